/*
 * Builds small briefing and tutorial scenes in code and steps them frame by frame, so that typing
 * speed, sounds and timed removals can be counted exactly. The briefing tests fill the string
 * lists and pick a level before SetMainBriefText, which reads them to form the text that later
 * frames type out. The tutorial tests show texts and illustrations through TutorialManager, then
 * look at tween directions, active flags and the list of scheduled removals. Both classes make
 * their objects inside the BuildScene callback and set the game mode after it.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Menus;

/// <summary>
/// The typed result is compared with BriefString, the prepared text, or with a literal. Either way
/// it ends in the line break that is added after the last line.
/// </summary>
public class BriefingTests : MenuTest
{
    SetBriefText brief = null!;

    void Build(string language, string description, string title = "Title")
    {
        BuildScene(() =>
        {
            var go = new GameObject("Brief");
            brief = go.AddComponent<SetBriefText>();
            brief.BriefTitle = Label("Title", go.transform);
            brief.BriefDescription = Label("Description", go.transform);
            // The label is made very wide so that wrapping can't disturb the exact text
            // comparisons.
            brief.BriefDescription.width = 100000;
        });
        loc.ISOLanguage = language;
        // Levels count from 1 and the lists from 0: the single item in each list belongs to level
        // 1. The key ends in the mode number, here 0.
        loc.ArrayStrings["levelTitles_mode0"] = new() { title };
        loc.ArrayStrings["levelDescription_mode0"] = new() { description };
        gm.SetMode(0);
        gm.CurrentLevel = 1;
    }

    int FramesToType(float dt)
    {
        int n = 0;
        // The limit ends the loop if typing never finishes; the caller's check on the count or the
        // text then fails instead of the test hanging.
        while (!brief.IsTypingDone && n < 10000) { Frames(1, dt); n++; }
        return n;
    }

    /// <summary>
    /// At 60 frames a second a character takes two frames, so 100 characters need 200. At 20 and 5
    /// a frame lasts longer than the interval but still brings one character, so both need 100
    /// frames and no backlog is caught up.
    /// </summary>
    [Theory]
    [InlineData(60, 200)]
    [InlineData(20, 100)]
    [InlineData(5, 100)]
    public void A_hundred_characters_type_at_one_per_interval_and_never_more_than_one_a_frame(int fps, int frames)
    {
        Build("en", new string('a', 99)); // + the line break after the only line
        brief.SetMainBriefText();
        Assert.Equal(100, brief.BriefString.Length);
        Assert.Equal("", brief.BriefDescription!.text);
        Assert.Equal(frames, FramesToType(1f / fps));
        Assert.Equal(brief.BriefString, brief.BriefDescription.text);
        Assert.Equal("Title", brief.BriefTitle!.text);
    }

    /// <summary>
    /// Both texts have nine characters. At two frames a character, three characters span about 100
    /// ms, the first step past 90 ms, so sounds fall due at the third, sixth and ninth. A space in
    /// third place costs one of them, which leaves two.
    /// </summary>
    [Theory]
    [InlineData("xxxxxxxxx", 3)]
    [InlineData("xx xxxxxx", 2)]
    public void The_typewriter_sounds_at_most_every_90_ms_and_never_for_a_space(string text, int sounds)
    {
        Build("en", text);
        brief.SetMainBriefText();
        FramesToType(1f / 60f);
        Assert.Equal(sounds, brief.TypewriterSounds);
    }

    [Fact]
    public void Arabic_is_right_aligned_shaped_line_by_line_and_shown_at_once_without_sound()
    {
        Build("ar", "مرحبا بكم\nفي الطائرة");
        brief.SetMainBriefText();
        Assert.Equal(UILabel.Alignment.Right, brief.BriefDescription!.alignment);
        Frames(1);
        Assert.True(brief.IsTypingDone);
        // The expected text shapes the two lines separately and joins them afterwards, since
        // shaping reorders text for right-to-left display and must not carry words across the line
        // break.
        Assert.Equal(ArabicShaper.Fix("مرحبا بكم", true, true) + "\n" + ArabicShaper.Fix("في الطائرة", true, true) + "\n", brief.BriefDescription.text);
        Assert.Equal(0, brief.TypewriterSounds);
    }

    /// <summary>
    /// The Korean row is the counterexample: its space stays, and just the closing line break is
    /// added.
    /// </summary>
    [Theory]
    [InlineData("ja", "一 二", "一\n二\n")]
    [InlineData("zh", "一 二", "一\n二\n")]
    [InlineData("ko", "일 이", "일 이\n")]
    public void Japanese_and_Chinese_break_the_line_at_every_space(string language, string text, string typed)
    {
        Build(language, text);
        brief.SetMainBriefText();
        Assert.Equal(typed, brief.BriefString);
    }

    [Fact]
    public void The_advert_placeholder_stops_the_typing_and_hiding_the_briefing_empties_it()
    {
        Build("en", "Fly through the hoops");
        Localize("loadMissionData");
        brief.SetMainBriefText();
        Frames(4);
        brief.SetLoadingBriefText();
        // Typing was under way when the placeholder came. These frames give a typewriter that was
        // still running time to overwrite it.
        Frames(20);
        Assert.Equal(L("loadMissionData"), brief.BriefDescription!.text);
        brief.SetMainBriefText();
        Frames(10);
        // Ten frames are too few to finish the text, so this hides the object in the middle of
        // typing; the label must be empty at once, without another frame.
        brief.gameObject.SetActive(false);
        Assert.Equal("", brief.BriefDescription.text);
    }

    [Fact]
    public void Coming_back_to_the_briefing_types_it_again()
    {
        Build("en", "Land softly");
        brief.SetMainBriefText();
        FramesToType(1f / 60f);
        brief.gameObject.SetActive(false);
        // Activating the object is what restarts the typing; SetMainBriefText is not called a
        // second time.
        brief.gameObject.SetActive(true);
        Assert.False(brief.IsTypingDone);
        FramesToType(1f / 60f);
        Assert.Equal("Land softly\n", brief.BriefDescription!.text);
    }

    [Fact]
    public void A_level_without_a_briefing_item_is_logged_and_shows_nothing()
    {
        Build("en", "only level 1");
        gm.CurrentLevel = 2;
        brief.SetMainBriefText();
        Assert.Equal("", brief.BriefTitle!.text);
        // The title list and the description list both have one item, so level 2 misses in both
        // and logs two errors.
        Assert.Equal(2, log.Count(LogLevel.Error));
    }
}

/// <summary>
/// Text panel and super bottom line are shared per mode entry, while illustrations are picked by
/// tutorial id. A removal by time is recognised by the tween running in reverse, a clear by the
/// panel's object being inactive.
/// </summary>
public class TutorialTests : MenuTest
{
    const UITweener.Direction Fwd = UITweener.Direction.Forward, Rev = UITweener.Direction.Reverse;
    TutorialManager tutorials = null!;
    TutorialData arcade = null!;

    void Build(bool superBottom = true)
    {
        BuildScene(() =>
        {
            var go = new GameObject("Tutorials");
            tutorials = go.AddComponent<TutorialManager>();
            arcade = new TutorialData();
            var panel = new GameObject("Panel");
            arcade.TutorialTextTween = panel.AddComponent<TweenAlpha>();
            arcade.TutorialLabel = Label("Text", panel.transform);
            if (superBottom)
            {
                var line = new GameObject("SuperBottom");
                arcade.SuperBottomTextTween = line.AddComponent<TweenAlpha>();
                arcade.SuperBottomTextLabel = Label("Text", line.transform);
            }
            // Ids 0 to 9 have a slot, and slot 5 is left empty on purpose. Tests that walk the
            // list must therefore filter out null.
            for (int i = 0; i < 10; i++) arcade.TutorialSprites.Add(i == 5 ? null : Hidden("Hint " + i, go.transform));
            // The position in this list is the mode number. Modes 0, 1 and 4 share the same arcade
            // object, so a change made through one shows in the others; modes 2 and 3 have entries
            // without any panel.
            tutorials.ModeTutorialData.AddRange(new[] { arcade, arcade, new TutorialData(), new TutorialData(), arcade });
        });
        gm.SetMode(0);
    }

    [Fact]
    public void A_tutorial_shows_its_panel_and_illustration_and_goes_after_its_time()
    {
        Build();
        tutorials.DisplayTutorial("Throttle up", 1, 0, 2f);
        Assert.Equal(("Throttle up", Fwd), (arcade.TutorialLabel!.text, arcade.TutorialTextTween!.direction));
        Assert.True(arcade.TutorialSprites[1]!.activeSelf);
        // With frames of 1/60 s, 2 seconds are 120 frames. Checking at 119 and again at 121 leaves
        // one frame of room for rounding on either side.
        Frames(119);
        Assert.True(arcade.TutorialSprites[1]!.activeSelf);
        Frames(2);
        Assert.False(arcade.TutorialSprites[1]!.activeSelf);
        Assert.Equal(Rev, arcade.TutorialTextTween.direction);
        Assert.Empty(tutorials.ScheduledRemoval);
    }

    [Fact]
    public void The_same_tutorial_twice_keeps_one_removal_with_the_later_time()
    {
        Build();
        tutorials.DisplayTutorial("a", 3, 0, 3f);
        tutorials.DisplayTutorial("a", 3, 0, 5f);
        // The second call updates the waiting entry from 3 to 5 seconds instead of adding another.
        // With two entries, the earlier one would take the tutorial away too soon.
        var s = Assert.Single(tutorials.ScheduledRemoval);
        Assert.Equal((3, 0, 5f), (s.TutorialID, s.ModeID, s.RemTime));
        // The result is the position in the removal list, or -1 if there is none. Id and mode must
        // both match: id 3 is waiting in mode 0, not in mode 2.
        Assert.Equal(0, tutorials.HasGotTutorialID(3, 0));
        Assert.Equal(-1, tutorials.HasGotTutorialID(3, 2));
    }

    [Fact]
    public void Without_an_auto_remove_time_a_tutorial_stays()
    {
        Build();
        // A time of 0 schedules no removal, so nothing is left that could take the text down. The
        // 600 frames are about 10 seconds.
        tutorials.DisplayTutorial("stay", 99, 0, 0f);
        Frames(600);
        Assert.Equal(Fwd, arcade.TutorialTextTween!.direction);
        Assert.Empty(tutorials.ScheduledRemoval);
    }

    [Fact]
    public void Removing_one_tutorial_hides_the_shared_panel_whatever_it_shows()
    {
        Build();
        tutorials.DisplayTutorial("first", 0, 0, 0f);
        tutorials.DisplayTutorial("second", 2, 0, 0f);
        tutorials.RemoveTutorial(0, 0);
        // The panel belongs to the mode, so it goes although the second text is on it.
        // Illustrations belong to ids, so number 2 stays active.
        Assert.Equal(Rev, arcade.TutorialTextTween!.direction);
        Assert.False(arcade.TutorialSprites[0]!.activeSelf);
        Assert.True(arcade.TutorialSprites[2]!.activeSelf);
    }

    [Theory]
    [InlineData(5)]   // an empty entry
    [InlineData(12)]  // past the list
    [InlineData(99)]  // text only
    public void Ids_without_an_illustration_show_the_text_only(int id)
    {
        Build();
        tutorials.DisplayTutorial("text", id, 0, 1f);
        Assert.Equal("text", arcade.TutorialLabel!.text);
        Assert.All(arcade.TutorialSprites.Where(s => s != null), s => Assert.False(s!.activeSelf));
        // The 1 second passes, so the removal too has to cope with an id that has no illustration.
        Frames(70);
        Assert.Empty(tutorials.ScheduledRemoval);
    }

    [Theory]
    [InlineData(2, 1, "high")]
    [InlineData(2, 2, "new")]
    [InlineData(1, 3, "new")]
    public void A_super_bottom_message_is_replaced_only_by_an_equal_or_higher_priority(int first, int second, string shown)
    {
        Build();
        tutorials.DisplaySuperBottomMessage("high", 0, first, 0f);
        tutorials.DisplaySuperBottomMessage("new", 0, second, 0f);
        Assert.Equal(shown, arcade.SuperBottomTextLabel!.text);
        // The level kept is that of the message on show: a refused 1 leaves it at 2, while an
        // accepted 3 raises it from 1 to 3.
        Assert.Equal(Math.Max(first, second), arcade.CurSuperBottomPriorityLevel);
    }

    [Fact]
    public void A_timed_super_bottom_message_counts_down_only_while_a_removal_is_scheduled()
    {
        Build();
        tutorials.DisplaySuperBottomMessage("Out of fuel", 0, 2, 1f);
        // Twice the message's 1 second goes by and it stays, because no tutorial removal is
        // waiting and its time does not run.
        Frames(120);
        Assert.True(arcade.SuperBottomActive);
        // This puts an entry in the removal list, which starts the message's countdown. Its 10
        // seconds must outlast the 61 frames below, or the countdown would stop before the end.
        tutorials.DisplayTutorial("hint", 99, 0, 10f);
        Frames(61);
        Assert.False(arcade.SuperBottomActive);
        Assert.Equal(Rev, arcade.SuperBottomTextTween!.direction);
        Assert.Equal((0, false), (arcade.CurSuperBottomPriorityLevel, arcade.IsSuperBottomTimed));
        // a lower priority may follow once it is gone
        tutorials.DisplaySuperBottomMessage("low", 0, 1, 0f);
        Assert.Equal("low", arcade.SuperBottomTextLabel!.text);
    }

    [Fact]
    public void Without_a_super_bottom_line_the_operations_do_nothing()
    {
        Build(superBottom: false);
        tutorials.DisplaySuperBottomMessage("x", 0, 1, 1f);
        Assert.False(arcade.SuperBottomActive);
        tutorials.RemoveSuperBottomMessage(0);
        Assert.Equal(0, Problems);
    }

    [Fact]
    public void Clearing_all_modes_hides_every_panel_and_line_and_forgets_the_removals()
    {
        Build();
        tutorials.DisplayTutorial("a", 1, 0, 5f);
        tutorials.DisplayTutorial("b", 4, 4, 5f);
        tutorials.DisplaySuperBottomMessage("c", 0, 3, 0f);
        // Passing -1 clears all modes at once. The two removals waiting here are filed under modes
        // 0 and 4.
        tutorials.ClearTutorials(-1);
        Assert.Empty(tutorials.ScheduledRemoval);
        Assert.False(arcade.TutorialTextTween!.gameObject.activeSelf);
        Assert.False(arcade.SuperBottomActive);
        Assert.All(arcade.TutorialSprites.Where(s => s != null), s => Assert.False(s!.activeSelf));
        // a new priority-1 message is shown again after the clear
        tutorials.DisplaySuperBottomMessage("d", 0, 1, 0f);
        Assert.Equal("d", arcade.SuperBottomTextLabel!.text);
    }

    [Fact]
    public void A_level_cleared_by_the_game_clears_its_tutorials()
    {
        Build();
        tutorials.DisplayTutorial("a", 1, 0, 5f);
        // The test makes no call to the tutorial manager itself; clearing the level has to reach
        // it.
        gm.ClearLevel();
        Assert.Empty(tutorials.ScheduledRemoval);
        Assert.False(arcade.TutorialSprites[1]!.activeSelf);
    }

    [Fact]
    public void A_mode_without_tutorial_data_is_logged_and_shows_nothing()
    {
        Build();
        // The list has five entries, modes 0 to 4, so 7 lies past its end.
        tutorials.DisplayTutorial("x", 1, 7, 1f);
        Assert.Empty(tutorials.ScheduledRemoval);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}
