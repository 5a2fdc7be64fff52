/*
 * Checks hand switching and the path from keys, mouse and pad to the on-screen controls. A test
 * calls BuildControls first, and its configure callback adds the components that the case needs.
 * The test then sets input on the emulated device or calls a component directly, steps time with
 * Frames where the result depends on a frame, and reads the outcome. Members such as persistent,
 * device, lever, stick and controls come from the FlightTest base and are used after BuildControls
 * has run.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Controls;

public class HandedAndDesktopTests : FlightTest
{
    /// <summary>
    /// Anchors are fractions of the width, so 0.05 and 0.3 span the strip from 5 to 30 percent.
    /// Passing false to SetParent keeps the local transform instead of recomputing it to hold the
    /// world pose.
    /// </summary>
    static UIWidget Widget(string name, float left, float right, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var w = go.AddComponent<UIWidget>();
        w.leftAnchor.relative = left;
        w.rightAnchor.relative = right;
        return w;
    }

    /// <summary>
    /// Mirroring swaps the edges: the new left is 1 − the old right and the new right is 1 − the
    /// old left, so 0.05..0.3 becomes 0.7..0.95. The picture lies under TutorialContainer and is
    /// flipped by an x scale of −1.
    /// </summary>
    [Fact]
    public void Switching_hands_mirrors_relative_anchors_and_twice_restores_them()
    {
        HandedModeManager handed = null!;
        UIWidget stickArea = null!, throttle = null!, hidden = null!, picture = null!;
        BuildControls(configure: () =>
        {
            handed = new GameObject("Handed").AddComponent<HandedModeManager>();
            var container = new GameObject("Tutorials");
            handed.TutorialContainer = container;
            stickArea = Widget("StickArea", 0.05f, 0.3f);
            throttle = Widget("ThrottleArea", 0.85f, 0.95f);
            hidden = Widget("Hidden", 0.1f, 0.2f);
            picture = Widget("Picture", 0.4f, 0.6f, container.transform);
            handed.HandedSwitchingObjects.AddRange(new[] { stickArea, throttle, hidden, picture });
        });
        // Switched off before the change, so an inactive widget is covered too: it must be
        // mirrored from 0.1..0.2 to 0.8..0.9 and still stay off.
        hidden.gameObject.SetActive(false);

        handed.SwitchHanded();
        Assert.Equal(2, persistent.HandedMode);
        // The tuples are compared exactly, and 1 − 0.3 in floats need not equal 0.7, hence the
        // rounding to four places.
        Assert.Equal((0.7f, 0.95f), (MathF.Round(stickArea.leftAnchor.relative, 4), MathF.Round(stickArea.rightAnchor.relative, 4)));
        Assert.Equal((0.05f, 0.15f), (MathF.Round(throttle.leftAnchor.relative, 4), MathF.Round(throttle.rightAnchor.relative, 4)));
        Assert.False(hidden.gameObject.activeSelf);
        Assert.Equal((0.8f, 0.9f), (MathF.Round(hidden.leftAnchor.relative, 4), MathF.Round(hidden.rightAnchor.relative, 4)));
        Assert.Equal(new Vector3(-1f, 1f, 1f), picture.transform.localScale);

        handed.SwitchHanded();
        Assert.Equal(1, persistent.HandedMode);
        Assert.Equal((0.05f, 0.3f), (MathF.Round(stickArea.leftAnchor.relative, 4), MathF.Round(stickArea.rightAnchor.relative, 4)));
        Assert.Equal(Vector3.One, picture.transform.localScale);
    }

    /// <summary>
    /// Here the manager sits on the HUD object itself, so hiding the HUD makes both the manager and
    /// the stick area inactive. The switch must still reach the widget, and showing the HUD again
    /// must not leave it disabled.
    /// </summary>
    [Fact]
    public void Switching_hands_while_the_HUD_is_hidden_keeps_its_controls_for_when_it_shows()
    {
        HandedModeManager handed = null!;
        GameObject hud = null!;
        UIWidget stickArea = null!;
        BuildControls(configure: () =>
        {
            hud = new GameObject("HUD");
            handed = hud.AddComponent<HandedModeManager>();
            stickArea = Widget("StickArea", 0.05f, 0.3f, hud.transform);
            handed.HandedSwitchingObjects.Add(stickArea);
        });
        hud.SetActive(false);
        handed.SwitchHanded();
        hud.SetActive(true);
        Assert.True(stickArea.isActiveAndEnabled);
        Assert.Equal(0.7f, stickArea.leftAnchor.relative, 4);
    }

    /// <summary>
    /// Both conditions are needed: tilt steering chosen and a level being played. The second row
    /// lacks the first and the third row lacks the second.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_mouse_tilts_the_emulated_device_only_while_tilt_steering_is_flown(bool tilt, bool playing, bool fromMouse)
    {
        BuildControls(playing: playing, configure: () => new GameObject("Desktop").AddComponent<DesktopControls>());
        persistent.isAccelerometerControls = tilt;
        Frames(1);
        Assert.Equal(fromMouse, Input.tiltFromMouse);
    }

    [Fact]
    public void The_H_key_switches_hands()
    {
        BuildControls(configure: () => new GameObject("Handed").AddComponent<HandedModeManager>());
        device.Tap(KeyCode.H);
        Frames(1);
        Assert.Equal(2, persistent.HandedMode);
    }

    /// <summary>
    /// The object starts at x 0.25 in both rows. Mode 1 puts it at 0.75 and mode 2 at 0.25, while y
    /// stays 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0.75f)]
    [InlineData(2, 0.25f)]
    public void A_handed_object_takes_its_side_when_shown(int mode, float x)
    {
        GameObject go = null!;
        BuildControls(configure: () =>
        {
            go = new GameObject("Handed");
            go.transform.localPosition = new Vector3(0.25f, 3f, 0f);
            go.AddComponent<SetHandedEnable>();
        });
        // Going off and on again makes the component enable itself after HandedMode has been set,
        // which is when it picks its side.
        go.SetActive(false);
        persistent.HandedMode = mode;
        go.SetActive(true);
        Assert.Equal(new Vector3(x, 3f, 0f), go.transform.localPosition);
    }

    /// <summary>
    /// The stored controls_2 value picks the title: −2 and −1 have their own texts, while 0 and 3
    /// get the plain one.
    /// </summary>
    [Theory]
    [InlineData(-2, "controlTitleForce")]
    [InlineData(-1, "controlTitleManual")]
    [InlineData(0, "controlTitle")]
    [InlineData(3, "controlTitle")]
    public void The_control_selection_title_says_why_it_asks(int stored, string key)
    {
        UILabel label = null!;
        BuildControls(configure: () =>
        {
            var go = new GameObject("Title");
            // The object stays inactive while the label text and the stored value are prepared, so
            // the title is chosen with both in place once it is shown.
            go.SetActive(false);
            label = go.AddComponent<UILabel>();
            go.AddComponent<SetNewControlTitle>();
        });
        FPLocalization.Instance!.TextStrings[key] = "<" + key + ">";
        PlayerPrefs.SetInt("controls_2", stored);
        label.gameObject.SetActive(true);
        Assert.Equal("<" + key + ">", label.text);
    }

    [Fact]
    public void The_tilt_picture_turns_the_short_way_towards_the_tilt()
    {
        GameObject go = null!;
        BuildControls(configure: () => go = new GameObject("Phone"));
        go.AddComponent<RotateWithTilt>();
        device.SetTilt(new Vector3(0.5f, -0.7f, -0.5f));
        // Twenty steps of 0.1 s give the turn two seconds to settle before the angle is read.
        Frames(20, 0.1f);
        // −3 × 0.5 = −1.5 degrees, reached through 360 rather than the long way round
        Assert.Equal(358.5f, go.transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void Screen_images_are_sized_against_a_1024_by_768_screen()
    {
        BuildControls(configure: () =>
        {
            // The sprites are given names but no sizes, so the widths and heights read below come
            // from the layout.
            foreach (var n in new[] { "throttle", "jump", "undo" }) new GameObject(n).AddComponent<UISprite>();
            new GameObject("Layout").AddComponent<mobileControlsCS>();
        });
        Frames(1);
        Assert.Equal((138, 112), Size("throttle"));
        Assert.Equal((150, 150), Size("jump"));
        Assert.Equal((89, 89), Size("undo"));
        mobileControlsCS.clearMe();
        Assert.False(mobileControlsCS.self!.gameObject.activeSelf);
    }

    static (int, int) Size(string name)
    {
        var w = GameObject.Find(name)!.GetComponent<UIWidget>()!;
        return (w.width, w.height);
    }

    /// <summary>
    /// Thirty frames of 1/30 s make one second, in which the held key brings the slider to 0.6.
    /// ThrottleAmount must match the slider, since the slider is what the player sees.
    /// </summary>
    [Fact]
    public void The_throttle_keys_and_triggers_move_the_slider_so_it_shows_the_throttle()
    {
        BuildControls(configure: () => new GameObject("Desktop").AddComponent<DesktopControls>());
        device.Press(KeyCode.LeftShift);
        Frames(30, 1f / 30f);
        Assert.Equal(0.6f, lever.LeverUIScroll!.value, 2);
        Assert.Equal(lever.LeverUIScroll.value, controls.ThrottleAmount, 4);
        device.Release(KeyCode.LeftShift);
        // The first trigger lowers the throttle and the second raises it. Two seconds at full pull
        // are enough to bring 0.6 down, and the slider must stop exactly at 0.
        device.SetTriggers(1f, 0f);
        Frames(60, 1f / 30f);
        Assert.Equal(0f, lever.LeverUIScroll.value);
        // The trigger is proportional: held at 0.525 for one second from 0, it gives 0.3, half of
        // what the key gives.
        device.SetTriggers(0f, 0.525f);
        Frames(30, 1f / 30f);
        Assert.Equal(0.3f, lever.LeverUIScroll.value, 2);
    }

    /// <summary>
    /// HorzAmount is a size without a sign, and LeftPressed or RightPressed carries the direction:
    /// x −0.3 gives left with 0.3. The y of 0.9 in that row must not change the horizontal amount.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, false, true, 0.5f)]
    [InlineData(-0.3f, 0.9f, true, false, 0.3f)]
    public void The_pad_s_left_stick_steers_proportionally_through_the_on_screen_stick(float x, float y, bool left, bool right, float horz)
    {
        BuildControls(configure: () => new GameObject("Desktop").AddComponent<DesktopControls>());
        device.SetLeftStick(x, y);
        Frames(1);
        Assert.Equal((left, right), (controls.LeftPressed, controls.RightPressed));
        Assert.Equal(horz, controls.HorzAmount, 3);
        // Centring the pad must also let go of the on-screen stick, or the aircraft would go on
        // turning.
        device.SetLeftStick(0f, 0f);
        Frames(2);
        Assert.Equal(Vector2.Zero, stick.PercentMovement);
        Assert.False(controls.LeftPressed || controls.RightPressed);
    }

    /// <summary>
    /// One NaN passed into the slider or stick would spread through later sums, so both are checked
    /// for finite values as well as for no direction being pressed.
    /// </summary>
    [Fact]
    public void Unreadable_pad_values_give_no_command_and_nothing_becomes_NaN()
    {
        BuildControls(configure: () => new GameObject("Desktop").AddComponent<DesktopControls>());
        device.SetLeftStick(float.NaN, float.PositiveInfinity);
        device.SetTriggers(float.NaN, float.NaN);
        Frames(2);
        Assert.False(controls.LeftPressed || controls.RightPressed || controls.UpPressed || controls.DownPressed);
        Assert.True(float.IsFinite(lever.LeverUIScroll!.value));
        Assert.True(float.IsFinite(stick.PercentMovement.X) && float.IsFinite(stick.PercentMovement.Y));
    }

    /// <summary>
    /// The brake follows its key down and up, whereas a single tap of the gear key leaves the gear
    /// changed.
    /// </summary>
    [Fact]
    public void Brake_and_gear_keys_press_the_buttons_they_stand_for()
    {
        BuildControls(configure: () =>
        {
            new GameObject("Desktop").AddComponent<DesktopControls>();
            new GameObject("Plane").AddComponent<Motorcycle_Controller>();
        });
        Frames(1);
        device.Press(KeyCode.B);
        Frames(1);
        Assert.True(controls.IsBrakeActive);
        device.Release(KeyCode.B);
        Frames(1);
        Assert.False(controls.IsBrakeActive);
        device.Tap(KeyCode.R);
        Frames(2);
        Assert.False(controls.IsGearForward);
    }

    [Fact]
    public void The_camera_key_cycles_the_camera_modes()
    {
        CameraFollow cam = null!;
        BuildControls(configure: () =>
        {
            new GameObject("Desktop").AddComponent<DesktopControls>();
            cam = new GameObject("Main Camera").AddComponent<CameraFollow>();
        });
        // Three taps of the key end on mode 0, and LB then steps on to 1, so key and pad move
        // through the same cycle.
        for (int i = 0; i < 3; i++)
        {
            device.Tap(KeyCode.C);
            Frames(2);
        }
        Assert.Equal(0, cam.CurCameraMode);
        device.TapButton(GamepadButton.LB);
        Frames(2);
        Assert.Equal(1, cam.CurCameraMode);
    }

    /// <summary>
    /// Opened by key and closed by pad, to show that either device works on the same state. The
    /// pause flag and the overlay list must agree after each step.
    /// </summary>
    [Fact]
    public void The_pause_key_opens_the_pause_overlay_in_play_and_closes_it_again()
    {
        BuildControls(configure: () => new GameObject("Desktop").AddComponent<DesktopControls>());
        var screens = ScreenManager.Instance!;
        device.Tap(KeyCode.P);
        Frames(2);
        Assert.True(persistent.isPaused);
        Assert.Contains("IngamePause", screens.ActiveOverlayScreens);
        device.TapButton(GamepadButton.Start);
        Frames(2);
        Assert.False(persistent.isPaused);
        Assert.DoesNotContain("IngamePause", screens.ActiveOverlayScreens);
    }

    /// <summary>
    /// An entry joins keyboard keys and pad buttons with a slash, as in "B / X" for the brake. An
    /// action with no key text at all fails the last check.
    /// </summary>
    [Fact]
    public void The_bindings_list_names_every_desktop_action()
    {
        BuildControls();
        var lines = ActionTable.Lines(ActionContext.Flight);
        Assert.Contains(lines, l => l.action.Id == ActionTable.ThrottleUp && l.keys.Contains("Left Shift") && l.keys.Contains("RT"));
        Assert.Contains(lines, l => l.action.Id == ActionTable.Brake && l.keys == "B / X");
        Assert.All(lines, l => Assert.False(string.IsNullOrEmpty(l.keys)));
    }
}
