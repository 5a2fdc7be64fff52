/*
 * Checks how ControlManager turns the on-screen stick, the keys, tilt and the throttle slider into
 * flight commands, and which controls it shows. Most tests build the scene with BuildControls, set
 * an input, run one or two Frames and read the command properties. TiltPitch and TiltRoll are also
 * tested directly as pure functions, and the tilt steering test then covers the same values
 * through the device.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Controls;

public class ControlManagerTests : FlightTest
{
    (bool up, bool down, bool left, bool right, float horz, float vert) Commands()
        => (controls.UpPressed, controls.DownPressed, controls.LeftPressed, controls.RightPressed,
            MathF.Round(controls.HorzAmount, 3), MathF.Round(controls.VertAmount, 3));

    /// <summary>
    /// Strengths carry no sign; the flags give the direction, so a stick x of -0.21 is left with
    /// 0.21. The dead zone includes its edge: 0.2 gives nothing, 0.21 counts.
    /// </summary>
    [Theory]
    // stick x, stick y, key held → up, down, left, right, horz, vert
    [InlineData(-0.2f, 0f, KeyCode.None, false, false, false, false, 0f, 0f)]
    [InlineData(-0.21f, 0f, KeyCode.None, false, false, true, false, 0.21f, 0f)]
    [InlineData(0.6f, 0.8f, KeyCode.None, true, false, false, true, 0.6f, 0.8f)]
    [InlineData(0f, -0.5f, KeyCode.None, false, true, false, false, 0f, 0.5f)]
    // inside the dead zone the axis gives the full command
    [InlineData(0.1f, 0f, KeyCode.D, false, false, false, true, 1f, 0f)]
    // outside it the stick's strength replaces the key's
    [InlineData(0f, 0.3f, KeyCode.W, true, false, false, false, 0f, 0.3f)]
    [InlineData(0f, 0f, KeyCode.DownArrow, false, true, false, false, 0f, 1f)]
    public void Stick_and_keys_give_directions_and_strengths(float x, float y, KeyCode key, bool up, bool down, bool left, bool right, float horz, float vert)
    {
        BuildControls();
        stick.SetPosition(new Vector2(x, y), true);
        if (key != KeyCode.None) device.Press(key);
        Frames(1);
        Assert.Equal((up, down, left, right, horz, vert), Commands());
    }

    [Fact]
    public void An_arrow_key_counts_in_the_frame_it_goes_down_and_then_through_the_axis_while_held()
    {
        BuildControls();
        device.Press(KeyCode.LeftArrow);
        Frames(1);
        Assert.True(controls.LeftPressed);
        // No new press happens in this frame, so only the held axis can keep the command on.
        Frames(1);
        Assert.True(controls.LeftPressed);
        device.Release(KeyCode.LeftArrow);
        Frames(1);
        Assert.False(controls.LeftPressed);
    }

    /// <summary>
    /// Readings near -0.7 form a neutral band, where -0.72 still gives 0. At -0.9 the sign of nz
    /// decides: -0.436 gives a partial -0.45, while +0.436, the device tipped past upright, gives
    /// the full -1.
    /// </summary>
    [Theory]
    // normalised reading → pitch value P (positive = stick forward, nose down)
    [InlineData(-0.7f, -0.714f, 0f)]
    [InlineData(-0.5f, -0.866f, 0.857f)]
    [InlineData(-0.72f, -0.694f, 0f)]
    [InlineData(-0.9f, -0.436f, -0.45f)]
    [InlineData(-0.9f, 0.436f, -1f)]
    [InlineData(0.5f, 0.5f, -1f)]
    [InlineData(0f, -1f, 1f)]
    // a device that reports nothing reads as lying flat
    [InlineData(0f, 0f, 1f)]
    public void Tilt_pitch_table(float ny, float nz, float expected)
        => Assert.Equal(expected, ControlManager.TiltPitch(ny, nz), 3);

    /// <summary>
    /// With ny positive, the device turned over, even a slight lean of 0.1 gives full roll to its
    /// side, where the same lean at ny -0.7 gives only 0.167.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, -0.7f, -0.167f)]
    [InlineData(0.7f, -0.7f, 1f)]
    [InlineData(-0.9f, -0.3f, -1f)]
    [InlineData(-0.1f, 0.5f, -1f)]
    [InlineData(0.1f, 0.5f, 1f)]
    [InlineData(0f, -0.7f, 0f)]
    [InlineData(0.5f, 0f, 0f)]
    public void Tilt_roll_table(float nx, float ny, float expected)
        => Assert.Equal(expected, ControlManager.TiltRoll(nx, ny), 3);

    /// <summary>
    /// The last row has length 2, so dividing by it gives (0, -0.5, -0.866), the first row's
    /// reading, and the same result. The row leaning -0.1 shows that a slight roll sets no
    /// direction.
    /// </summary>
    [Theory]
    // tilt in g → up, down, left, right, horz, vert
    [InlineData(0f, -0.5f, -0.866f, true, false, false, false, 0f, 0.857f)]
    [InlineData(0f, -0.9f, -0.436f, false, true, false, false, 0f, 0.45f)]
    [InlineData(0f, 0f, -1f, true, false, false, false, 0f, 1f)]
    [InlineData(0.7f, -0.7f, -0.3f, false, false, false, true, 1f, 0f)]
    [InlineData(-0.1f, -0.72f, -0.69f, false, false, false, false, 0f, 0f)]
    // not normalised: the length does not matter
    [InlineData(0f, -1f, -1.732f, true, false, false, false, 0f, 0.857f)]
    public void Tilt_steering_reads_the_device(float ax, float ay, float az, bool up, bool down, bool left, bool right, float horz, float vert)
    {
        BuildControls(configure: () => persistent.isAccelerometerControls = true);
        device.SetTilt(new Vector3(ax, ay, az));
        Frames(1);
        Assert.Equal((up, down, left, right, horz, vert), Commands());
    }

    [Fact]
    public void With_tilt_steering_a_key_press_takes_its_strength_from_the_tilt()
    {
        BuildControls(configure: () => persistent.isAccelerometerControls = true);
        // A near-neutral tilt, so the key sets the direction while the strength stays 0.
        device.SetTilt(new Vector3(0f, -0.72f, -0.69f));
        device.Press(KeyCode.A);
        Frames(1);
        Assert.True(controls.LeftPressed);
        Assert.Equal(0f, controls.HorzAmount);
    }

    [Fact]
    public void Outside_play_the_commands_keep_their_last_values()
    {
        BuildControls();
        device.Press(KeyCode.D);
        Frames(1);
        gm.IsPlaying = false;
        // The key is already up, so any frame that computed commands would clear RightPressed.
        // Both not playing and loading have to prevent that.
        device.Release(KeyCode.D);
        Frames(2);
        Assert.True(controls.RightPressed);
        gm.IsPlaying = true;
        gm.IsLoading = true;
        Frames(1);
        Assert.True(controls.RightPressed);
    }

    [Fact]
    public void Without_an_on_screen_stick_nothing_is_computed()
    {
        BuildControls();
        // Removed at once, so the stick is already gone when the next frame runs.
        EngineObject.DestroyImmediate(stick.gameObject);
        device.Press(KeyCode.D);
        Frames(1);
        Assert.False(controls.RightPressed);
    }

    /// <summary>
    /// IsThrottleDown is true for any amount above zero, and the amount equals the slider whether
    /// or not the brake is on.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0f, false)]
    [InlineData(0.4f, true, 0.4f, true)]
    [InlineData(1f, false, 1f, true)]
    public void The_arcade_throttle_is_the_slider_and_the_brake_does_not_change_it(float slider, bool braking, float amount, bool down)
    {
        BuildControls();
        lever.LeverUIScroll!.value = slider;
        controls.IsBrakeActive = braking;
        Frames(1);
        Assert.Equal((amount, down), (controls.ThrottleAmount, controls.IsThrottleDown));
    }

    /// <summary>
    /// 0.1 already counts as in the air. There the brake is released and the gear set forward, and
    /// boost is shown only with its cheat on.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false, true, true, false, true)]
    [InlineData(0.1f, false, false, false, false, false)]
    [InlineData(0.1f, true, false, false, true, false)]
    public void The_ground_rule_shows_brake_and_gear_on_the_ground_and_boost_in_the_air(float altitude, bool boostCheat, bool brakeShown, bool gearShown, bool boostShown, bool brakeHeld)
    {
        BuildControls(configure: () =>
        {
            var plane = new GameObject("Plane").AddComponent<Motorcycle_Controller>();
            gm.IsLoading = false;
        });
        persistent.BoostEnabledMode0 = boostCheat;
        Motorcycle_Controller.Instance!.altitude = altitude;
        // Starts with the brake held and the gear in reverse, so a change in the air can only come
        // from the rule, while on the ground both must survive.
        controls.IsBrakeActive = true;
        controls.IsGearForward = false;
        Frames(1);
        // Set again so the second frame starts from the row's altitude, whatever the plane did to
        // it in the first.
        Motorcycle_Controller.Instance!.altitude = altitude;
        Frames(1);
        Assert.Equal((brakeShown, gearShown, boostShown, brakeHeld), (Shown(brake), Shown(gear), Shown(boost), controls.IsBrakeActive));
        Assert.Equal(altitude >= 0.1f ? true : false, controls.IsGearForward);
    }

    /// <summary>
    /// The hidden picture depends on both mode and method: in mode 0 tilt hides picture 1 and the
    /// stick hides 2. The -1 matches no index, so all eight must stay visible.
    /// </summary>
    [Theory]
    // tilt?, mode → stick shown, tutorial picture hidden
    [InlineData(true, 3, false, -1)]
    [InlineData(true, 0, false, 1)]
    [InlineData(false, 0, true, 2)]
    [InlineData(false, 2, true, 6)]
    public void Controls_confirmed_for_a_level_show_the_stick_and_hide_the_other_method_s_picture(bool tilt, int mode, bool stickShown, int hidden)
    {
        var pictures = new List<GameObject?>();
        BuildControls(mode, configure: () =>
        {
            var tutorials = new GameObject("Tutorials").AddComponent<TutorialManager>();
            var data = new TutorialData();
            for (int i = 0; i < 8; i++) data.TutorialSprites.Add(new GameObject("Picture" + i));
            // Only the tested mode gets the pictures; the others get empty data so that the list
            // can still be indexed by mode.
            for (int m = 0; m < 5; m++) tutorials.ModeTutorialData.Add(m == mode ? data : new TutorialData());
            pictures = data.TutorialSprites;
        });
        // Changed after the build, so the result comes from the direct call to UpdateUIState.
        persistent.isAccelerometerControls = tilt;
        controls.UpdateUIState();
        Assert.Equal(stickShown, knob.transform.parent!.gameObject.activeSelf);
        Assert.Equal(stickShown, stick.IsJoystickEnabled);
        for (int i = 0; i < pictures.Count; i++) Assert.Equal(i != hidden, pictures[i]!.activeSelf);
    }

    [Fact]
    public void Gear_toggles_and_sets()
    {
        BuildControls();
        // The gear starts forward, so one toggle puts it in reverse.
        controls.ToggleGear();
        Assert.False(controls.IsGearForward);
        controls.SetGear(true);
        Assert.True(controls.IsGearForward);
    }
}
