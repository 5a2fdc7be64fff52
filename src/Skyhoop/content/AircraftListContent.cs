namespace Skyhoop;

public static partial class GameContent
{
    /// <summary>
    /// The arcade aircraft, flown in modes 0, 1 and 4. Mode 0's stars open the first four; the last
    /// one counts every collected star (modes 0 to 3 can give 210).
    /// </summary>
    public static List<PlaneInfo> CreateArcadePlanes() => new()
    {
        new PlaneInfo { LocalizedName = "planeNameTrainer", IconName = "plane_trainer", ReqStars = 0, ReqStarsModeID = 0 },
        new PlaneInfo { LocalizedName = "planeNameSkylark", IconName = "plane_skylark", ReqStars = 10, ReqStarsModeID = 0 },
        new PlaneInfo { LocalizedName = "planeNameSwift", IconName = "plane_swift", ReqStars = 25, ReqStarsModeID = 0 },
        new PlaneInfo { LocalizedName = "planeNameHornet", IconName = "plane_hornet", ReqStars = 60, ReqStarsModeID = 0 },
        new PlaneInfo { LocalizedName = "planeNameComet", IconName = "plane_comet", ReqStars = 100, ReqStarsModeID = -1 },
    };

    /// <summary>The cockpit aircraft, flown in modes 2 and 3.</summary>
    public static List<PlaneInfo> CreateCockpitPlanes() => new()
    {
        new PlaneInfo { LocalizedName = "planeNameCommuter", IconName = "plane_commuter", ReqStars = 0, ReqStarsModeID = 2 },
        new PlaneInfo { LocalizedName = "planeNameRegional", IconName = "plane_regional", ReqStars = 12, ReqStarsModeID = 2 },
        new PlaneInfo { LocalizedName = "planeNameJetliner", IconName = "plane_jetliner", ReqStars = 45, ReqStarsModeID = -1 },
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
