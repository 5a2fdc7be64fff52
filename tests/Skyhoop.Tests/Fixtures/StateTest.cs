using Skyhoop.Platform;

namespace Skyhoop.Tests;

/// <summary>
/// A boot scene with the game-state managers and the stand-ins they talk to, fake level and
/// aircraft templates registered by name, and helpers to step frames.
/// </summary>
public abstract class StateTest : GameTest
{
    protected Persistent persistent = null!;
    protected GamemodeManager gm = null!;
    protected StarManager stars = null!;
    protected PlaneManager planes = null!;
    protected ScreenManager screens = null!;
    protected MessagePop messages = null!;
    protected AdmobHandler ads = null!;
    protected FakeAdvertisingSdk adSdk = null!;
    protected SetBriefText brief = null!;
    protected PassRewardScreen reward = null!;
    protected CrashReason crashReason = null!;
    protected CameraFollow cam = null!;
    protected BodyTrigger bodyTrigger = null!;

    /// <summary>Builds the managers as the boot scene does and runs one frame so that they start.</summary>
    protected void BuildScene(Action? configure = null, bool start = true)
    {
        engine.BeginBuild();
        var go = new GameObject("Managers");
        go.AddComponent<FPLocalization>();
        persistent = go.AddComponent<Persistent>();
        gm = go.AddComponent<GamemodeManager>();
        GameContent.ConfigureModes(gm);
        planes = go.AddComponent<PlaneManager>();
        GameContent.ConfigurePlanes(planes);
        stars = go.AddComponent<StarManager>();

        var ui = new GameObject("UI");
        screens = ui.AddComponent<ScreenManager>();
        var pause = new GameObject("IngamePause");
        pause.SetActive(false);
        screens.IngamePause = pause;
        messages = ui.AddComponent<MessagePop>();
        brief = ui.AddComponent<SetBriefText>();
        reward = ui.AddComponent<PassRewardScreen>();
        crashReason = ui.AddComponent<CrashReason>();
        ui.AddComponent<TutorialManager>();
        ads = new GameObject("Ads").AddComponent<AdmobHandler>();
        ads.Sdk = adSdk = new FakeAdvertisingSdk();
        cam = new GameObject("Main Camera").AddComponent<CameraFollow>();
        configure?.Invoke();
        engine.EndBuild();
        if (start) Frames(1);
    }

    /// <summary>Ends the run (every object destroyed) and starts the game again on the same preference store.</summary>
    protected void Restart(Action? configure = null)
    {
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        BuildScene(configure);
    }

    /// <summary>Gives keys a recognisable text, so texts built from them can be asserted exactly.</summary>
    protected static void Localize(params string[] keys)
    {
        foreach (var k in keys) FPLocalization.Instance!.TextStrings[k] = "<" + k + ">";
    }

    protected static string L(string key) => "<" + key + ">";

    /// <summary>Registers a level template and an aircraft template with the controller of the mode's aircraft type.</summary>
    protected void RegisterLevel(int mode, int level, int aircraft = 0)
    {
        var info = gm.ModeInfo[mode];
        Templates.Register(info.LevelPrefix + GamemodeManager.LevelTemplateNumber(info, level), go => new GameObject("Scenery").transform.SetParent(go.transform, false));
        RegisterAircraft(mode, aircraft);
    }

    protected void RegisterAircraft(int mode, int aircraft)
    {
        var info = gm.ModeInfo[mode];
        if (info.PlaneType == 2)
            Templates.Register(info.AircraftPrefix + aircraft, go => { go.AddComponent<Cockpit_PlaneScript>(); go.AddComponent<BodyTrigger>(); });
        else
            Templates.Register(info.AircraftPrefix + aircraft, go => { go.AddComponent<Motorcycle_Controller>(); go.AddComponent<BodyTrigger>(); });
    }

    /// <summary>Gives a mode's levels the ratings listed, from level 1, and recounts.</summary>
    protected void SetRatings(int mode, params int[] ratings)
    {
        for (int i = 0; i < ratings.Length; i++) stars.SaveData[mode].LevelData[i].LevelStarRating = ratings[i];
        stars.UpdateStarCountInfo();
    }

    protected void GiveStars(int mode, int total)
    {
        var levels = stars.SaveData[mode].LevelData;
        for (int i = 0; i < levels.Count; i++)
        {
            levels[i].LevelStarRating = Math.Min(3, total);
            total -= levels[i].LevelStarRating;
        }
        stars.UpdateStarCountInfo();
    }

    protected string[] Errors => log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    public override void Dispose()
    {
        // destroyed objects test as absent, so nothing of this test leaks into the next
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        base.Dispose();
    }
}
