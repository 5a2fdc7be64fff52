namespace Skyhoop;

public static partial class GameContent
{
    /// <summary>
    /// The arcade aircraft, flown in modes 0, 1 and 4. Mode 0's stars open the first four; the last
    /// one counts every collected star (modes 0 to 3 can give 210).
    /// </summary>
    public static List<PlaneInfo> CreateArcadePlanes() => new()
    {
        new PlaneInfo { LocalizedName = "planeSkylark", IconName = "plane_skylark", ReqStars = 0, ReqStarsModeID = 0 },
        new PlaneInfo { LocalizedName = "planePuffin", IconName = "plane_puffin", ReqStars = 10, ReqStarsModeID = 0 },
        new PlaneInfo { LocalizedName = "planeKestrel", IconName = "plane_kestrel", ReqStars = 25, ReqStarsModeID = 0 },
        new PlaneInfo { LocalizedName = "planeSwift", IconName = "plane_swift", ReqStars = 60, ReqStarsModeID = 0 },
        new PlaneInfo { LocalizedName = "planeAlbatross", IconName = "plane_albatross", ReqStars = 100, ReqStarsModeID = -1 },
    };

    /// <summary>The cockpit aircraft, flown in modes 2 and 3.</summary>
    public static List<PlaneInfo> CreateCockpitPlanes() => new()
    {
        new PlaneInfo { LocalizedName = "planePelican", IconName = "plane_pelican", ReqStars = 0, ReqStarsModeID = 2 },
        new PlaneInfo { LocalizedName = "planeHeron", IconName = "plane_heron", ReqStars = 12, ReqStarsModeID = 2 },
        new PlaneInfo { LocalizedName = "planeCondor", IconName = "plane_condor", ReqStars = 45, ReqStarsModeID = -1 },
    };

    /// <summary>One roster per mode id; the arcade modes share one list, as do the cockpit modes.</summary>
    public static List<PlaneMode> CreatePlaneModes()
    {
        var arcade = new PlaneMode { GetPlane = CreateArcadePlanes() };
        var cockpit = new PlaneMode { GetPlane = CreateCockpitPlanes() };
        return new List<PlaneMode> { arcade, arcade, cockpit, cockpit, arcade };
    }

    /// <summary>Gives the aircraft store its rosters; the boot scene's builder calls this before the managers wake.</summary>
    public static void ConfigurePlanes(PlaneManager manager) => manager.PlaneData = CreatePlaneModes();
}
