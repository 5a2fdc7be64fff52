using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The main menu's attract demo: after <see cref="IdleSeconds"/> of no input on "MainMenu" the
/// autopilots fly the first levels of "Original" and of the cockpit modes one after another
/// (never while a box is open over the menu); any key, mouse or pad input
/// ends it and returns to "MainMenu". Watching never counts: while it runs the level lifecycle
/// knows the demo is flying (<see cref="GamemodeManager.IsDemoFlight"/>: no advert, no attempt,
/// no stars, no failure), the preferences are read as the player set them but written only to
/// memory, and the selection it changed is put back when it ends.
/// </summary>
[ExecutionOrder(-170)]
public class LevelAttractDemo : Component
{
    public static LevelAttractDemo? Instance;

    public float IdleSeconds = 30f;
    public string MenuScreen = Screens.MainMenu;
    /// <summary>
    /// The flights it shows, in turn (mode, level): the first levels of "Original" with the first
    /// cockpit levels between them; one whose level cannot be loaded is passed over.
    /// </summary>
    public (int Mode, int Level)[] DemoFlights =
    {
        (GameModeIds.Original, 1), (GameModeIds.Original, 2), (GameModeIds.ZodizuvIviri, 1), (GameModeIds.Original, 3),
        (GameModeIds.Original, 4), (GameModeIds.ZodizuvIviriExpert, 1), (GameModeIds.Original, 5), (GameModeIds.ZodizuvIviri, 2),
    };
    /// <summary>How long a finished flight's result stays up before the next one.</summary>
    public float PauseBetweenFlights = 4f;

    public bool IsRunning => saved != null;
    public float IdleTime => idle;

    float idle, ended;
    int next;
    Saved? saved;
    GameObject? pilot;

    /// <summary>What the demo changes while it runs and puts back.</summary>
    sealed class Saved
    {
        public IPreferenceStore Store = null!;
        public int Mode, Level;
    }

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (IsRunning) End();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Update()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        var screens = Live.Get(ScreenManager.Instance);
        if (gm == null || screens == null) return;
        if (!IsRunning)
        {
            // a box open over the menu (settings, the quit question, a message) is someone at the
            // game, and its closing starts the wait again
            bool waiting = screens.CurrentScreenName == MenuScreen && ModalStack.IsClear && screens.ActiveOverlayScreens.Count == 0
                           && !gm.IsPlaying && !gm.IsLoading;
            if (!waiting || Input.AnyInputThisFrame) { idle = 0f; return; }
            idle += Time.unscaledDeltaTime;
            if (idle >= IdleSeconds) Begin(gm);
            return;
        }
        if (Input.AnyInputThisFrame)
        {
            End();
            return;
        }
        if (!gm.IsPlaying && !gm.IsLoading)
        {
            ended += Time.unscaledDeltaTime;
            if (ended >= PauseBetweenFlights) Fly(gm);
        }
        else ended = 0f;
    }

    void Begin(GamemodeManager gm)
    {
        saved = new Saved { Store = PlayerPrefs.Store, Mode = gm.CurrentGamemode, Level = gm.CurrentLevel };
        gm.IsDemoFlight = true;
        // the player's settings (sound, adverts, effects) hold while it flies; what it writes stays in memory
        PlayerPrefs.Store = new ScratchPreferenceStore(saved.Store);
        PlayerPrefs.SetInt(PrefKeys.ControlMethod, 1);
        Log.Info("Attract demo started", this);
        Fly(gm);
    }

    void Fly(GamemodeManager gm)
    {
        ended = 0f;
        if (gm.IsPlaying || gm.LevelInstance) gm.ClearLevel();
        gm.IsPlaying = false;
        (int mode, int level) flight = (0, 0);
        for (int tries = 0; tries < DemoFlights.Length; tries++)
        {
            var candidate = DemoFlights[next++ % DemoFlights.Length];
            if (gm.IsValidMode(candidate.Mode) && gm.HasLevelContent(candidate.Mode, candidate.Level)) { flight = candidate; break; }
        }
        if (flight.level == 0)
        {
            Log.Warning("Attract demo: none of its levels can be loaded", this);
            End();
            return;
        }
        var (mode, level) = flight;
        // each kind of aircraft has its own pilot (an idle one would still let go of the controls)
        if (pilot) Destroy(pilot!);
        pilot = new GameObject("Attract demo pilot");
        if (gm.ModeInfo[mode].PlaneType == PlaneTypes.Cockpit) pilot.AddComponent<CockpitAutopilot>();
        else pilot.AddComponent<LevelAutopilot>();
        gm.SetMode(mode);
        gm.CurrentLevel = level;
        gm.LoadLevel(level);
    }

    /// <summary>Back to the main menu, with everything the demo touched as it was.</summary>
    public void End()
    {
        if (saved == null) return;
        var gm = Live.Get(GamemodeManager.Instance);
        if (gm != null)
        {
            gm.ClearLevel();
            gm.IsPlaying = false;
            gm.IsDemoFlight = false;
            gm.CurrentGamemode = saved.Mode;
            gm.CurrentLevel = saved.Level;
        }
        var persistent = Live.Get(Persistent.Instance);
        if (persistent != null && persistent.isPaused) persistent.SetPause(false);
        PlayerPrefs.Store = saved.Store;
        saved = null;
        if (pilot) Destroy(pilot!);
        pilot = null;
        idle = 0f;
        Live.Get(ScreenManager.Instance)?.SetScreen(MenuScreen);
        Log.Info("Attract demo ended", this);
    }
}
