/*
 * Connects a clickable button to the event manager and keeps the look of some button types in step
 * with the game state. OnClick sends the event with the fields filled in by the scene or by the
 * level selection, then updates the button from the state the event left behind. OnEnable
 * refreshes next-level and mode buttons, whose availability may have changed while they were
 * hidden.
 */
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>A menu or in-game button: hands its event and parameter to the event manager when clicked.</summary>
public class MenuButtonHandler : Component
{
    public EventManager.ButtonType SelectedButtonType;
    /// <summary>
    /// Meaning depends on the button type: the level number on a level button, the mode index on a
    /// mode button.
    /// </summary>
    public int AdditionalParam;
    public UIScrollBar? ScrollBar;
    public UISprite? LevelStatusIcon;
    public UISprite? GamemodeLockBG;
    public UILabel? StarCount;
    public UISprite? GamemodeIconSprite;
    public UILabel? HandedLabel;
    public UISprite? SelfSprite;
    public UICenterOnChild? PageCenterOnChild;
    /// <summary>
    /// Target page of a page-turn button, kept up to date by NextPageSwitchDirection; null if no
    /// such page was found.
    /// </summary>
    public GameObject? RequestedPageTransform;
    /// <summary>Total collected stars when this mode button last refreshed; −1 before the first refresh.</summary>
    public int StarsLastLoad = -1;

    /// <summary>The child label of a next-level button and its localizing component (scene settings).</summary>
    public UILabel? ChildLabel;
    public Component? ChildLabelLocalizer;

    public override void OnClick()
    {
        var events = Live.Get(EventManager.Instance);
        if (events == null)
        {
            Log.Warning($"Button {name}: no event manager; {SelectedButtonType} ignored", this);
            return;
        }
        events.RunEvent(SelectedButtonType, AdditionalParam, false, ScrollBar, LevelStatusIcon, GamemodeLockBG, StarCount, PageCenterOnChild, RequestedPageTransform);
        SoundHandler.playClip(Live.Get(SoundHandler.self)?.clip_button, true, false, 1f);

        // Must follow RunEvent, because the gear and hand captions are read back from the managers
        // after the event has run.
        switch (SelectedButtonType)
        {
            case EventManager.ButtonType.ToggleGear:
                var controls = Live.Get(ControlManager.Instance);
                if (SelfSprite && controls != null) SelfSprite!.spriteName = controls.IsGearForward ? "gear_forwards" : "gear_reverse";
                break;
            case EventManager.ButtonType.SwitchHanded:
                var persistent = Live.Get(Persistent.Instance);
                if (HandedLabel && persistent != null)
                    HandedLabel!.text = FPLocalization.GetTS(persistent.HandedMode == 1 ? "pauseLeftHand" : "pauseRightHand");
                break;
            case EventManager.ButtonType.IncKeyboardCheat:
                gameObject.SetActive(false);
                break;
        }
    }

    public override void OnEnable()
    {
        switch (SelectedButtonType)
        {
            case EventManager.ButtonType.NextLevel: RefreshNextLevel(); break;
            case EventManager.ButtonType.SelectGamemode: RefreshGamemodeLock(); break;
        }
    }

    void RefreshNextLevel()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        // With 15 levels in the mode, CurrentLevel 14 still allows a next one and 15 does not; an
        // invalid mode or missing manager disables the button too.
        bool clickable = gm != null && gm.IsValidMode(gm.CurrentGamemode) && gm.CurrentLevel + 1 <= gm.ModeInfo[gm.CurrentGamemode].TotalLevels;
        var button = GetComponent<UIButton>();
        // A UIButton is preferred; without one, switching off the collider keeps clicks from
        // arriving.
        if (button != null) button.isEnabled = clickable;
        else if (GetComponent<UICollider>() is { } touch) touch.enabled = clickable;
        var label = ChildLabel ?? GetComponentInChildren<UILabel>(true);
        // Switched before the text is written, so a disabled localizer does not compete with the
        // last-level text.
        if (ChildLabelLocalizer) ChildLabelLocalizer!.enabled = clickable;
        if (label) label!.text = FPLocalization.GetTS(clickable ? "btnNextLevel" : "lastLevelText");
    }

    void RefreshGamemodeLock()
    {
        var stars = Live.Get(StarManager.Instance);
        var gm = Live.Get(GamemodeManager.Instance);
        if (stars == null || gm == null) return;
        int total = stars.TotalCollectedStarCount;
        // The lock depends on the star total, so an unchanged total skips the work. When a manager
        // is missing the total is not stored, and the next showing tries again.
        if (StarsLastLoad >= 0 && StarsLastLoad == total) return;
        StarsLastLoad = total;

        int mode = AdditionalParam;
        bool open = gm.CheckRequirements(mode);
        if (GamemodeLockBG) GamemodeLockBG!.enabled = !open;
        // The lock background is already right at this point; only the star line and the icon
        // layout need both widgets.
        if (!StarCount || !GamemodeIconSprite) return;
        if (open)
        {
            StarCount!.gameObject.SetActive(false);
            GamemodeIconSprite!.topAnchor.Set(0.9f, 0);
        }
        else
        {
            // The colour code tints the number alone; [-] ends it before the localized text.
            StarCount!.text = "[FFDDCC]" + FPLocalization.LocalizedNumbers(gm.CheckStarsNeeded(mode)) + "[-] "
                              + FPLocalization.GetTS(gm.GetModeStarsRequired(mode));
            StarCount.gameObject.SetActive(true);
            // The lower top edge, 0.745 instead of 0.9, shortens the icon while the star
            // requirement is shown.
            GamemodeIconSprite!.topAnchor.Set(0.745f, 0);
        }
        GamemodeIconSprite.ResetAndUpdateAnchors();
    }
}
