/*
 * Turns an event type and a number into calls on the game's managers, which are looked up for each
 * event and skipped where absent. The long RunEvent overload is the centre: it first holds back
 * events that would leave a level being played, then its switch does the work or passes it to a
 * helper. A held event goes to QuestionPop with its type and number, and FromPopup lets the
 * repeated event past that check. ShowMap and HideMap form a pair over the same state: overlay,
 * cameras and pause. IsLevelPlayable and ScrollToValue stand apart from this path and can be used
 * on their own.
 */
using System.Collections;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Carries out the event of every menu and in-game button. Events that would abandon a running
/// level ask first through the question box, which runs the same event again on "yes".
/// </summary>
[ExecutionOrder(-450)]
public class EventManager : Component
{
    public static EventManager? Instance;

    /// <summary>
    /// The numbers are written out, so a new member can be placed anywhere without shifting the
    /// others; a value held elsewhere as a plain number keeps its meaning as long as these stay
    /// put.
    /// </summary>
    public enum ButtonType
    {
        GoMainMenu = 0,
        GoGamemodeSelect = 1,
        GoPlaneSelect = 2,
        SelectGamemode = 3,
        SelectLevel = 4,
        SelectPlane = 5,
        StartGame = 6,
        MoreGames = 7,
        GamemodeSelectJumpToPage = 8,
        GoLevelSelect = 9,
        GoBackPrevious = 10,
        ConfirmButton = 11,
        IngamePause = 12,
        IngameUnpause = 13,
        BriefPlayButton = 14,
        ToggleGear = 15,
        NextCamera = 16,
        RestartLevel = 17,
        SwitchControls = 18,
        ShowMap = 19,
        HideMap = 20,
        MapZoomIn = 21,
        MapZoomOut = 22,
        ControlsSelected = 23,
        SwitchHanded = 24,
        RadarZoomIn = 25,
        RadarZoomOut = 26,
        NextLevel = 27,
        LockOrientation = 28,
        UnlockOrientation = 29,
        PrecloseYes = 30,
        PrecloseNo = 31,
        PrecloseRate = 32,
        IncKeyboardCheat = 33,
        CheatMenu = 34,
    }

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        // A newer manager may have taken Instance in its own Awake before this one is destroyed;
        // only the current holder clears it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Runs an event that needs no widget arguments (keys, code, tests).</summary>
    public void RunEvent(ButtonType SelectedButtonType, int AdditionalParam, bool FromPopup = false)
        => RunEvent(SelectedButtonType, AdditionalParam, FromPopup, null, null, null, null, null, null);

    /// <summary>
    /// AdditionalParam changes its meaning with the event: a mode index from 0 for SelectGamemode,
    /// a level number from 1 for SelectLevel, an aircraft for SelectPlane, yes or no for
    /// ConfirmButton, a control method for ControlsSelected. GamemodeSelectJumpToPage needs the
    /// last two widgets and does nothing if either is missing.
    /// </summary>
    public void RunEvent(ButtonType SelectedButtonType, int AdditionalParam, bool FromPopup, UIScrollBar? ScrollBar,
        UISprite? LevelStatusIcon, UISprite? GamemodeLockBG, UILabel? StarCount, UICenterOnChild? PageCenterOnChild,
        GameObject? RequestedPageTransform)
    {
        var gm = Live.Get(GamemodeManager.Instance);
        var screens = Live.Get(ScreenManager.Instance);
        var persistent = Live.Get(Persistent.Instance);
        int P = AdditionalParam;

        // The event confirmed in the question box comes back with FromPopup set. Without that test
        // it would meet a level still being played and raise the same question again instead of
        // leaving.
        if (!FromPopup && gm != null && gm.IsPlaying && AsksBeforeLeaving(SelectedButtonType))
        {
            AskBeforeLeaving(SelectedButtonType, P);
            return;
        }

        switch (SelectedButtonType)
        {
            case ButtonType.GoMainMenu:
                // The pause is lifted too, because this event can come from a paused game. The
                // chosen mode stays, unlike in GoGamemodeSelect.
                screens?.SetScreen(Screens.MainMenu);
                gm?.SetInLevel(false);
                persistent?.SetPause(false);
                break;

            case ButtonType.GoGamemodeSelect:
                Live.Get(VUD_Manager.Instance)?.ResetMainBanners(-1);
                // Here -1 stands for no mode chosen, so a mode has to be picked again before its
                // levels or aircraft can be reached.
                gm?.SetMode(-1);
                screens?.SetScreen(Screens.GamemodeSelection);
                gm?.SetInLevel(false);
                persistent?.SetPause(false);
                break;

            case ButtonType.GoPlaneSelect:
                GoPlaneSelect(gm, screens, persistent, FromPopup);
                break;

            case ButtonType.SelectGamemode:
                SelectGamemode(gm, screens, P);
                break;

            case ButtonType.SelectLevel:
                SelectLevel(gm, P);
                break;

            case ButtonType.SelectPlane:
                if (gm != null) Live.Get(PlaneManager.Instance)?.EquipSelectedPlane(gm.CurrentGamemode, P, false);
                break;

            case ButtonType.StartGame:
                screens?.SetScreen(Screens.Ingame);
                gm?.SetInLevel(true);
                break;

            case ButtonType.MoreGames:
                // the scene's link, else the more-games address setting
                string url = persistent?.MoreGamesURL is { Length: > 0 } own ? own : StaticBits.moreGamesURL;
                if (url.Length > 0) Application.OpenURL(url);
                else Log.Warning("MoreGames: no link is set", this);
                break;

            case ButtonType.GamemodeSelectJumpToPage:
                if (PageCenterOnChild && RequestedPageTransform) PageCenterOnChild!.CenterOn(RequestedPageTransform!.transform);
                break;

            case ButtonType.GoLevelSelect:
                persistent?.SetPause(false);
                // A list is shown only for a mode with at least two levels; with one level, or no
                // valid mode, the way back is the mode selection. FromPopup must be handed on: the
                // level has not been ended yet at this point, so the inner call could otherwise
                // ask a second time after the player has said yes.
                if (gm != null && gm.IsValidMode(gm.CurrentGamemode) && gm.ModeInfo[gm.CurrentGamemode].TotalLevels > 1)
                    screens?.SetScreen(Screens.LevelSelection);
                else
                    RunEvent(ButtonType.GoGamemodeSelect, P, FromPopup, ScrollBar, LevelStatusIcon, GamemodeLockBG, StarCount, PageCenterOnChild, RequestedPageTransform);
                gm?.SetInLevel(false);
                break;

            case ButtonType.GoBackPrevious:
                screens?.GoBackPrevious();
                break;

            case ButtonType.ConfirmButton:
                // 0 answers no, any other number yes.
                Live.Get(QuestionPop.Instance)?.SelectAction(P != 0);
                break;

            case ButtonType.IngamePause:
                persistent?.SetPause(true);
                screens?.AddOverlayScreen(Screens.IngamePause);
                break;

            case ButtonType.IngameUnpause:
                persistent?.SetPause(false);
                screens?.RemoveOverlayScreen(null);
                break;

            case ButtonType.BriefPlayButton:
                gm?.LoadLevel(-1);
                break;

            case ButtonType.RestartLevel:
                gm?.RestartLevel();
                break;

            case ButtonType.SwitchControls:
                screens?.AddOverlayScreen(Screens.ControlSelect);
                break;

            case ButtonType.ShowMap:
                ShowMap(gm, screens, persistent);
                break;

            case ButtonType.HideMap:
                HideMap(screens, persistent);
                break;

            case ButtonType.MapZoomIn:
                Live.Get(MapCameraHandler.Instance)?.ZoomIn();
                break;

            case ButtonType.MapZoomOut:
                Live.Get(MapCameraHandler.Instance)?.ZoomOut();
                break;

            case ButtonType.RadarZoomIn:
                Live.Get(MeshRadar.Instance)?.ZoomIn();
                break;

            case ButtonType.RadarZoomOut:
                Live.Get(MeshRadar.Instance)?.ZoomOut();
                break;

            case ButtonType.ControlsSelected:
                persistent?.SetControlMethod(P);
                // outside a level (the settings panel) a choice only stores the method: handing over
                // the controls would open the HUD over the menu
                if (gm != null && gm.IsPlaying) gm.ControlsSelected();
                break;

            case ButtonType.NextLevel:
                gm?.NextLevel();
                break;

            case ButtonType.PrecloseYes:
                Application.Quit();
                break;

            case ButtonType.PrecloseNo:
                screens?.RemoveOverlayScreen(Screens.Preclose);
                Live.Get(VUD_Manager.Instance)?.ResetBackscreenBanners();
                break;

            case ButtonType.PrecloseRate:
                RatePlugin.show(StaticBits.bundleID);
                break;

            case ButtonType.CheatMenu:
                persistent?.ShowCheatEntry();
                break;

            case ButtonType.ToggleGear:
                var controls = Live.Get(ControlManager.Instance);
                // The same button switches both ways by inverting the flag; nothing else is done
                // with the gear here.
                if (controls != null) controls.IsGearForward = !controls.IsGearForward;
                break;

            case ButtonType.NextCamera:
                Live.Get(CameraFollow.Instance)?.NextCameraMode();
                break;

            case ButtonType.SwitchHanded:
                Live.Get(HandedModeManager.Instance)?.SwitchHanded();
                break;

            // A type without a case above ends here with a log line and no other effect.
            default:
                Log.Info("Unknown event!", this);
                break;
        }
    }

    /// <summary>
    /// Opens the map over a level being flown: centred on the aircraft, the map's cameras drawing
    /// instead of the main camera, the game paused. Outside a flight, while the game is paused, or
    /// with the map already open, nothing happens.
    /// </summary>
    void ShowMap(GamemodeManager? gm, ScreenManager? screens, Persistent? persistent)
    {
        // No mode manager means no flight and so no map, while a missing Persistent merely counts
        // as not paused.
        if (gm == null || !gm.IsPlaying || gm.IsLoading || (persistent != null && persistent.isPaused))
        {
            // the map pauses the game itself; over a pause or a question it would undo their pause when closed
            Log.Info("ShowMap: no level is being flown", this);
            return;
        }
        // With Persistent present, an open map has normally paused the game and the test above has
        // already returned; this one covers an open map over a game that is not paused.
        if (screens != null && screens.IsOverlayVisible(Screens.Map)) return;
        screens?.AddOverlayScreen(Screens.Map);
        var map = Live.Get(MapCameraHandler.Instance);
        map?.FocusOnPlayer();
        var view = Live.Get(CameraFollow.Instance)?.ViewCamera;
        // HideMap takes back each of these steps: overlay, main view, map cameras, pause. A state
        // changed here needs its counterpart there, or it outlasts the map.
        if (view != null) view.enabled = false;
        map?.SetCamerasOn(true);
        persistent?.SetPause(true);
    }

    /// <summary>
    /// Closes the map: the main camera draws again, the map's cameras stop, the game goes on. With
    /// no map open nothing happens: the game may be paused by something else (the pause box).
    /// </summary>
    static void HideMap(ScreenManager? screens, Persistent? persistent)
    {
        // Without a screen manager the overlay cannot be checked, and the cameras and the pause
        // are reset all the same.
        if (screens != null && !screens.IsOverlayVisible(Screens.Map)) return;
        screens?.RemoveOverlayScreen(Screens.Map);
        var view = Live.Get(CameraFollow.Instance)?.ViewCamera;
        if (view != null) view.enabled = true;
        Live.Get(MapCameraHandler.Instance)?.SetCamerasOn(false);
        persistent?.SetPause(false);
    }

    /// <summary>
    /// These four replace the flight with a menu screen. RestartLevel and NextLevel are not among
    /// them and run without a question. An event added here also needs its own name in
    /// AskBeforeLeaving, whose fallback would announce it as the level selection.
    /// </summary>
    static bool AsksBeforeLeaving(ButtonType t)
        => t is ButtonType.GoMainMenu or ButtonType.GoGamemodeSelect or ButtonType.GoPlaneSelect or ButtonType.GoLevelSelect;

    void AskBeforeLeaving(ButtonType t, int P)
    {
        string target = t switch
        {
            ButtonType.GoMainMenu => "mainMenu",
            ButtonType.GoGamemodeSelect => "gamemodeSelection",
            ButtonType.GoPlaneSelect => "planeSelection",
            _ => "levelSelection",
        };
        // The markup colours only the destination's name red; [-] ends the colour before the rest
        // of the sentence, and the warning about lost progress follows after a blank line.
        string text = FPLocalization.GetTS("confirmReturnP1") + "[FF0000]" + FPLocalization.GetTS(target) + "[-]"
                      + FPLocalization.GetTS("confirmReturnP2") + "\n\n" + FPLocalization.GetTS("progressLost");
        var question = Live.Get(QuestionPop.Instance);
        // The type and the number travel with the question, so a yes can repeat exactly this
        // event. Without a box the event is dropped and the flight goes on.
        if (question != null) question.DisplayMessage(text, t, P);
        else Log.Warning($"{t}: no question box to confirm leaving the level; staying", this);
    }

    /// <summary>
    /// Each refusal returns before the pause, the screen or the level state is touched, so a player
    /// who is turned away by the message stays where they were.
    /// </summary>
    void GoPlaneSelect(GamemodeManager? gm, ScreenManager? screens, Persistent? persistent, bool FromPopup)
    {
        if (gm == null) return;
        if (!gm.IsValidMode(gm.CurrentGamemode))
        {
            // the aircraft belong to a mode: with none chosen the way to them leads through the mode selection
            RunEvent(ButtonType.GoGamemodeSelect, 0, FromPopup);
            return;
        }
        var planes = Live.Get(PlaneManager.Instance);
        // A choice needs at least two aircraft; a mode with one gets the message, as does a
        // missing PlaneManager.
        if (planes == null || planes.GetTotalPlanesMode(gm.CurrentGamemode) < 2)
        {
            Live.Get(MessagePop.Instance)?.DisplayMessage(FPLocalization.GetTS("planeMoreComingSoon"), FPLocalization.GetTS("noPlanesAvailable"));
            return;
        }
        persistent?.SetPause(false);
        // The menu is updated while the mode is known and before its screen is shown.
        planes.UpdatePlaneMenu();
        screens?.SetScreen(Screens.PlaneSelection);
        gm.SetInLevel(false);
    }

    void SelectGamemode(GamemodeManager? gm, ScreenManager? screens, int P)
    {
        if (gm == null) return;
        // A mode that does not exist is only logged, whereas one that exists but is still locked
        // tells the player the reason. The order matters, as P is used further down as an index
        // into ModeInfo.
        if (!gm.IsValidMode(P))
        {
            Log.Warning($"SelectGamemode: {gm.GetLockedReason(P)} (mode {P})", this);
            return;
        }
        if (!gm.CheckRequirements(P))
        {
            Live.Get(MessagePop.Instance)?.DisplayMessage(FPLocalization.GetTS("modeLocked"), gm.GetLockedReason(P));
            return;
        }
        // The mode must be set before PrepareLevel, which is given a level number and no mode.
        gm.SetMode(P);
        // Records count from 0 and levels from 1, so record 0 belongs to level 1. With a star
        // there and several levels in the mode the player gets the list; a newcomer, or a mode
        // with a single level, goes straight to level 1.
        var first = Live.Get(StarManager.Instance)?.GetLevelRecord(P, 0);
        if (first != null && first.LevelStarRating > 0 && gm.ModeInfo[P].TotalLevels > 1) screens?.SetScreen(Screens.LevelSelection);
        else gm.PrepareLevel(1);
    }

    void SelectLevel(GamemodeManager? gm, int P)
    {
        if (gm == null) return;
        // The mode is tested first because it indexes ModeInfo. Levels run from 1 to TotalLevels
        // inclusive: with 12 levels, 1 and 12 pass while 0 and 13 are logged and ignored.
        if (!gm.IsValidMode(gm.CurrentGamemode) || P < 1 || P > gm.ModeInfo[gm.CurrentGamemode].TotalLevels)
        {
            Log.Warning($"SelectLevel: level {P} does not exist in mode {gm.CurrentGamemode}", this);
            return;
        }
        if (IsLevelPlayable(gm.CurrentGamemode, P)) gm.PrepareLevel(P);
        else Live.Get(MessagePop.Instance)?.DisplayMessage(FPLocalization.GetTS("levelLocked"), FPLocalization.GetTS("levelLockedDesc"));
    }

    /// <summary>Level 1 always; any other when the level before it or the level itself has a star.</summary>
    public static bool IsLevelPlayable(int ModeID, int LevelNumber)
    {
        // Answered before the star records are needed, so level 1 stays open even without a
        // StarManager; every other level is then closed.
        if (LevelNumber == 1) return true;
        var stars = Live.Get(StarManager.Instance);
        if (stars == null) return false;
        // Records are numbered one below their level: for level 5, index 3 is level 4's record and
        // index 4 its own.
        var before = stars.GetLevelRecord(ModeID, LevelNumber - 2);
        var own = stars.GetLevelRecord(ModeID, LevelNumber - 1);
        // A star of its own keeps a level open even if the one before it has none. A missing
        // record counts as no star.
        return (before != null && before.LevelStarRating > 0) || (own != null && own.LevelStarRating > 0);
    }

    /// <summary>Slides a scroll bar to a value at 4 units per second of game time.</summary>
    public IEnumerator ScrollToValue(float TargetValue, UIScrollBar ScrollBar)
    {
        // The direction is fixed once at the start, so that passing the target is recognised as
        // arriving and the bar does not swing back and forth around it.
        bool rising = ScrollBar.value <= TargetValue;
        while (true)
        {
            // Continues from the bar's present value. With frames of 0.02 s a step is 0.08: from
            // 0.9 towards 1 the bar goes to 0.98, then 1.06 counts as reached and is set to
            // exactly 1. While deltaTime is 0 a bar short of its target stands still and the
            // routine keeps waiting.
            float v = ScrollBar.value + (rising ? 4f : -4f) * Time.deltaTime;
            bool reached = rising ? v >= TargetValue : v <= TargetValue;
            ScrollBar.value = reached ? TargetValue : v;
            // Yields before ending, so the final value also stands for a frame before a waiting
            // caller goes on.
            yield return null;
            if (reached) yield break;
        }
    }
}
