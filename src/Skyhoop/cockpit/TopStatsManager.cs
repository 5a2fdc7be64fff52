/*
 * Writes a title and an "earned / possible" pair of figures for planes and for stars. UpdateStats
 * does the work: OnEnable calls it when the bar appears, and Update compares the star total and
 * the mode with the pair recorded at the last refresh and calls it again when either differs. A
 * missing manager leaves its figures at 0.
 */
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The statistics bar of the menus: aircraft unlocked and stars earned, in the selected mode or overall.</summary>
public class TopStatsManager : Component
{
    public static TopStatsManager? Instance;

    public UILabel? PlanesUnlockedTitle, PlanesUnlockedValue, StarsEarnedTitle, StarsEarnedValue;

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void OnEnable()
    {
        if (Live.Get(GamemodeManager.Instance) != null && Live.Get(PlaneManager.Instance) != null) UpdateStats();
    }

    /// <summary>
    /// Update reads a missing mode as -1, which differs from int.MinValue, so its first frame with
    /// a star manager refreshes the bar if nothing has done so yet.
    /// </summary>
    int shownStars = -1, shownMode = int.MinValue;

    // a rating stored while the bar is up (the result overlay) shows at once
    public override void Update()
    {
        var stars = Live.Get(StarManager.Instance);
        int mode = Live.Get(GamemodeManager.Instance)?.CurrentGamemode ?? -1;
        if (stars != null && (stars.TotalCollectedStarCount != shownStars || mode != shownMode)) UpdateStats();
    }

    public void UpdateStats()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        var planes = Live.Get(PlaneManager.Instance);
        var stars = Live.Get(StarManager.Instance);
        int m = gm?.CurrentGamemode ?? -1;
        // The raw id is recorded before an unknown one becomes -1 below, because Update compares
        // raw ids; recording -1 would rebuild the labels every frame while such an id is selected.
        shownMode = m;
        shownStars = stars?.TotalCollectedStarCount ?? -1;
        // a mode id the list does not know counts as no mode: its name would be a missing key
        if (gm != null && m >= 0 && !gm.IsValidMode(m)) m = -1;
        // m is 0 or more only when gm exists, since a missing gm gave -1 above; gm! relies on
        // that.
        string scope = m < 0 ? FPLocalization.GetTS("total") : FPLocalization.GetTS(gm!.ModeInfo[m].LocalizationName);

        int unlocked = 0, totalPlanes = 0, collected = 0, possible = 0;
        if (planes != null)
        {
            unlocked = m < 0 ? planes.GetTotalPlanesUnlocked() : planes.GetTotalPlanesUnlockedMode(m);
            totalPlanes = m < 0 ? planes.GetTotalPlanes() : planes.GetTotalPlanesMode(m);
        }
        if (stars != null)
        {
            if (m < 0)
            {
                collected = stars.TotalCollectedStarCount;
                possible = stars.TotalPossibleStarCount;
            }
            else
            {
                // A mode past the end of a list reads as 0: with two entries, mode 2 shows 0.
                collected = m < stars.TotalCollectedStarCountMode.Count ? stars.TotalCollectedStarCountMode[m] : 0;
                possible = m < stars.TotalPossibleStarCountMode.Count ? stars.TotalPossibleStarCountMode[m] : 0;
            }
        }

        if (PlanesUnlockedTitle) PlanesUnlockedTitle!.text = "[3399FF]" + scope + "[-] [00FF00]" + FPLocalization.GetTS("planesUnlocked") + "[-]";
        if (PlanesUnlockedValue) PlanesUnlockedValue!.text = "[00EE00]" + FPLocalization.LocalizedNumbers(unlocked) + "[-] / [E32D2A]" + FPLocalization.LocalizedNumbers(totalPlanes) + "[-]";
        if (StarsEarnedTitle) StarsEarnedTitle!.text = "[3399FF]" + scope + "[-] [00FF00]" + FPLocalization.GetTS("starsEarned") + "[-]";
        if (StarsEarnedValue) StarsEarnedValue!.text = "[00EE00]" + FPLocalization.LocalizedNumbers(collected) + "[-] / [E32D2A]" + FPLocalization.LocalizedNumbers(possible) + "[-]";
    }
}
