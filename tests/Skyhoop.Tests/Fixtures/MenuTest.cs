/*
 * Builds a menu scene in code for headless tests, with no real screens: each screen and overlay is
 * a bare inactive object that the screen manager can refer to. A test calls BuildScene first,
 * since the protected fields are null until it fills them and the instance helpers for texts,
 * levels and ratings work through them. Everything is created between BeginBuild and EndBuild, so
 * references and settings are in place before components wake. StartPlaying then goes further,
 * taking a registered level through mode choice, preparation and loading. Dispose destroys the
 * objects before the base class cleans up.
 */
using Xunit;
using Skyhoop.Platform;

namespace Skyhoop.Tests;

/// <summary>
/// The game-state managers and the menu managers with one bare object per screen and overlay, the
/// bars, the message and question boxes; started by one frame, so the menu stands on "MainMenu".
/// </summary>
public abstract class MenuTest : GameTest
{
    /// <summary>
    /// These are set only by BuildScene; the null! initialisers just quiet the compiler, so using
    /// one earlier throws a null reference exception.
    /// </summary>
    protected Persistent persistent = null!;
    protected GamemodeManager gm = null!;
    protected StarManager stars = null!;
    protected PlaneManager planes = null!;
    protected ScreenManager screens = null!;
    protected EventManager events = null!;
    protected MessagePop messages = null!;
    protected QuestionPop question = null!;
    protected FPLocalization loc = null!;
    protected TopStatsManager topStats = null!;

    /// <summary>
    /// Makes an empty child that is switched off before it is returned, so anything the caller adds
    /// to it goes onto an inactive object.
    /// </summary>
    protected static GameObject Hidden(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.SetActive(false);
        return go;
    }

    protected static UILabel Label(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<UILabel>();
    }

    /// <summary>Builds the scene; <paramref name="configure"/> runs before anything wakes.</summary>
    protected void BuildScene(Action? configure = null)
    {
        engine.BeginBuild();
        var managers = new GameObject("Managers");
        loc = managers.AddComponent<FPLocalization>();
        persistent = managers.AddComponent<Persistent>();
        gm = managers.AddComponent<GamemodeManager>();
        GameContent.ConfigureModes(gm);
        planes = managers.AddComponent<PlaneManager>();
        GameContent.ConfigurePlanes(planes);
        stars = managers.AddComponent<StarManager>();

        var ui = new GameObject("InterfaceRoot");
        screens = ui.AddComponent<ScreenManager>();
        events = ui.AddComponent<EventManager>();
        var t = ui.transform;
        screens.MainMenu = Hidden("MainMenu", t);
        screens.GamemodeSelection = Hidden("GamemodeSelection", t);
        screens.LevelSelection = Hidden("LevelSelection", t);
        screens.PlaneSelection = Hidden("PlaneSelection", t);
        screens.Brief = Hidden("Brief", t);
        screens.Ingame = Hidden("Ingame", t);
        screens.LoadingIntro = Hidden("LoadingIntro", t);
        screens.Preclose = Hidden("Preclose", t);
        screens.IngamePause = Hidden("IngamePause", t);
        screens.Loading = Hidden("Loading", t);
        screens.ControlSelect = Hidden("ControlSelect", t);
        screens.HUD = Hidden("HUD", t);
        screens.HUD_Cockpit = Hidden("HUD_Cockpit", t);
        screens.LevelComplete = Hidden("LevelComplete", t);
        screens.LevelFailed = Hidden("LevelFailed", t);
        screens.Map = Hidden("Map", t);
        screens.StatsBar = Hidden("StatsBar", t);
        screens.BottomAd = Hidden("BottomAd", t);
        // Goes on the StatsBar object made just above, so that line has to come first; its four
        // labels become children of the same object.
        topStats = screens.StatsBar.AddComponent<TopStatsManager>();
        topStats.PlanesUnlockedTitle = Label("PlanesTitle", screens.StatsBar.transform);
        topStats.PlanesUnlockedValue = Label("PlanesValue", screens.StatsBar.transform);
        topStats.StarsEarnedTitle = Label("StarsTitle", screens.StatsBar.transform);
        topStats.StarsEarnedValue = Label("StarsValue", screens.StatsBar.transform);

        var boxes = new GameObject("Boxes");
        messages = boxes.AddComponent<MessagePop>();
        messages.MessageBox = Hidden("MessageBox", boxes.transform);
        messages.MessageBoxTitle = Label("Title", messages.MessageBox.transform);
        messages.MessageBoxDescription = Label("Text", messages.MessageBox.transform);
        question = boxes.AddComponent<QuestionPop>();
        question.MessageBox = Hidden("QuestionBox", boxes.transform);
        question.MessageBoxQuestion = Label("Question", question.MessageBox.transform);
        // Runs once every field above is assigned but before EndBuild, so a test can use or change
        // any of them and the components wake with the result.
        configure?.Invoke();
        engine.EndBuild();
        Frames(1);
    }

    /// <summary>Gives keys a recognisable text, so texts built from them can be asserted exactly.</summary>
    protected void Localize(params string[] keys)
    {
        // Writes straight into the live string table and replaces any text already under the key,
        // so it needs BuildScene to have run: "Play" becomes "<Play>".
        foreach (var k in keys) loc.TextStrings[k] = "<" + k + ">";
    }

    /// <summary>
    /// Must give the same form as Localize, because tests compare displayed text with it.
    /// </summary>
    protected static string L(string key) => "<" + key + ">";

    /// <summary>Registers a level template and an aircraft template for a mode.</summary>
    protected void RegisterLevel(int mode, int level)
    {
        // The mode is a direct index into ModeInfo, counted from 0, while levels count from 1.
        var info = gm.ModeInfo[mode];
        Templates.Register(info.LevelPrefix + GamemodeManager.LevelTemplateNumber(info, level), go => new GameObject("Scenery").transform.SetParent(go.transform, false));
        // Type 2 gets the cockpit controller and every other type Motorcycle_Controller. Only the
        // name ending in "0" is registered, so a test flying another aircraft must register its
        // template itself.
        if (info.PlaneType == 2)
            Templates.Register(info.AircraftPrefix + "0", go => { go.AddComponent<Cockpit_PlaneScript>(); go.AddComponent<BodyTrigger>(); });
        else
            Templates.Register(info.AircraftPrefix + "0", go => { go.AddComponent<Motorcycle_Controller>(); go.AddComponent<BodyTrigger>(); });
    }

    /// <summary>Gives a mode's levels the ratings listed, from level 1, and recounts.</summary>
    protected void SetRatings(int mode, params int[] ratings)
    {
        // SetRatings(0, 3, 2) gives level 1 three stars and level 2 two; levels past the end of
        // the list keep their rating.
        for (int i = 0; i < ratings.Length; i++) stars.SaveData[mode].LevelData[i].LevelStarRating = ratings[i];
        // The ratings were written directly into the records, so the totals are recounted here.
        stars.UpdateStarCountInfo();
    }

    /// <summary>Plays level 1 of mode 0 until its aircraft is handed over.</summary>
    protected void StartPlaying(int mode = 0, int level = 1)
    {
        // The templates are registered before the level is prepared and loaded, as they are looked
        // up by name.
        RegisterLevel(mode, level);
        PlayerPrefs.SetInt("controls_2", 1);
        gm.SetMode(mode);
        gm.PrepareLevel(level);
        Frames(3);
        gm.LoadLevel(level);
        Frames(4);
        // Fails here, not later in the test, if the level is not being played after these seven
        // frames.
        Assert.True(gm.IsPlaying);
    }

    /// <summary>
    /// Adds both severities, so zero means neither a warning nor an error is in the log.
    /// </summary>
    protected int Problems => log.Count(LogLevel.Warning) + log.Count(LogLevel.Error);

    public override void Dispose()
    {
        // Comes before the base clean-up, while the engine is still there to list its objects.
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        base.Dispose();
    }
}
