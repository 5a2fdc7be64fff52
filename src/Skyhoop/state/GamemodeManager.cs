using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The game modes and the life of a level: briefing, loading the scenery and the chosen aircraft,
/// handing over control, and the end of the level as won (with stars) or failed (with a reason).
/// </summary>
[ExecutionOrder(-800)]
public class GamemodeManager : Component
{
    public static GamemodeManager? Instance;

    /// <summary>The game modes; a mode's id is its index. Scene data.</summary>
    public List<GamemodeInfo> ModeInfo = new();
    /// <summary>Id of the selected mode; −1 when none is selected.</summary>
    public int CurrentGamemode;
    /// <summary>Number of the selected level, counted from 1.</summary>
    public int CurrentLevel;
    public bool IsPlaying;
    public bool IsLoading;
    public GameObject? AircraftInstance;
    public GameObject? LevelInstance;
    /// <summary>Mode of the last briefing shown; −1 at start, so the first briefing always takes the advert path.</summary>
    public int LastModeIDPlayed = -1;
    /// <summary>Game time flown in the running level, seconds.</summary>
    public float CurLevelCompleteTime;
    /// <summary>The stars of the attempt that ended last (0 for a failure); the recorder keeps them with the flight.</summary>
    public int LastStars;
    /// <summary>Restarts in this run.</summary>
    public int TotalLevelFails;
    /// <summary>Failed levels since the last win or control choice.</summary>
    public int TotalFailsWithoutPass;
    /// <summary>
    /// The attract demo is flying (it sets this while it runs): its flights ask for no advert, no
    /// control choice and no box, and count nothing the player keeps (attempts, stars, failures,
    /// the best flight).
    /// </summary>
    public bool IsDemoFlight;

    public const string ComingSoonTitleKey = "modeComingSoonTitle";
    public const string ComingSoonTextKey = "modeComingSoonDesc";
    public const string LoadFailedTitleKey = "levelLoadFailedTitle";
    public const string LoadFailedTextKey = "levelLoadFailedDesc";

    Coroutine? levelLoad, objectCreation;
    bool loadAborted;

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Update()
    {
        // scaled time: paused time does not count
        if (IsPlaying && !IsLoading) CurLevelCompleteTime += Time.deltaTime;
    }

    // selection -------------------------------------------------------------------------------

    public void SetMode(int ModeID) { CurrentGamemode = ModeID; }

    public void SetInLevel(bool IsInLevel)
    {
        IsPlaying = IsInLevel;
        if (!IsInLevel) ClearLevel();
    }

    /// <summary>The mode exists in the mode list.</summary>
    public bool IsValidMode(int ModeID) => ModeID >= 0 && ModeID < ModeInfo.Count && ModeInfo[ModeID] != null;

    /// <summary>The mode of the current selection, or null (and a logged error) when none is valid.</summary>
    GamemodeInfo? CurrentModeInfo(string operation)
    {
        if (IsValidMode(CurrentGamemode)) return ModeInfo[CurrentGamemode];
        Log.Error($"{operation}: no valid game mode is selected (mode {CurrentGamemode})", this);
        return null;
    }

    /// <summary>Number in the level template's name: single-level modes use 0.</summary>
    public static int LevelTemplateNumber(GamemodeInfo info, int LevelID) => info.TotalLevels == 1 ? 0 : LevelID;

    public string LevelTemplateName(int ModeID, int LevelID)
    {
        var info = ModeInfo[ModeID];
        return info.LevelPrefix + LevelTemplateNumber(info, LevelID).ToString(CultureInfo.InvariantCulture);
    }

    public string AircraftTemplateName(int ModeID)
    {
        int plane = Live.Get(PlaneManager.Instance)?.GetSelectedPlane(ModeID) ?? 0;
        return ModeInfo[ModeID].AircraftPrefix + plane.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The level's scenery and the mode's selected aircraft are registered as templates. Modes
    /// arrive in stages; one whose content is not there yet answers with "coming soon".
    /// </summary>
    public bool HasLevelContent(int ModeID, int LevelID)
        => IsValidMode(ModeID) && Templates.Contains(LevelTemplateName(ModeID, LevelID)) && Templates.Contains(AircraftTemplateName(ModeID));

    /// <summary>The first level of the mode can be played: what the mode selection asks before opening a mode.</summary>
    public bool HasModeContent(int ModeID) => HasLevelContent(ModeID, 1);

    public void ShowComingSoon()
    {
        Live.Get(MessagePop.Instance)?.DisplayMessage(FPLocalization.GetTS(ComingSoonTitleKey), FPLocalization.GetTS(ComingSoonTextKey));
    }

    // briefing --------------------------------------------------------------------------------

    public void PrepareLevel(int LevelID)
    {
        var info = CurrentModeInfo("PrepareLevel");
        if (info == null) return;
        if (LevelID < 1 || LevelID > info.TotalLevels)
        {
            Log.Warning($"PrepareLevel: level {LevelID} does not exist in mode {CurrentGamemode}", this);
            return;
        }
        if (!HasLevelContent(CurrentGamemode, LevelID))
        {
            ShowComingSoon();
            return;
        }

        int oldLevel = CurrentLevel, oldMode = LastModeIDPlayed;
        CurrentLevel = LevelID;
        LastModeIDPlayed = CurrentGamemode;
        Live.Get(ScreenManager.Instance)?.SetScreen(Screens.Brief);

        if (LevelID == oldLevel && CurrentGamemode == oldMode)
        {
            Live.Get(SetBriefText.Instance)?.SetMainBriefText();
            return;
        }
        StartCoroutine(BriefingInterstitial());
    }

    IEnumerator BriefingInterstitial()
    {
        var ads = Live.Get(AdmobHandler.INSTANCE);
        if (ads != null && ads.isIntReady()) Live.Get(SetBriefText.Instance)?.SetLoadingBriefText();
        else Live.Get(SetBriefText.Instance)?.SetMainBriefText();
        yield return new WaitForEndOfFrame();
        ShowInterstitial();
        yield return new WaitForEndOfFrame();
        Live.Get(SetBriefText.Instance)?.SetMainBriefText();
    }

    // loading ---------------------------------------------------------------------------------

    public void LoadLevel(int LevelID)
    {
        if (LevelID < 0) LevelID = CurrentLevel;
        var info = CurrentModeInfo("LoadLevel");
        if (info == null) return;
        if (LevelID < 1 || LevelID > info.TotalLevels)
        {
            Log.Warning($"LoadLevel: level {LevelID} does not exist in mode {CurrentGamemode}", this);
            return;
        }
        if (IsLoading)
        {
            // a second press of play while loading would stack a second level and aircraft
            Log.Warning($"LoadLevel: level {LevelID} requested while a level is loading; ignored", this);
            return;
        }
        Live.Get(ScreenManager.Instance)?.AddOverlayScreen(Screens.Loading);
        IsLoading = true;
        loadAborted = false;
        levelLoad = StartCoroutine(LevelLoadRoutine(LevelID));
    }

    IEnumerator LevelLoadRoutine(int LevelID)
    {
        yield return new WaitForEndOfFrame();
        CurLevelCompleteTime = 0f;
        CurrentLevel = LevelID;
        Live.Get(AdmobHandler.INSTANCE)?.HideBanner();
        Live.Get(Joystick_UI.Instance)?.SetPosition(Vector2.Zero, true);
        var lever = Live.Get(Lever_UI.Instance);
        if (lever != null && lever.LeverUIScroll != null) lever.LeverUIScroll.value = 0f;
        Live.Get(VUD_Manager.Instance)?.ResetMainBanners(-1);

        objectCreation = StartCoroutine(ObjectCreationRoutine(LevelID));

        // a level whose templates are missing never started, so it costs no attempt; the demo's flights are not the player's
        if (loadAborted || IsDemoFlight) yield break;
        var stars = Live.Get(StarManager.Instance);
        if (stars != null)
        {
            var record = stars.GetLevelRecord(CurrentGamemode, CurrentLevel - 1);
            if (record != null)
            {
                if (record.LevelAttempts < int.MaxValue) record.LevelAttempts++; // saturates: a counter must not wrap negative
                stars.SaveGameState();
            }
            else Log.Warning($"No saved record for level {CurrentLevel} of mode {CurrentGamemode}; the attempt is not counted", this);
        }
    }

    IEnumerator ObjectCreationRoutine(int LevelID)
    {
        Live.Get(ScreenManager.Instance)?.SetScreen(Screens.Ingame);
        var info = ModeInfo[CurrentGamemode];
        string levelName = LevelTemplateName(CurrentGamemode, LevelID);
        string aircraftName = AircraftTemplateName(CurrentGamemode);

        // check both names first: a level without its aircraft is as unplayable as no level
        string? missing = !Templates.Contains(levelName) ? levelName : !Templates.Contains(aircraftName) ? aircraftName : null;
        if (missing != null)
        {
            AbortLoad(LevelID, $"template \"{missing}\" is not registered");
            yield break;
        }

        LevelInstance = Templates.Instantiate(levelName);
        if (LevelInstance == null)
        {
            AbortLoad(LevelID, $"template \"{levelName}\" could not be built");
            yield break;
        }
        yield return new WaitForEndOfFrame();

        AircraftInstance = Templates.Instantiate(aircraftName);
        if (AircraftInstance == null)
        {
            AbortLoad(LevelID, $"template \"{aircraftName}\" could not be built");
            yield break;
        }
        yield return new WaitForEndOfFrame();

        var cam = Live.Get(CameraFollow.Instance);
        cam?.SetMenuMode(false);
        Log.Info("Gamemode PlaneType : " + info.PlaneType, this);
        if (info.PlaneType == PlaneTypes.Arcade)
        {
            var plane = Live.Get(Motorcycle_Controller.Instance);
            if (cam != null && plane != null)
            {
                cam.SetThirdPersonView(plane.body ? plane.body!.transform : plane.transform);
                cam.CurCameraMode = 0;
            }
        }
        else if (info.PlaneType == PlaneTypes.Cockpit)
        {
            var plane = Live.Get(Cockpit_PlaneScript.Instance);
            if (cam != null && plane != null)
                cam.SetThirdPersonView(plane.body ? plane.body!.transform : plane.transform);
        }

        IsPlaying = true;
        IsLoading = false;
        Live.Get(ScreenManager.Instance)?.RemoveOverlayScreen(Screens.Loading);

        if (!IsDemoFlight && (PlayerPrefs.GetInt(PrefKeys.ControlMethod, 0) <= 0 || TotalFailsWithoutPass >= 10))
        {
            Live.Get(ScreenManager.Instance)?.AddOverlayScreen(Screens.ControlSelect);
            Live.Get(Persistent.Instance)?.SetPause(true);
        }
        else
        {
            // handing over without asking is no control choice: the failure count must survive it,
            // or ten failures could never bring the selection back
            HandOverControls(resetFailures: false);
        }
    }

    /// <summary>A level that cannot be built: back to where the player chose it, with a message, never a black screen.</summary>
    void AbortLoad(int LevelID, string reason)
    {
        Log.Error($"Level {LevelID} of mode {CurrentGamemode} cannot be loaded: {reason}", this);
        loadAborted = true;
        ClearLevel();
        IsPlaying = false;
        bool hasSelection = IsValidMode(CurrentGamemode) && ModeInfo[CurrentGamemode].TotalLevels > 1;
        Live.Get(ScreenManager.Instance)?.SetScreen(hasSelection ? Screens.LevelSelection : Screens.GamemodeSelection);
        Live.Get(MessagePop.Instance)?.DisplayMessage(FPLocalization.GetTS(LoadFailedTitleKey), FPLocalization.GetTS(LoadFailedTextKey));
    }

    /// <summary>The player chose a control method: close the selection, resume and show the mode's HUD.</summary>
    public void ControlsSelected() => HandOverControls(resetFailures: true);

    void HandOverControls(bool resetFailures)
    {
        var screens = Live.Get(ScreenManager.Instance);
        screens?.RemoveOverlayScreen(Screens.ControlSelect);
        bool pauseShown = screens != null && screens.IngamePause != null && screens.IngamePause.activeSelf;
        if (!pauseShown) Live.Get(Persistent.Instance)?.SetPause(false);

        if (IsValidMode(CurrentGamemode))
        {
            string? hud = ModeInfo[CurrentGamemode].PlaneType switch { PlaneTypes.Arcade => Screens.HUD, PlaneTypes.Cockpit => Screens.HUD_Cockpit, _ => null };
            if (hud != null)
            {
                if (screens != null && !screens.IsOverlayVisible(hud)) screens.AddOverlayScreen(hud);
                Live.Get(ControlManager.Instance)?.UpdateUIState();
            }
        }
        if (resetFailures) TotalFailsWithoutPass = 0;
    }

    // clearing, restart, next -------------------------------------------------------------------

    public void ClearLevel()
    {
        // a load still in progress would otherwise build its objects after the clear
        if (levelLoad != null) { StopCoroutine(levelLoad); levelLoad = null; }
        if (objectCreation != null) { StopCoroutine(objectCreation); objectCreation = null; }
        IsLoading = false;

        Live.Get(CameraFollow.Instance)?.SetMenuMode(true);
        if (AircraftInstance) Destroy(AircraftInstance);
        if (LevelInstance) Destroy(LevelInstance);
        AircraftInstance = null;
        LevelInstance = null;
        Live.Get(MapIconManager.Instance)?.ResetMarkers();

        if (IsValidMode(CurrentGamemode))
        {
            int type = ModeInfo[CurrentGamemode].PlaneType;
            if (type == PlaneTypes.Cockpit)
            {
                var cockpit = Live.Get(Cockpit_PlaneScript.Instance);
                if (cockpit != null)
                {
                    cockpit.hasShownLv3SpecialHint = false;
                    cockpit.curLvHintsShown = 0;
                    cockpit.curHintTimer = 0f;
                }
            }
            else if (type == PlaneTypes.Arcade)
            {
                var arcade = Live.Get(Motorcycle_Controller.Instance);
                if (arcade != null)
                {
                    arcade.curLvHintsShown = 0;
                    arcade.curHintTimer = 0f;
                }
            }
        }

        Live.Get(MeshRadar.Instance)?.ClearBlips();
        var trigger = Live.Get(BodyTrigger.Instance);
        if (trigger != null) trigger.inLandingArea = false;
        Live.Get(ScreenManager.Instance)?.RemoveOverlayScreen("ALL");
        Live.Get(TutorialManager.Instance)?.ClearTutorials(-1);
        Live.Get(Persistent.Instance)?.ResetLoops();
    }

    public void RestartLevel()
    {
        ClearLevel();
        LoadLevel(-1);
        TotalLevelFails++;
        if (TotalLevelFails >= 3 && TotalLevelFails % 3 == 0) ShowInterstitial();
    }

    public void NextLevel()
    {
        var info = CurrentModeInfo("NextLevel");
        if (info == null) return;
        if (CurrentLevel + 1 > info.TotalLevels)
        {
            Live.Get(MessagePop.Instance)?.DisplayMessage("", FPLocalization.GetTS("lastLevelText"));
            return;
        }
        ClearLevel();
        LoadLevel(CurrentLevel + 1);
        ShowInterstitial();
    }

    /// <summary>Asks the advert adapter for an interstitial, unless the demo is flying.</summary>
    void ShowInterstitial()
    {
        if (!IsDemoFlight) Live.Get(AdmobHandler.INSTANCE)?.ShowInterstitialAd();
    }

    // the end of a level ------------------------------------------------------------------------

    public void LevelComplete()
    {
        if (!IsPlaying) return;
        if (!IsDemoFlight) TotalFailsWithoutPass = 0;

        var persistent = Live.Get(Persistent.Instance);
        if (persistent != null && persistent.ShowTime && !IsDemoFlight)
        {
            int seconds = (int)MathF.Ceiling(CurLevelCompleteTime);
            Live.Get(MessagePop.Instance)?.DisplayMessage(FPLocalization.GetTS("timeTakenTitle"),
                FPLocalization.GetTS("timeTakenP1") + " " + FPLocalization.LocalizedNumbers(seconds) + " " + FPLocalization.GetTS("timeTakenP2"));
        }

        ShowInterstitial();

        IsPlaying = false;
        var trigger = Live.Get(BodyTrigger.Instance);
        if (trigger != null) trigger.finished = true;
        var arcade = Live.Get(Motorcycle_Controller.Instance);
        var cockpit = Live.Get(Cockpit_PlaneScript.Instance);
        if (arcade != null) arcade.isControllable = false;
        if (cockpit != null) cockpit.isControllable = false;

        Live.Get(ScreenManager.Instance)?.AddOverlayScreen(Screens.LevelComplete);

        int stars = 2;
        string comment = "";
        if (persistent != null && !persistent.HasGotAllLoops())
        {
            stars = 1;
            comment = FPLocalization.GetTS("missComplete") + " ";
        }
        int type = IsValidMode(CurrentGamemode) ? ModeInfo[CurrentGamemode].PlaneType : 0;
        if (type == PlaneTypes.Arcade)
        {
            if (arcade != null && arcade.timeLeft > 0f) stars++;
            else comment += FPLocalization.GetTS("lateComplete") + " ";
        }
        else if (type == PlaneTypes.Cockpit)
        {
            if (cockpit != null && cockpit.timeLeft > 0f) stars++;
        }
        if (comment.Length == 0) comment = FPLocalization.GetTS("fullComplete");

        LastStars = stars;
        Live.Get(PassRewardScreen.Instance)?.SetReward(stars, comment);
        if (!IsDemoFlight) Live.Get(StarManager.Instance)?.UpdateStarRating(CurrentGamemode, CurrentLevel - 1, stars);
    }

    /// <summary>The level was lost; a negative reason id shows no reason text. Every report counts one failure.</summary>
    public void LevelFailed(int CrashReasonID)
    {
        if (!IsDemoFlight) TotalFailsWithoutPass++;
        LastStars = 0;
        IsPlaying = false;
        var arcade = Live.Get(Motorcycle_Controller.Instance);
        var cockpit = Live.Get(Cockpit_PlaneScript.Instance);
        if (arcade != null) arcade.isControllable = false;
        if (cockpit != null) cockpit.isControllable = false;
        Live.Get(ScreenManager.Instance)?.AddOverlayScreen(Screens.LevelFailed);
        if (CrashReasonID >= 0)
            Live.Get(CrashReason.Instance)?.SetCrashReason(FPLocalization.GetAS("crashReasons", CrashReasonID));
    }

    // mode locks --------------------------------------------------------------------------------

    static int CollectedStars(int ModeID)
    {
        var stars = Live.Get(StarManager.Instance);
        if (stars == null || ModeID < 0 || ModeID >= stars.TotalCollectedStarCountMode.Count) return 0;
        return stars.TotalCollectedStarCountMode[ModeID];
    }

    static int PossibleStars(int ModeID)
    {
        var stars = Live.Get(StarManager.Instance);
        if (stars == null || ModeID < 0 || ModeID >= stars.TotalPossibleStarCountMode.Count) return 0;
        return stars.TotalPossibleStarCountMode[ModeID];
    }

    public bool CheckRequirements(int ModeID) => ModeID switch
    {
        GameModeIds.Original or GameModeIds.ZodizuvIviri or GameModeIds.FreeFlight => true,
        GameModeIds.OriginalExpert => CollectedStars(GameModeIds.Original) >= 10,
        GameModeIds.ZodizuvIviriExpert => CollectedStars(GameModeIds.ZodizuvIviri) >= 10,
        _ => false,
    };

    /// <summary>Stars still missing to open the mode; not clamped, so an open mode can give 0 or less.</summary>
    public int CheckStarsNeeded(int ModeID) => ModeID switch
    {
        GameModeIds.OriginalExpert => 10 - CollectedStars(GameModeIds.Original),
        GameModeIds.ZodizuvIviriExpert => 10 - CollectedStars(GameModeIds.ZodizuvIviri),
        _ => 0,
    };

    public string GetModeStarsRequired(int ModeID) => ModeID switch
    {
        GameModeIds.OriginalExpert => "gamemodeOriginal",
        GameModeIds.ZodizuvIviriExpert => "gamemodeZodizuvIviri",
        _ => "",
    };

    public string GetLockedReason(int ModeID)
    {
        if (ModeID < 0 || ModeID >= GameModeIds.Count) return "Unknown gamemode selected!";
        if (ModeID is GameModeIds.Original or GameModeIds.ZodizuvIviri or GameModeIds.FreeFlight) return "Whoops something went wrong, this gamemode should not be locked!";
        string m = ModeID == GameModeIds.OriginalExpert ? "gamemodeOriginal" : "gamemodeZodizuvIviri";
        int have = CollectedStars(ModeID == GameModeIds.OriginalExpert ? GameModeIds.Original : GameModeIds.ZodizuvIviri);
        return string.Concat(new[]
        {
            FPLocalization.GetTS("modeLockedPt1"), " [FF0000]", FPLocalization.LocalizedNumbers(10), " ",
            FPLocalization.GetTS("modeLockedPt2"), " ", FPLocalization.GetTS(m), " ",
            FPLocalization.GetTS("modeLockedPt3"), "[-]\n\n", FPLocalization.GetTS("modeLockedPt4"), " [FF0000]",
            FPLocalization.LocalizedNumbers(10 - have), " ", FPLocalization.GetTS("modeLockedPt5"), "[-]",
        });
    }

    public string GetTotalStarCount(int ModeID)
        => "[94B43B]" + CollectedStars(ModeID).ToString(CultureInfo.InvariantCulture) + "[-] / [E32D2A]"
           + PossibleStars(ModeID).ToString(CultureInfo.InvariantCulture) + "[-]";

    /// <summary>Levels from the first that have at least one star; the first level without one stops the count.</summary>
    public int GetTotalLevelsComplete(int ModeID)
    {
        var stars = Live.Get(StarManager.Instance);
        if (stars == null || !IsValidMode(ModeID) || ModeID >= stars.SaveData.Count) return 0;
        var levels = stars.SaveData[ModeID].LevelData;
        int total = ModeInfo[ModeID].TotalLevels, count = 0;
        while (count < levels.Count && count < total && levels[count].LevelStarRating > 0) count++;
        return count;
    }
}
