using System.Collections;
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The global game state that outlives a level: control method, handed mode, pause, hoop
/// progress and goal of the level being flown, cheat switches and the last screen size.
/// </summary>
[ExecutionOrder(-900)]
public partial class Persistent : Component
{
    public static Persistent? Instance;

    /// <summary>Link opened by the MoreGames button; a scene setting.</summary>
    public string MoreGamesURL = "";
    public bool isButtonControls;
    public bool isAccelerometerControls;
    /// <summary>Crashes of the arcade aircraft without a win; the aircraft resets it.</summary>
    public int TotalCrashesWithoutVictory;
    /// <summary>Ordinary hoops passed in the current level.</summary>
    public int CurrentLoopID;
    /// <summary>Ordinary hoops the current level has (highest hoop id + 1).</summary>
    public int HighestLoopID;
    /// <summary>World position of the current level's final hoop or landing zone.</summary>
    public Vector3 GoalPosition;
    /// <summary>1 or 2: the mirrored layout of the in-game controls.</summary>
    public int HandedMode = 1;
    public bool isPaused;
    /// <summary>Development switch: erase the whole preference store at start.</summary>
    public bool DeleteSaveOnStart;
    public bool ShowTime;
    public bool BoostEnabledMode0;
    public bool BoostEnabledMode4;
    public bool UnlimitedFuel;
    /// <summary>Root of the menu and HUD widget tree, re-laid out after a return to the start size.</summary>
    public GameObject? InterfaceRoot;
    /// <summary>Progress through the hardware-keyboard cheat sequences.</summary>
    public int CheatCodeMem;
    /// <summary>The on-screen keyboard opened for cheat entry, or none.</summary>
    public object? KeyboardInput;
    /// <summary>Screen size seen in the previous frame.</summary>
    public int Width, Height;
    /// <summary>Screen size at creation.</summary>
    public int OrigWidth, OrigHeight;

    public bool isTestMode;
    public bool isBackscreenActive;
    public AudioSource? hitSource;
    public bool CountHandedSwitch;
    public float TotalTimeSinceHandedSwitch;


    public override void Awake()
    {
        if (DeleteSaveOnStart)
        {
            Log.Warning("WARNING DELETE SAVE ON START IS ENABLED!", this);
            PlayerPrefs.DeleteAll();
        }
        Instance = this;
        Width = OrigWidth = Screen.width;
        Height = OrigHeight = Screen.height;
        Application.runInBackground = true;

        switch (PlayerPrefs.GetInt(PrefKeys.ControlMethod, 0))
        {
            case 1:
            case 3:
                isButtonControls = true;
                isAccelerometerControls = false;
                break;
            case 2:
                isButtonControls = false;
                isAccelerometerControls = true;
                break;
        }

        switch (PlayerPrefs.GetInt(PrefKeys.Handed, 0))
        {
            case 1: case 3: HandedMode = 1; break;
            case 2: HandedMode = 2; break;
        }
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Update()
    {
        // only a return to the size the game started with re-lays out the widget tree
        int w = Screen.width, h = Screen.height;
        if ((w != Width && w == OrigWidth && OrigWidth > 0) || (h != Height && h == OrigHeight && OrigHeight > 0))
            StartCoroutine(ScheduleUIReload());
        if (w != Width) Width = w;
        if (h != Height) Height = h;

        UpdateCheatEntry();

        if (Input.GetKeyDown(KeyCode.Escape)) HandleBackKey();

        UpdateCheatKeys();

        if (CountHandedSwitch) TotalTimeSinceHandedSwitch += Time.deltaTime;

        // held every frame, so nothing that sets the time scale elsewhere can resume a paused game
        if (isPaused) Time.timeScale = 0f;
    }

    /// <summary>The device back key: pause a running level, otherwise ask whether to quit.</summary>
    public void HandleBackKey()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        var screens = Live.Get(ScreenManager.Instance);
        if (gm != null && gm.IsPlaying && !isPaused)
        {
            SetPause(true);
            screens?.AddOverlayScreen(Screens.IngamePause);
        }
        else
        {
            screens?.AddOverlayScreen(Screens.Preclose);
        }
    }

    public void SetPause(bool DoPause)
    {
        if (DoPause)
        {
            Time.timeScale = 0f;
            SoundHandler.StopAllSounds();
        }
        else
        {
            Time.timeScale = 1f;
        }
        SoundHandler.MuteLoopingSounds(DoPause);
        isPaused = DoPause;
    }

    public void TogglePause() => SetPause(!isPaused);

    /// <summary>1 = on-screen stick and buttons, 2 = tilt; any value is stored, only 1 and 2 change the flags.</summary>
    public void SetControlMethod(int ControlMethod)
    {
        if (ControlMethod == 1)
        {
            isButtonControls = true;
            isAccelerometerControls = false;
        }
        else if (ControlMethod == 2)
        {
            isButtonControls = false;
            isAccelerometerControls = true;
        }
        PlayerPrefs.SetInt(PrefKeys.ControlMethod, ControlMethod);
    }

    public void LockOrientation()
    {
        Screen.autorotateToLandscapeLeft = false;
        Screen.autorotateToLandscapeRight = false;
    }

    public void UnLockOrientation()
    {
        Screen.autorotateToLandscapeLeft = true;
        Screen.autorotateToLandscapeRight = true;
    }

    public void SetOrientationLock(bool state)
    {
        if (state) LockOrientation();
        else UnLockOrientation();
    }

    public void SetGoalPosition(Vector3 position) { GoalPosition = position; }

    /// <summary>Raises <see cref="HighestLoopID"/>; never lowers it.</summary>
    public void SetMaxLoopID(int inHighestLoopID)
    {
        if (inHighestLoopID > HighestLoopID) HighestLoopID = inHighestLoopID;
    }

    public void IncLoopID()
    {
        Log.Info("CurrentLoopID : " + CurrentLoopID, this);
        CurrentLoopID++;
    }

    /// <summary>True when the level has no ordinary hoops or all of them were flown.</summary>
    public bool HasGotAllLoops() => HighestLoopID == 0 || CurrentLoopID >= HighestLoopID;

    public void ResetLoops()
    {
        CurrentLoopID = 0;
        HighestLoopID = 0;
    }

    /// <summary>
    /// Re-lays out the widget tree after the window returned to its start size, one step per
    /// frame (ten end-of-frame waits), so each step sees the previous one applied.
    /// </summary>
    public IEnumerator ScheduleUIReload()
    {
        var root = InterfaceRoot ? InterfaceRoot!.GetComponent<UIRoot>() : null;
        if (root == null) yield break;
        yield return root.LayoutRefreshRoutine();
    }
}
