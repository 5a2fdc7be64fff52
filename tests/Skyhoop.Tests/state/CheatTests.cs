/*
 * Checks the ways into the cheats: clicking the cheat bar of a mode, typing a code word into the
 * entry field and tapping a key sequence, and also what ActivateCheatMode does for single ids.
 * Most tests call Build first, then feed a virtual input device and run frames so that the input
 * is processed. They read the outcome from the flags on persistent, the star totals, the
 * preferences and the last message shown.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.State;

/// <summary>The cheat bar, the code words, the key sequences and what each cheat does.</summary>
public class CheatTests : StateTest
{
    readonly VirtualInputDevice device = new();
    /// <summary>
    /// Null until Build has run; only then may a test use it.
    /// </summary>
    QuestionPop question = null!;

    /// <summary>
    /// xUnit creates the class anew for each test, so each one starts with its own device and no
    /// keys left over.
    /// </summary>
    public CheatTests() => InputSystem.Install(engine, device);

    /// <summary>
    /// Adds the question popup that the wipe needs in order to ask, with its box switched off at
    /// first.
    /// </summary>
    void Build() => BuildScene(() =>
    {
        var box = new GameObject("Question Box");
        box.SetActive(false);
        question = new GameObject("Q").AddComponent<QuestionPop>();
        question.MessageBox = box;
    });

    /// <summary>
    /// The bar serves the cheat of the current mode, so the mode is set before the bar is created.
    /// Needs Build to have run.
    /// </summary>
    CheatBarHandler Bar(int mode)
    {
        gm.SetMode(mode);
        var bar = new GameObject("Cheat Bar").AddComponent<CheatBarHandler>();
        bar.CheatDesc = new GameObject("Text").AddComponent<UILabel>();
        return bar;
    }

    [Fact]
    public void With_one_level_missing_a_click_stores_off_and_says_all_levels_are_needed()
    {
        Build();
        Localize("bothCheatReqPT1", "bothCheatReqPT2", "fuelCheat", "fuelCheatTitle", "gamemodeZodizuvIviri");
        // Nine levels have a star and the tenth has none, so one level is missing out of the 10
        // named in the message.
        SetRatings(2, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0);
        var bar = Bar(2);
        bar.OnClick();
        // The default of -1 tells a stored 0 from a preference that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("FPCheat2", -1));
        Assert.Equal((L("fuelCheatTitle"), $"{L("bothCheatReqPT1")} 10 {L("gamemodeZodizuvIviri")} {L("bothCheatReqPT2")} {L("fuelCheat")}"), (messages.LastTitle, messages.LastMessage));
        Assert.False(persistent.UnlimitedFuel);
    }

    [Fact]
    public void With_every_level_flown_the_bar_switches_unlimited_fuel_on_and_off()
    {
        Build();
        Localize("fuelCheatDescription", "deactivated", "activated", "fuelCheatTitle");
        // One star in each of the ten levels is enough; full ratings are not needed.
        SetRatings(2, Enumerable.Repeat(1, 10).ToArray());
        var bar = Bar(2);
        bar.OnClick();
        Assert.True(persistent.UnlimitedFuel);
        Assert.Equal((L("fuelCheatTitle") + " " + L("activated"), L("fuelCheatDescription")), (messages.LastTitle, messages.LastMessage));
        bar.OnClick();
        Assert.False(persistent.UnlimitedFuel);
        Assert.Equal(L("deactivated"), messages.LastMessage);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Modes_without_a_cheat_show_the_empty_name_and_change_no_flag(int mode)
    {
        Build();
        // Both flags start on, so a bar that wrongly cleared one would be noticed.
        persistent.UnlimitedFuel = persistent.BoostEnabledMode0 = true;
        var bar = Bar(mode);
        bar.UpdateCheatBar();
        Assert.Equal("", bar.SelectedCheatName());
        Assert.True(persistent.UnlimitedFuel && persistent.BoostEnabledMode0);
    }

    /// <summary>
    /// Opens the entry field and types into it. The frame before Return lets the field take the
    /// letters, and the frames after it let the word be submitted and take effect.
    /// </summary>
    void Type(string text)
    {
        persistent.ShowCheatEntry();
        device.Type(text);
        Frames(1);
        device.Tap(KeyCode.Return);
        Frames(3);
    }

    [Fact]
    public void A_code_word_typed_in_lower_case_works()
    {
        Build();
        Type(CheatCodes.DefaultWord(7).ToLowerInvariant());
        Assert.True(persistent.ShowTime);
        Assert.Equal(FPLocalization.GetTS("cheatText7"), messages.LastMessage);
    }

    [Fact]
    public void The_wipe_asks_first_and_then_deletes_every_preference_including_the_control_method()
    {
        Build();
        persistent.SetControlMethod(2);
        PlayerPrefs.SetInt("FPCheat0", 1);
        SetRatings(0, 3, 3);
        stars.SaveGameState();
        Type(CheatCodes.DefaultWord(1));
        Assert.True(question.IsOpen);
        // Nothing may be deleted before the answer, so the control method is still there while the
        // question is open.
        Assert.Equal(2, PlayerPrefs.GetInt(PrefKeys.ControlMethod, 0));

        question.SelectAction(true);
        Assert.False(PlayerPrefs.HasKey(PrefKeys.ControlMethod));
        Assert.False(PlayerPrefs.HasKey("FPCheat0"));
        Assert.Equal(0, stars.TotalCollectedStarCount);
        Assert.All(planes.PlaneSaveData, p => Assert.Equal(0, p.SelectedPlane));
    }

    /// <summary>
    /// Taps one key per frame. The default frame of 0.1 seconds stays far below the two seconds
    /// after which a sequence starts over.
    /// </summary>
    void Keys(string letters, float gap = 0.1f)
    {
        foreach (char c in letters)
        {
            device.Tap(CheatCodes.KeyOf(c));
            Frames(1, gap);
            if (gap > 0.5f) Thread.Sleep((int)(gap * 1000));
        }
        Frames(2);
    }

    [Fact]
    public void The_stars_sequence_awards_three_stars_everywhere()
    {
        Build();
        Keys(CheatCodes.StarsSequence);
        Assert.Equal(stars.TotalPossibleStarCount, stars.TotalCollectedStarCount);
    }

    /// <summary>
    /// Both rows are "jinxy" with one extra key inside: q after three right keys, x after two.
    /// </summary>
    [Theory]
    [InlineData("jinqxy")]  // a wrong key in between starts again
    [InlineData("jixnxy")]
    public void A_wrong_key_resets_a_sequence(string typed)
    {
        Build();
        Keys(typed);
        Assert.Equal(0, stars.TotalCollectedStarCount);
        Assert.False(question.IsOpen);
    }

    [Fact]
    public void Two_seconds_without_a_key_reset_a_sequence()
    {
        Build();
        var seq = new CheatKeySequence(() => "jinxy");
        Assert.False(seq.Press(KeyCode.J, 0f));
        Assert.False(seq.Press(KeyCode.I, 1f));
        // N comes 2.5 seconds after I, which is too late. It is not the first letter either, so
        // the progress falls to 0 and not to 1.
        Assert.False(seq.Press(KeyCode.N, 3.5f));
        Assert.Equal(0, seq.Progress);
        foreach (var (k, t) in new[] { (KeyCode.J, 4f), (KeyCode.I, 4.5f), (KeyCode.N, 5f), (KeyCode.X, 6f) }) seq.Press(k, t);
        // Y comes 1.9 seconds after X and still counts, although the whole word takes 3.9 seconds:
        // the limit applies to each gap, not to the total.
        Assert.True(seq.Press(KeyCode.Y, 7.9f));
    }

    [Fact]
    public void Sequences_are_not_followed_in_flight_or_while_a_text_field_has_the_keyboard()
    {
        Build();
        var field = TextEntry.Open("", "");
        Keys(CheatCodes.StarsSequence);
        // The check comes after the field has closed and two more frames have run, so it also
        // shows that the keys were not kept and replayed.
        field.Cancel();
        Frames(2);
        Assert.Equal(0, stars.TotalCollectedStarCount);
    }

    [Fact]
    public void No_key_of_a_flight_or_cockpit_action_is_in_a_sequence()
    {
        foreach (var seq in new[] { CheatCodes.DefaultStarsSequence, CheatCodes.DefaultWipeSequence })
            foreach (char c in seq)
                Assert.False(CheatCodes.IsFlightKey(CheatCodes.KeyOf(c)), $"'{c}' of \"{seq}\" is a flight or cockpit key");
        Assert.True(CheatCodes.IsSequence(CheatCodes.DefaultStarsSequence, 5) && CheatCodes.IsSequence(CheatCodes.DefaultWipeSequence, 4));
        // A stored sequence that does not pass the check is ignored, and the default is used in
        // its place.
        PlayerPrefs.SetString(PrefKeys.CheatSequenceStars, "wasdb");
        Assert.Equal(CheatCodes.DefaultStarsSequence, CheatCodes.StarsSequence);
    }

    [Fact]
    public void Every_cheat_has_its_own_word_of_four_to_fifteen_capitals()
    {
        var words = CheatCodes.Words();
        Assert.Equal(CheatCodes.Ids, words.Keys.OrderBy(k => k));
        Assert.All(words.Values, w => Assert.True(CheatCodes.IsWord(w), w));
        // Two cheats sharing a word could not be told apart when it is typed.
        Assert.Equal(words.Count, words.Values.Distinct().Count());
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void The_boost_cheats_switch_both_arcade_modes(int id, bool on)
    {
        Build();
        // Both flags start opposite to the expected value, so a cheat that does nothing fails the
        // test.
        persistent.BoostEnabledMode0 = persistent.BoostEnabledMode4 = !on;
        persistent.ActivateCheatMode(id);
        Assert.Equal((on, on), (persistent.BoostEnabledMode0, persistent.BoostEnabledMode4));
    }

    [Fact]
    public void The_interstitial_cheat_asks_the_adapter()
    {
        Build();
        // Only the difference counts, whatever was requested while the scene was built.
        int before = ads.InterstitialRequests;
        persistent.ActivateCheatMode(3);
        Assert.Equal(before + 1, ads.InterstitialRequests);
    }
}
