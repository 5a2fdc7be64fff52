/*
 * Shows the current mode's cheat as a label, a border and two icons, and turns its stored on/off
 * switch into the flags held by Persistent. UpdateCheatBar joins the two: it runs on every enable
 * and at the end of every click, repaints the bar and writes the current mode's flag. The switch
 * is kept per mode in PlayerPrefs, while the right to use it is worked out anew from the level
 * counts each time. A click therefore changes only the stored switch, picks a message and leaves
 * the rest to UpdateCheatBar.
 */
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The cheat bar at the end of the level selection: once every level of the current mode has a
/// star, a click switches the mode's cheat (boost in the arcade modes, unlimited fuel in the
/// cockpit mode) on or off; before that a click says what is missing.
/// </summary>
public class CheatBarHandler : Component
{
    public UILabel? CheatDesc;
    public UISprite? Border;
    public UISprite? IconLeft, IconRight;
    public Color LockedColor = new(0.55f, 0.58f, 0.65f, 1f);
    public Color UnlockedColor = new(1f, 0.84f, 0.36f, 1f);

    /// <summary>
    /// Without a live manager this is -1, which matches no mode below: the cheat name is empty and
    /// no flag is written.
    /// </summary>
    static int Mode => Live.Get(GamemodeManager.Instance)?.CurrentGamemode ?? -1;

    /// <summary>The cheat's name by mode: "boost" in modes 0 and 4, "fuel" in mode 2, none elsewhere.</summary>
    public static string CheatNameOf(int mode) => mode switch
    {
        GameModeIds.Original or GameModeIds.FreeFlight => "boost",
        GameModeIds.ZodizuvIviri => "fuel",
        _ => "",
    };

    public string SelectedCheatName() => CheatNameOf(Mode);

    /// <summary>
    /// The mode is checked before it is used as an index into ModeInfo. In a mode of 12 levels, 11
    /// complete ones are not enough and 12 are.
    /// </summary>
    public bool CanUseCheat()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        if (gm == null || !gm.IsValidMode(gm.CurrentGamemode)) return false;
        return gm.GetTotalLevelsComplete(gm.CurrentGamemode) >= gm.ModeInfo[gm.CurrentGamemode].TotalLevels;
    }

    /// <summary>
    /// Each mode number gets its own key, so a switch set in mode 4 leaves mode 0 alone. The
    /// invariant culture keeps the key the same whatever language the game runs in.
    /// </summary>
    static string Key => PrefKeys.CheatPrefix + Mode.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Only a stored 1 counts as on; a mode that was never switched reads 0.
    /// </summary>
    public bool IsCheatActive() => PlayerPrefs.GetInt(Key, 0) == 1;

    /// <summary>
    /// Changes the preference alone; the flags in Persistent follow at the next UpdateCheatBar.
    /// </summary>
    public void SetCheatState(bool IsActive) => PlayerPrefs.SetInt(Key, IsActive ? 1 : 0);

    public override void OnEnable() => UpdateCheatBar();

    public void UpdateCheatBar()
    {
        string name = SelectedCheatName();
        bool can = CanUseCheat(), on = IsCheatActive();
        // The words show the stored switch and the colour shows whether the cheat is earned.
        if (CheatDesc) CheatDesc!.text = FPLocalization.GetTS(name + "Cheat") + " (" + FPLocalization.GetTS(on ? "activated" : "deactivated") + ")";
        var tint = can ? UnlockedColor : LockedColor;
        if (CheatDesc) CheatDesc!.color = tint;
        if (Border) Border!.color = tint;
        foreach (var icon in new[] { IconLeft, IconRight })
            if (icon) icon!.spriteName = can ? "star" : "star_empty";

        var p = Live.Get(Persistent.Instance);
        if (p == null) return;
        // A stored 1 is not enough while a level is missing, so the flag is then written as false.
        // Flags of the other modes keep their values.
        bool state = can && on;
        switch (Mode)
        {
            case GameModeIds.FreeFlight: p.BoostEnabledMode4 = state; break;
            case GameModeIds.ZodizuvIviri: p.UnlimitedFuel = state; break;
            case GameModeIds.Original: p.BoostEnabledMode0 = state; break;
        }
    }

    public override void OnClick()
    {
        string name = SelectedCheatName();
        var messages = Live.Get(MessagePop.Instance);
        if (CanUseCheat())
        {
            bool on = !IsCheatActive();
            SetCheatState(on);
            string title = FPLocalization.GetTS(name + "CheatTitle") + " " + FPLocalization.GetTS(on ? "activated" : "deactivated");
            string text = on ? FPLocalization.GetTS(Mode == GameModeIds.ZodizuvIviri ? "fuelCheatDescription" : "boostCheatDescription") : FPLocalization.GetTS("deactivated");
            messages?.DisplayMessage(title, text);
        }
        else
        {
            // Clears a switch left on earlier, so completing the levels later does not turn the
            // cheat on without a new click.
            SetCheatState(false);
            var gm = Live.Get(GamemodeManager.Instance);
            int total = gm != null && gm.IsValidMode(Mode) ? gm.ModeInfo[Mode].TotalLevels : 0;
            string modeName = gm != null && gm.IsValidMode(Mode) ? FPLocalization.GetTS(gm.ModeInfo[Mode].LocalizationName) : "";
            string text = string.Join(" ", FPLocalization.GetTS("bothCheatReqPT1"), FPLocalization.LocalizedNumbers(total), modeName,
                FPLocalization.GetTS("bothCheatReqPT2"), FPLocalization.GetTS(name + "Cheat"));
            messages?.DisplayMessage(FPLocalization.GetTS(name + "CheatTitle"), text);
        }
        UpdateCheatBar();
    }
}
