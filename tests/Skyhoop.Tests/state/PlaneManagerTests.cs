/*
 * Checks how the `planes` manager unlocks, selects, saves, counts and displays aircraft. A typical
 * test builds a scene, gives stars to a mode, asks for a selection and then inspects the message
 * shown, the per-mode selection or the stored text. Unlocking depends on star counts held by the
 * star manager, so stars have to be given before the aircraft calls. Tests of loading write an
 * encoded list to PlayerPrefs before BuildScene, and Restart shows whether a selection reached the
 * store.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.State;

public class PlaneManagerTests : StateTest
{
    /// <summary>
    /// Minimal text and sprite holders let the selection screen be read back without real interface
    /// widgets.
    /// </summary>
    sealed class Label : IUIText { public string text { get; set; } = ""; }
    sealed class Sprite : IUISprite { public string spriteName { get; set; } = ""; public bool visible { get; set; } = true; }

    [Fact]
    public void A_fresh_install_selects_aircraft_0_in_every_mode()
    {
        BuildScene();
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, planes.PlaneSaveData.Select(p => p.SelectedPlane));
    }

    /// <summary>
    /// The missing number is the requirement minus the counted stars and is not clamped: 20 - 19 =
    /// 1, 20 - 20 = 0 and 20 - 26 = -6.
    /// </summary>
    [Theory]
    [InlineData(19, false, 1)]
    [InlineData(20, true, 0)]
    [InlineData(26, true, -6)]
    public void An_aircraft_counting_all_stars_unlocks_when_the_counted_modes_together_reach_it(int starsInModes, bool unlocked, int needed)
    {
        // A mode ID of -1 makes the requirement count stars over several modes instead of one. The
        // entry is appended, so its ID is the last index of the roster.
        BuildScene(() => planes.PlaneData[0].GetPlane.Add(new PlaneInfo { LocalizedName = "x", ReqStars = 20, ReqStarsModeID = -1 }));
        int id = planes.PlaneData[0].GetPlane.Count - 1;
        // The stars are split over two modes so that neither suffices alone: 19 becomes 10 and 9,
        // and 20 becomes 10 and 10.
        GiveStars(0, starsInModes - starsInModes / 2);
        GiveStars(2, starsInModes / 2);
        // Were these three stars counted, the first row would have 22 and unlock the aircraft.
        // They are written straight into the list, so the cached counts are refreshed by the next
        // call.
        stars.SaveData[4].LevelData[0].LevelStarRating = 3; // a single-level mode does not count
        stars.UpdateStarCountInfo();

        Assert.Equal(unlocked, planes.IsPlaneUnlocked(0, id));
        Assert.Equal(needed, planes.StarsNeededToUnlockPlane(0, id));
    }

    [Fact]
    public void Picking_an_unlocked_aircraft_shows_the_equipped_message_and_saves()
    {
        BuildScene();
        Localize("planeEquippedTitle", "planeEquippedDesc", "planePuffin");
        // Ten stars are exactly the requirement of aircraft 1, which covers the inclusive edge of
        // the comparison.
        GiveStars(0, 10);

        // The last argument is false for a choice made by the player, which gets a message; true
        // makes the selection silent.
        planes.EquipSelectedPlane(0, 1, false);

        Assert.Equal((L("planeEquippedTitle"), L("planeEquippedDesc") + " " + L("planePuffin") + "!"), (messages.LastTitle, messages.LastMessage));
        // Reading after a restart shows that the choice was saved by the selection itself. Mode 1
        // stays on aircraft 0 because each mode keeps its own selection.
        Restart();
        Assert.Equal(1, planes.GetSelectedPlane(0));
        Assert.Equal(0, planes.GetSelectedPlane(1));
    }

    /// <summary>
    /// Seven stars are collected in both rows, so the message names 10 - 7 = 3 and 100 - 7 = 93.
    /// The alternative sentence depends on whether the requirement covers one mode or all.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 3, "planeLockedDescP3Alt1", "planePuffin")]    // 10 stars of mode 0, 7 collected
    [InlineData(0, 4, 93, "planeLockedDescP3Alt2", "planeAlbatross")]     // 100 stars of all modes
    public void Picking_a_locked_aircraft_explains_the_lock_and_changes_nothing(int mode, int plane, int needed, string alt, string name)
    {
        BuildScene();
        Localize("planeLockedTitle", "planeLockedDescP1", "planeLockedDescP2", "planeLockedDescP3Alt1", "planeLockedDescP3Alt2", "planeLockedDescP4", name);
        GiveStars(0, 7);
        // The stored text is captured before the attempt, so the comparison at the end also
        // notices a save that should not have happened.
        string saved = PlayerPrefs.GetString(PlaneManager.SaveKey);

        planes.EquipSelectedPlane(mode, plane, false);

        Assert.Equal(L("planeLockedTitle"), messages.LastTitle);
        Assert.Equal($"{L("planeLockedDescP1")} {needed} {L("planeLockedDescP2")} {L(alt)} {L("planeLockedDescP4")} {L(name)}", messages.LastMessage);
        Assert.Equal(0, planes.GetSelectedPlane(mode));
        Assert.Equal(saved, PlayerPrefs.GetString(PlaneManager.SaveKey));
    }

    [Theory]
    [InlineData(0, 3)]   // locked, not the player's choice: silent
    [InlineData(0, 99)]  // not in the roster
    [InlineData(0, -1)]
    [InlineData(7, 0)]   // no such mode
    public void Selections_that_cannot_happen_change_nothing_and_show_nothing(int mode, int plane)
    {
        BuildScene();
        // The silent flag is true just for the row with locked aircraft 3. The rows with an
        // unknown aircraft or mode count as player choices and still must show nothing.
        planes.EquipSelectedPlane(mode, plane, plane == 3);
        Assert.Equal(0, messages.Shown);
        Assert.All(planes.PlaneSaveData, p => Assert.Equal(0, p.SelectedPlane));
    }

    [Fact]
    public void A_stored_list_for_fewer_modes_keeps_its_entries_and_adds_aircraft_0()
    {
        var stored = new List<PlaneSaveInfo> { new() { SelectedPlane = 2 }, new() { SelectedPlane = 1 } };
        // The text is built with the same key and scramble limit that the manager loads with;
        // otherwise decoding would fail and defaults would hide what is tested.
        PlayerPrefs.SetString(PlaneManager.SaveKey, SaveDataCodec.ToStoredText(SaveRecordFormat.WritePlanes(stored), PlaneManager.DefaultEncryptionKey, 500));
        BuildScene();
        Assert.Equal(new[] { 2, 1, 0, 0, 0 }, planes.PlaneSaveData.Select(p => p.SelectedPlane));
    }

    [Fact]
    public void A_stored_aircraft_outside_the_roster_falls_back_to_aircraft_0()
    {
        // The three entries belong to modes 0, 1 and 2. Aircraft 57 is above the roster and -3
        // below it, so both ends of the range are covered.
        var stored = new List<PlaneSaveInfo> { new() { SelectedPlane = 1 }, new() { SelectedPlane = 57 }, new() { SelectedPlane = -3 } };
        PlayerPrefs.SetString(PlaneManager.SaveKey, SaveDataCodec.ToStoredText(SaveRecordFormat.WritePlanes(stored), PlaneManager.DefaultEncryptionKey, 500));
        BuildScene();
        Assert.Equal(new[] { 1, 0, 0, 0, 0 }, planes.PlaneSaveData.Select(p => p.SelectedPlane));
        // There is one warning for each replaced entry. The two modes absent from the stored list
        // are filled in without a warning.
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_selection_stays_when_its_aircraft_would_no_longer_be_unlocked()
    {
        BuildScene();
        GiveStars(0, 30);
        // Aircraft 2 needs 25 stars, so 30 allow the selection. After the stars are gone, loading
        // keeps it because being in the roster is enough at that point.
        planes.EquipSelectedPlane(0, 2, true);
        GiveStars(0, 0);
        Restart();
        Assert.Equal(2, planes.GetSelectedPlane(0));
    }

    [Fact]
    public void The_totals_count_each_aircraft_once_though_modes_share_rosters()
    {
        BuildScene();
        GiveStars(0, 25);
        // Mode 0 asks for 0, 10, 25, 60 and 100 stars, so 25 stars open three of its five
        // aircraft.
        Assert.Equal((5, 3), (planes.GetTotalPlanesMode(0), planes.GetTotalPlanesUnlockedMode(0)));
        Assert.Equal((3, 1), (planes.GetTotalPlanesMode(2), planes.GetTotalPlanesUnlockedMode(2)));
        // modes 0, 1 and 4 fly the same five arcade aircraft, 2 and 3 the same three cockpit ones:
        // eight aircraft in all, not the 21 entries of the five lists
        Assert.Equal(AircraftCatalog.All.Count, planes.GetTotalPlanes());
        // The literal number backs up the catalogue comparison, which alone would still pass if
        // the catalogue and the total changed together.
        Assert.Equal(8, planes.GetTotalPlanes());
        Assert.Equal(3 + 1, planes.GetTotalPlanesUnlocked());
    }

    [Fact]
    public void An_aircraft_open_in_any_mode_that_flies_it_counts_as_unlocked_once()
    {
        BuildScene();
        // a roster of its own per mode, the same aircraft listed twice with a different unlock rule
        var shared = new PlaneInfo { LocalizedName = "planeShared", ReqStars = 0, ReqStarsModeID = 0 };
        // These are two separate objects with the same LocalizedName, so counting by object would
        // give three aircraft instead of two.
        var locked = new PlaneInfo { LocalizedName = "planeShared", ReqStars = 99, ReqStarsModeID = 0 };
        planes.PlaneData.Clear();
        planes.PlaneData.Add(new PlaneMode { GetPlane = { shared } });
        planes.PlaneData.Add(new PlaneMode { GetPlane = { locked, new PlaneInfo { LocalizedName = "planeOther", ReqStars = 99 } } });
        // The remaining modes get empty rosters, which keeps one roster per mode without adding to
        // the totals.
        for (int m = 2; m < gm.ModeInfo.Count; m++) planes.PlaneData.Add(new PlaneMode());
        Assert.Equal(2, planes.GetTotalPlanes());
        Assert.Equal(1, planes.GetTotalPlanesUnlocked());
    }

    [Fact]
    public void Clearing_the_save_data_brings_every_mode_back_to_aircraft_0()
    {
        BuildScene();
        GiveStars(0, 30);
        planes.EquipSelectedPlane(0, 2, true);
        planes.ClearSaveData();
        // Saving and loading after the clear shows that the cleared state is what reaches the
        // store, not just what is in memory.
        planes.SaveGameState();
        planes.LoadGameState();
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, planes.PlaneSaveData.Select(p => p.SelectedPlane));
    }

    [Fact]
    public void The_selection_screen_shows_names_requirements_locks_and_icons_of_the_current_mode()
    {
        // Five elements of each kind match the five aircraft of mode 1; the element at an index
        // belongs to the aircraft with that ID.
        var labels = Enumerable.Range(0, 5).Select(_ => new Label()).ToArray();
        var reqs = Enumerable.Range(0, 5).Select(_ => new Label()).ToArray();
        var locks = Enumerable.Range(0, 5).Select(_ => new Sprite()).ToArray();
        var icons = Enumerable.Range(0, 5).Select(_ => new Sprite()).ToArray();
        BuildScene(() =>
        {
            planes.PlaneLabels.AddRange(labels);
            planes.StarReqLabels.AddRange(reqs);
            planes.PlaneLockIcons.AddRange(locks);
            planes.PlaneIcons.AddRange(icons);
        });
        FPLocalization.Instance!.TextStrings["planePuffin"] = "Skylark";
        // The stars go to mode 0 while mode 1 is shown. Aircraft 1 still appears open, so its
        // requirement is measured against the mode it names, not the mode on screen.
        GiveStars(0, 10);
        gm.SetMode(1);

        planes.UpdatePlaneMenu();

        Assert.Equal("SKYLARK", labels[1].text);
        Assert.Equal(new[] { "0", "10", "25", "60", "100" }, reqs.Select(r => r.text));
        // A lock icon is visible while its aircraft is locked: ten stars meet the requirements 0
        // and 10 but not 25, 60 or 100.
        Assert.Equal(new[] { false, false, true, true, true }, locks.Select(l => l.visible));
        Assert.Equal("plane_swift", icons[3].spriteName);
    }
}
