/*
 * Switches menu GameObjects on and off by name. Start shows the intro and runs LoadWorld, which
 * ends by setting the main menu and BootFinished. SetScreen swaps the one current screen, while
 * AddOverlayScreen and RemoveOverlayScreen work on ActiveOverlayScreens, a list that is
 * independent of the current screen. Both paths end in SetBars, so the bars follow whichever call
 * came last. Names are turned into objects by ScreenObject and OverlayObject, and an object that
 * is not assigned still leaves its name tracked.
 */
using System.Collections;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Which full screen of the menu is shown, the stack of overlays on top of it, and with them the
/// statistics bar, the bottom advert strip and whether the window may rotate. At start it shows
/// the intro, loads the world additively and then opens the main menu.
/// </summary>
[ExecutionOrder(-500)]
public class ScreenManager : Component
{
    public static ScreenManager? Instance;

        public const int WorldSceneIndex = 1;

    // screens
    public GameObject? Ingame, MainMenu, LevelSelection, GamemodeSelection, PlaneSelection, Brief;
    // overlays
    public GameObject? Preclose, IngamePause, Loading, ControlSelect, HUD, HUD_Cockpit, LevelComplete, LevelFailed, Map;
    public GameObject? LoadingIntro;
    public GameObject? StatsBar;
    public GameObject? BottomAd;

    /// <summary>
    /// Null when the current name is unknown or its object is not assigned; CurrentScreenName still
    /// holds the name then.
    /// </summary>
    public GameObject? CurrentScreen;
    public string PreviousScreen = "";
    public string CurrentScreenName = "";
    /// <summary>Names of the open overlays, oldest first; the last is the top.</summary>
    public List<string> ActiveOverlayScreens = new();

    /// <summary>The world scene has been loaded and the main menu shown.</summary>
    public bool BootFinished { get; private set; }

    /// <summary>
    /// SetScreen checks this list only to warn, so a new screen needs an entry here and a case in
    /// ScreenObject. Loading is also in OverlayNames, and both lookups give the same object.
    /// </summary>
    public static readonly string[] ScreenNames =
        { Screens.MainMenu, Screens.GamemodeSelection, Screens.LevelSelection, Screens.PlaneSelection, Screens.Brief, Screens.Ingame, Screens.Loading, Screens.LoadingIntro };

    public static readonly string[] OverlayNames =
        { Screens.HUD, Screens.HUD_Cockpit, Screens.ControlSelect, Screens.LevelFailed, Screens.LevelComplete, Screens.Map, Screens.Loading, Screens.IngamePause, Screens.Preclose };

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Start()
    {
        SetScreen(Screens.LoadingIntro);
        Log.Info("Loading intro", this);
        // A first run reads the default 0 and stores 1.
        PlayerPrefs.SetInt(PrefKeys.NumLoads, PlayerPrefs.GetInt(PrefKeys.NumLoads, 0) + 1);
        PlayerPrefs.SetString(PrefKeys.GameVersion, GameVersion.Number);
        StartCoroutine(LoadWorld());
    }

    IEnumerator LoadWorld()
    {
        // Without a registered world there is nothing to wait for, and the coroutine goes straight
        // on to the menu.
        if (!Engine.Current.Scenes.IsRegistered(WorldSceneIndex))
        {
            // a boot without a world (tests, tools) still reaches the menu
            Log.Info($"The world scene (build index {WorldSceneIndex}) is not registered; showing the menu without it", this);
        }
        else
        {
            var op = Engine.Current.Scenes.LoadSceneAsync(WorldSceneIndex, LoadSceneMode.Additive);
            // Holds the coroutine until the load operation is done, so the intro stays up until
            // then.
            yield return op;
            Log.Info("Loading scene", this);
        }
        SetScreen(Screens.MainMenu);
        // Set after the menu is up, because SaveProblemNotice holds its message back until this is
        // true.
        BootFinished = true;
        Log.Info($"Main menu {SinceProcessStart():F0} ms after the process started");
    }

    // screens -----------------------------------------------------------------------------------

    public GameObject? ScreenObject(string name) => name switch
    {
        Screens.MainMenu => MainMenu,
        Screens.GamemodeSelection => GamemodeSelection,
        Screens.LevelSelection => LevelSelection,
        Screens.PlaneSelection => PlaneSelection,
        Screens.Brief => Brief,
        Screens.Ingame => Ingame,
        Screens.Loading => Loading,
        Screens.LoadingIntro => LoadingIntro,
        _ => null,
    };

    public GameObject? OverlayObject(string name) => name switch
    {
        Screens.HUD => HUD,
        Screens.HUD_Cockpit => HUD_Cockpit,
        Screens.ControlSelect => ControlSelect,
        Screens.LevelFailed => LevelFailed,
        Screens.LevelComplete => LevelComplete,
        Screens.Map => Map,
        Screens.Loading => Loading,
        Screens.IngamePause => IngamePause,
        Screens.Preclose => Preclose,
        _ => null,
    };

    public static bool IsOverlayName(string? name) => name != null && Array.IndexOf(OverlayNames, name) >= 0;

    static bool ShowsStatsBar(string name) => name is Screens.GamemodeSelection or Screens.LevelSelection or Screens.PlaneSelection;

    /// <summary>
    /// Leaves open overlays and their list alone; a caller that wants them gone must also call
    /// RemoveOverlayScreen.
    /// </summary>
    public void SetScreen(string ScreenName)
    {
        ScreenName ??= "";
        if (CurrentScreen) CurrentScreen!.SetActive(false);
        // Setting the same screen again keeps PreviousScreen, so back never leads to the screen
        // itself: MainMenu, Brief, Brief still leaves MainMenu as the previous one. The object is
        // nevertheless switched off and on again.
        if (ScreenName != CurrentScreenName)
        {
            PreviousScreen = CurrentScreenName;
            CurrentScreenName = ScreenName;
        }
        CurrentScreen = ScreenObject(ScreenName);
        if (Array.IndexOf(ScreenNames, ScreenName) < 0)
            Log.Warning($"Unknown screen \"{ScreenName}\": no screen is shown", this);

        bool stats = ShowsStatsBar(ScreenName);
        SetBars(stats, stats || ScreenName == Screens.MainMenu);
        Live.Get(Persistent.Instance)?.UnLockOrientation();
        // Activated last, so the screen's OnEnable already sees the new names and bars.
        if (CurrentScreen) CurrentScreen!.SetActive(true);
    }

    public void GoBackPrevious()
    {
        // SetScreen records the screen being left, so a second call returns to it: from B back to
        // A, then to B again.
        if (!string.IsNullOrEmpty(PreviousScreen)) SetScreen(PreviousScreen);
    }

    // overlays ----------------------------------------------------------------------------------

    public void AddOverlayScreen(string ScreenName)
    {
        if (IsOverlayName(ScreenName)) ActivateOverlayScreen(ScreenName, OverlayObject(ScreenName));
        else Log.Warning($"Unknown overlay \"{ScreenName}\": only the bars are updated", this);
        // Runs even when the overlay was already open, so the bars and rotation are set for it
        // again.
        SetBarsForOverlay(ScreenName);
    }

    /// <summary>Opens the overlay unless its object is already active. Without an object the list alone says whether it is open.</summary>
    public void ActivateOverlayScreen(string ScreenName, GameObject? OverlayScreen)
    {
        if (OverlayScreen)
        {
            // The object's own active flag decides here, not the list, which keeps a repeated call
            // from listing the name twice.
            if (OverlayScreen!.activeSelf) return;
        }
        else if (ActiveOverlayScreens.Contains(ScreenName)) return;
        ActiveOverlayScreens.Add(ScreenName);
        if (OverlayScreen) OverlayScreen!.SetActive(true);
    }

    /// <summary>Closes the top overlay (null), the named one, or every overlay ("ALL").</summary>
    public void RemoveOverlayScreen(string? ForceRemove)
    {
        // The body runs once for null or a name, and repeats for "ALL" until the list is empty.
        // Even with nothing open, that one pass resets the bars to suit the current screen.
        do
        {
            if (ActiveOverlayScreens.Count > 0)
            {
                string target;
                // A named overlay may lie anywhere in the list. One that is not open gives a
                // target that matches nothing, so only the bars are refreshed.
                if (ForceRemove != null && ForceRemove != "ALL")
                    target = ActiveOverlayScreens.Contains(ForceRemove) ? ForceRemove : "";
                else
                    target = ActiveOverlayScreens[^1];

                if (IsOverlayName(target))
                {
                    var obj = OverlayObject(target);
                    if (obj) obj!.SetActive(false);
                }
                // Searched after the object is switched off, since its OnDisable could have
                // changed the list; -1 then means there is nothing left to remove.
                int i = ActiveOverlayScreens.LastIndexOf(target);
                if (i >= 0) ActiveOverlayScreens.RemoveAt(i);
            }

            if (ActiveOverlayScreens.Count == 0)
            {
                bool stats = ShowsStatsBar(CurrentScreenName);
                SetBars(stats, stats || CurrentScreenName == Screens.MainMenu);
            }
            else SetBarsForOverlay(ActiveOverlayScreens[^1]);
        } while (ForceRemove == "ALL" && ActiveOverlayScreens.Count > 0);
    }

    public bool IsOverlayVisible(string ScreenName) => ActiveOverlayScreens.Contains(ScreenName);

    // bars and rotation -------------------------------------------------------------------------

    void SetBarsForOverlay(string name)
    {
        // The result and pause overlays show both bars; any other overlay, such as the HUD, hides
        // both.
        bool result = name is Screens.IngamePause or Screens.LevelComplete or Screens.LevelFailed;
        SetBars(result, result);
        var persistent = Live.Get(Persistent.Instance);
        if (persistent == null) return;
        // The "or" belongs to the pattern and binds before "&&", so either HUD locks rotation only
        // with accelerometer controls on.
        if (name is Screens.HUD or Screens.HUD_Cockpit && persistent.isAccelerometerControls) persistent.LockOrientation();
        else persistent.UnLockOrientation();
    }

    void SetBars(bool stats, bool ad)
    {
        if (StatsBar)
        {
            StatsBar!.SetActive(stats);
            // Refreshed only when shown, after activation, so the figures are current each time
            // the bar appears.
            if (stats) Live.Get(TopStatsManager.Instance)?.UpdateStats();
        }
        if (BottomAd) BottomAd!.SetActive(ad);
    }

    static double SinceProcessStart()
    {
        // Gives -1 when the system will not tell the start time; the value only goes into the log,
        // so boot carries on.
        try { return (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return -1; }
    }
}
