/*
 * Builds a scene per test and drives the `persistent` object through it, checking control flags,
 * handedness, hoop counters, pause, back key, layout refresh, save deletion and orientation lock.
 * Values that are read at start go into PlayerPrefs before BuildScene or Restart, since a later
 * write would miss the load. Behaviour that runs per frame is observed by changing Screen, Time or
 * the input device and then advancing Frames. Results are read back from the object's fields, the
 * preference store and the captured log.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.State;

public class PersistentTests : StateTest
{
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(3, true, false)]
    [InlineData(4, false, false)]
    [InlineData(-2, false, false)]
    public void The_stored_control_method_sets_the_flags_at_start(int stored, bool buttons, bool tilt)
    {
        // The store is filled before the scene exists because the flags are derived from it at
        // start. Both 1 and 3 give buttons, 2 gives tilt, and the other values tried (0, 4, -2)
        // leave both flags off.
        PlayerPrefs.SetInt("controls_2", stored);
        BuildScene();
        Assert.Equal((buttons, tilt), (persistent.isButtonControls, persistent.isAccelerometerControls));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(7, 1)]
    public void The_stored_handedness_sets_the_handed_mode(int stored, int mode)
    {
        // Of the values tried, just 2 yields mode 2. Unknown numbers such as 7 fall back to mode 1
        // instead of being passed through.
        PlayerPrefs.SetInt("handed", stored);
        BuildScene();
        Assert.Equal(mode, persistent.HandedMode);
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(0, true, false)]
    [InlineData(-1, true, false)]
    public void Setting_the_control_method_stores_any_value_but_only_1_and_2_change_the_flags(int method, bool buttons, bool tilt)
    {
        // Starting from a stored 1 makes the button flag true beforehand, so the rows for 0 and -1
        // show that an unknown method leaves the flags as they were.
        PlayerPrefs.SetInt("controls_2", 1);
        BuildScene();
        persistent.SetControlMethod(method);
        Assert.Equal((buttons, tilt), (persistent.isButtonControls, persistent.isAccelerometerControls));
        // The default 99 matches no row, so a write that did not happen would fail here rather
        // than look like a stored value.
        Assert.Equal(method, PlayerPrefs.GetInt("controls_2", 99));
    }

    [Fact]
    public void Hoop_counters_rise_log_and_reset()
    {
        BuildScene();
        Assert.True(persistent.HasGotAllLoops()); // a level without ordinary hoops
        // The highest ID is a running maximum: 3 followed by 2 stays 3, so hoops may register in
        // any order.
        persistent.SetMaxLoopID(3);
        persistent.SetMaxLoopID(2);
        Assert.Equal(3, persistent.HighestLoopID);
        // Three increments are needed to reach the highest ID of 3; after two the level still
        // counts as incomplete.
        persistent.IncLoopID();
        persistent.IncLoopID();
        Assert.False(persistent.HasGotAllLoops());
        persistent.IncLoopID();
        Assert.True(persistent.HasGotAllLoops());
        // Each log line carries the counter as it was before its increment, hence 0, 1, 2 for a
        // counter that ends at 3.
        Assert.Equal(new[] { "CurrentLoopID : 0", "CurrentLoopID : 1", "CurrentLoopID : 2" }, log.Messages.Where(m => m.StartsWith("CurrentLoopID")));
        persistent.ResetLoops();
        Assert.Equal((0, 0), (persistent.CurrentLoopID, persistent.HighestLoopID));
    }

    [Fact]
    public void A_paused_game_holds_the_time_scale_at_zero()
    {
        BuildScene();
        persistent.SetPause(true);
        Assert.Equal(0f, Time.timeScale);
        // Stands in for other code that restarts time during a pause; the next frame must force
        // the scale back to zero.
        Time.timeScale = 1f;
        Frames(1);
        Assert.Equal(0f, Time.timeScale);
        persistent.TogglePause();
        Assert.False(persistent.isPaused);
        // The scale is checked after a frame has run, because the per-frame update is what applies
        // the running value again.
        Frames(1);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(true, false, "IngamePause", true)]
    [InlineData(true, true, "Preclose", true)]   // already paused: the quit question, not a second pause
    [InlineData(false, false, "Preclose", false)]
    public void The_back_key_pauses_a_running_level_and_otherwise_asks_to_quit(bool playing, bool paused, string overlay, bool pausedAfter)
    {
        BuildScene();
        gm.IsPlaying = playing;
        if (paused) persistent.SetPause(true);

        // The tap is queued on the virtual device and takes effect in the frame that follows, so
        // the assertions have to come after Frames(1).
        InputSystem.Current.VirtualDevice!.Tap(KeyCode.Escape);
        Frames(1);

        Assert.Equal(new[] { overlay }, screens.ActiveOverlayScreens);
        Assert.Equal(pausedAfter, persistent.isPaused);
    }

    [Fact]
    public void Only_a_return_to_the_start_size_refreshes_the_layout()
    {
        UICollider collider = null!;
        BuildScene(() =>
        {
            var root = new GameObject("UI Root");
            root.AddComponent<UIRoot>();
            var button = new GameObject("Button");
            button.transform.SetParent(root.transform, false);
            var widget = button.AddComponent<UIWidget>();
            widget.width = 300; widget.height = 80;
            collider = button.AddComponent<UICollider>();
            // With automatic resizing off, the collider changes size just when the layout refresh
            // reaches it, which makes it a usable probe.
            collider.autoResize = false;
            persistent.InterfaceRoot = root;
        });
        Frames(2);
        // A 10 by 10 marker differs from the widget's 300 by 80, so a width of 300 later proves
        // that the refresh ran.
        collider.size = new System.Numerics.Vector2(10, 10);

        Screen.width = 1600; Screen.height = 900;
        // Twelve frames are more than the ten steps the refresh needs to reach the collider, so an
        // unchanged marker means no refresh was started.
        Frames(12);
        Assert.Equal(10f, collider.size.X);          // a new size refreshes nothing

        Screen.width = 1280; Screen.height = 720;
        // The refresh is spread over frames: after nine the marker is still there, and after three
        // more, twelve in all, the collider has taken the widget's width.
        Frames(9);
        Assert.Equal(10f, collider.size.X);          // the collider is the tenth step
        Frames(3);
        Assert.Equal(300f, collider.size.X);
        Assert.Equal((1280, 720), (persistent.Width, persistent.Height));
    }

    [Fact]
    public void Without_a_widget_root_the_refresh_is_skipped()
    {
        BuildScene();
        // One frame at 800 lets the size change be noticed; going back to 1280 then triggers the
        // refresh, this time with no InterfaceRoot assigned.
        Screen.width = 800;
        Frames(1);
        Screen.width = 1280;
        Frames(12);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Delete_save_on_start_erases_the_store_before_anything_loads()
    {
        BuildScene();
        stars.UpdateStarRating(0, 0, 3);
        PlayerPrefs.SetInt("controls_2", 2);
        // The flag is set in the restart callback so that it is in place before loading. Erasing
        // after the load would leave the tilt flag and the three stars in memory.
        Restart(() => persistent.DeleteSaveOnStart = true);
        Assert.Contains("WARNING DELETE SAVE ON START IS ENABLED!", log.Messages);
        Assert.False(persistent.isAccelerometerControls);
        Assert.Equal(0, stars.TotalCollectedStarCount);
    }

    [Fact]
    public void Orientation_locks_forbid_and_allow_both_landscape_rotations()
    {
        BuildScene();
        persistent.SetOrientationLock(true);
        // Joining with || here and with && below makes each assertion fail if just one of the two
        // rotations follows the lock.
        Assert.False(Screen.autorotateToLandscapeLeft || Screen.autorotateToLandscapeRight);
        persistent.SetOrientationLock(false);
        Assert.True(Screen.autorotateToLandscapeLeft && Screen.autorotateToLandscapeRight);
    }
}
