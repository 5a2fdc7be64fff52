// Stand-in for the game-state managers that are being built on their own branch: only the members
// the flight and controls code reads or calls, with the same names. Delete this file when the game
// state (Persistent, GamemodeManager, ScreenManager, TutorialManager) is merged.
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

static class Live
{
    /// <summary>
    /// Turns a reference that EngineObject.Exists rejects into a plain null, so callers can use ?.,
    /// ?? and pattern matching on the result. The static Instance fields are read through it
    /// because they can still hold a reference after the object has gone.
    /// </summary>
    public static T? Get<T>(T? o) where T : EngineObject => EngineObject.Exists(o) ? o : null;
}

public class GamemodeInfo
{
    public string LocalizationName = "";
    public int TotalLevels;
    public int PlaneType = 1;
    public string AircraftPrefix = "";
    public string LevelPrefix = "";
}

public class Persistent : Component
{
    public static Persistent? Instance;
    public bool isButtonControls;
    public bool isAccelerometerControls;
    public int TotalCrashesWithoutVictory;
    public int CurrentLoopID;
    public int HighestLoopID;
    public Vector3 GoalPosition;
    public int HandedMode = 1;
    public bool isPaused;
    public bool BoostEnabledMode0;
    public bool BoostEnabledMode4;
    public override void Awake() { Instance = this; }
    /// <summary>
    /// The time scale and the flag change together. Resuming sets the scale to 1, not to whatever
    /// it was before the pause.
    /// </summary>
    public void SetPause(bool DoPause) { Time.timeScale = DoPause ? 0f : 1f; isPaused = DoPause; }
    /// <summary>
    /// During a running level the first press pauses and opens "IngamePause". A press while paused,
    /// or outside play, opens "Preclose" instead, and an "IngamePause" already on the list stays
    /// there.
    /// </summary>
    public void HandleBackKey()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        if (gm != null && gm.IsPlaying && !isPaused)
        {
            SetPause(true);
            Live.Get(ScreenManager.Instance)?.AddOverlayScreen("IngamePause");
        }
        else Live.Get(ScreenManager.Instance)?.AddOverlayScreen("Preclose");
    }
    /// <summary>
    /// Methods 1 and 2 each set one flag and clear the other, so choosing one switches the other
    /// off. The number itself is what PlayerPrefs keeps.
    /// </summary>
    public void SetControlMethod(int ControlMethod)
    {
        if (ControlMethod == 1) { isButtonControls = true; isAccelerometerControls = false; }
        else if (ControlMethod == 2) { isButtonControls = false; isAccelerometerControls = true; }
        PlayerPrefs.SetInt("controls_2", ControlMethod);
    }
}

public class GamemodeManager : Component
{
    public static GamemodeManager? Instance;
    public List<GamemodeInfo> ModeInfo = new();
    public int CurrentGamemode;
    public int CurrentLevel;
    public bool IsPlaying;
    public bool IsLoading;
    public override void Awake() { Instance = this; }
    /// <summary>
    /// The range is tested before the list is indexed, so any integer may be passed. With five
    /// entries, ids 0 to 4 are valid unless their entry is null.
    /// </summary>
    public bool IsValidMode(int ModeID) => ModeID >= 0 && ModeID < ModeInfo.Count && ModeInfo[ModeID] != null;
    /// <summary>
    /// The guard lets completion act once per play: a second call, or one after LevelFailed has
    /// cleared IsPlaying, does nothing. Setting finished on the body trigger also keeps
    /// WheelWaterCheck from crashing an aircraft that has already won.
    /// </summary>
    public void LevelComplete()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        var trigger = Live.Get(BodyTrigger.Instance);
        if (trigger != null) trigger.finished = true;
        var arcade = Live.Get(Motorcycle_Controller.Instance);
        if (arcade != null) arcade.isControllable = false;
    }
    /// <summary>
    /// Clears IsPlaying first, so a later LevelComplete is ignored. A negative reason fails the
    /// level without setting a crash text; 0 and up pick an entry of "crashReasons".
    /// </summary>
    public void LevelFailed(int CrashReasonID)
    {
        IsPlaying = false;
        var arcade = Live.Get(Motorcycle_Controller.Instance);
        if (arcade != null) arcade.isControllable = false;
        if (CrashReasonID >= 0) Live.Get(CrashReason.Instance)?.SetCrashReason(FPLocalization.GetAS("crashReasons", CrashReasonID));
    }
}

public class ScreenManager : Component
{
    public static ScreenManager? Instance;
    public List<string> ActiveOverlayScreens = new();
    public override void Awake() { Instance = this; }
    /// <summary>
    /// A name is listed at most once when added here, so one RemoveOverlayScreen call is enough to
    /// hide it.
    /// </summary>
    public void AddOverlayScreen(string ScreenName) { if (!ActiveOverlayScreens.Contains(ScreenName)) ActiveOverlayScreens.Add(ScreenName); }
    public void RemoveOverlayScreen(string? ForceRemove) { if (ForceRemove != null) ActiveOverlayScreens.Remove(ForceRemove); }
    public bool IsOverlayVisible(string ScreenName) => ActiveOverlayScreens.Contains(ScreenName);
}

public class TutorialData
{
    public List<GameObject> TutorialSprites = new();
}

public class TutorialManager : Component
{
    public static TutorialManager? Instance;
    public List<TutorialData> ModeTutorialData = new();
    /// <summary>What is on screen: (id, mode) → text.</summary>
    public readonly Dictionary<(int, int), string> Shown = new();
    public override void Awake() { Instance = this; }
    public void ClearTutorials(int ModeID) { Shown.Clear(); }
    /// <summary>
    /// The pair of id and mode is the key, so a new message replaces the one under the same pair:
    /// two SendToast volumes both use (99, 0) and leave a single entry.
    /// </summary>
    public void DisplayTutorial(string TutorialMessage, int TutorialID, int ModeID, float AutoRemoveTime) { Shown[(TutorialID, ModeID)] = TutorialMessage; }
    public void RemoveTutorial(int TutorialID, int ModeID) { Shown.Remove((TutorialID, ModeID)); }
}
