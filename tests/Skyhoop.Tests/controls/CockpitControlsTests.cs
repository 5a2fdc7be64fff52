/*
 * Drives the cockpit through a simulated device and checks the plane, its controls and the hint
 * and label texts that result. A test first calls StartField, then feeds keys, pad buttons or
 * pointer moves and advances time with Steps or Seconds, because input takes effect only as steps
 * run. Pointer tests turn a collider's centre into window pixels through the cockpit camera. The
 * two smaller classes check the pause overlay's key list, comparing an arcade mode with a cockpit
 * mode, and the pictures shown with the tutorial hints.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Controls;

/// <summary>The cockpit worked from the desk: keys, the pad, the mouse through the cockpit camera, and the hover text.</summary>
public class CockpitControlsTests : CockpitTest
{
    /// <summary>
    /// The step after the release matters: without it, two taps of the same key in a row would have
    /// no step in which the key is up, and the second would not be a new press.
    /// </summary>
    void Tap(KeyCode key)
    {
        device.Press(key);
        Steps(1);
        device.Release(key);
        Steps(1);
    }

    /// <summary>
    /// The same press and release rhythm as Tap; the three LB taps in a row rely on it to count as
    /// three.
    /// </summary>
    void TapButton(GamepadButton button)
    {
        device.PressButton(button);
        Steps(1);
        device.ReleaseButton(button);
        Steps(1);
    }

    /// <summary>
    /// Call it after StartField. The throttle stays locked until the door is locked, so tests that
    /// move the lever start here; the assertion makes a failed setup show up here rather than as a
    /// lever that will not move.
    /// </summary>
    void ReadyToTaxi()
    {
        StartEngine();
        Switch("door").OnPress(true);
        Steps(1);
        Assert.True(plane.EngineStarted && plane.isDoorLocked);
    }

    CockpitControl ControlOf(Component c) => c.GetComponent<CockpitControl>()!;

    [Theory]
    [InlineData(KeyCode.Return, "engine")]
    [InlineData(KeyCode.L, "door")]
    [InlineData(KeyCode.K, "seatbelts")]
    [InlineData(KeyCode.T, "chatter")]
    [InlineData(KeyCode.F, "wipers")]
    [InlineData(KeyCode.G, "gear up")]
    [InlineData(KeyCode.R, "reverse")]
    [InlineData(KeyCode.Alpha2, "panel view")]
    [InlineData(KeyCode.Alpha3, "lever view")]
    [InlineData(KeyCode.F5, "firewarn")]
    [InlineData(KeyCode.F6, "engfire")]
    [InlineData(KeyCode.F7, "lowalt")]
    [InlineData(KeyCode.F8, "highalt")]
    [InlineData(KeyCode.F10, "batttemp")]
    public void Each_cockpit_key_works_its_control_as_a_finger_would(KeyCode key, string effect)
    {
        StartField();
        Tap(key);
        // Fetched for each row, though only the lamp rows in the default branch use it.
        var lamps = Live.Get(CockpitLightManager.Instance)!;
        switch (effect)
        {
            case "engine": Assert.True(plane.EngineStarted); break;
            case "door": Assert.True(plane.isDoorLocked && Switch("door").IsFlicked); break;
            case "seatbelts": Assert.True(plane.isSeatbeltOn); break;
            case "chatter": Assert.True(Switch("chatterToggle").IsFlicked); break;
            case "wipers": Assert.Equal(1, Live.Get(SetWindscreenWipers.Instance)!.Mode); break;
            // Checks both the stick's drawn position and the plane's state, so a stick that moves
            // without working the gear fails, and so does the reverse.
            case "gear up": Assert.True(Live.Get(GearStick_LandingGear3D.Instance)!.ShowsGearUp && !plane.isLandingGearDown); break;
            case "reverse": Assert.True(Live.Get(GearStick_DrivingGear3D.Instance)!.ShowsReverse && !controls.IsGearForward); break;
            case "panel view": Assert.Equal(2, Live.Get(DockToCameraPoint.Instance)!.CurActiveCam); break;
            case "lever view": Assert.Equal(3, Live.Get(DockToCameraPoint.Instance)!.CurActiveCam); break;
            // Here the effect is itself the lamp's name in LightReference, so a new lamp row needs
            // no case, while any other new effect needs one or it will be looked up as a lamp.
            default: Assert.True(lamps.LightReference[effect].IsFlashing); break;
        }
    }

    [Fact]
    public void The_radio_key_holds_the_radio_button_down_while_it_is_held()
    {
        StartField();
        device.Press(KeyCode.V);
        // Several steps with the key down show that the button stays held rather than giving one
        // pulse.
        Steps(5);
        Assert.True(plane.isComsOn);
        Assert.True(Live.Get(ButtonManager.Instance)!.ButtonReference["coms"].IsHeld);
        device.Release(KeyCode.V);
        Steps(1);
        Assert.False(plane.isComsOn);
    }

    /// <summary>
    /// The expected value is seconds times 0.5: 0.6 s of PageUp gives 0.3 of the travel.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.LeftShift, 1f, 0.5f)]
    [InlineData(KeyCode.PageUp, 0.6f, 0.3f)]
    public void The_throttle_keys_move_the_lever_half_its_travel_a_second(KeyCode key, float seconds, float expected)
    {
        StartField();
        ReadyToTaxi();
        device.Press(key);
        Seconds(seconds);
        device.Release(key);
        Steps(1);
        var lever = Live.Get(Lever_3DUI.Instance)!;
        // Rounded to one decimal, since time advances in whole steps and the lever need not land
        // exactly on the product.
        Assert.Equal(expected, lever.PercentMovement.Y, 1);
        device.Press(KeyCode.LeftControl);
        // Two seconds at half the travel a second covers the full lever, so it reaches the bottom
        // from either row's height and must stop at exactly 0.
        Seconds(2f);
        device.Release(KeyCode.LeftControl);
        Steps(1);
        Assert.Equal(0f, lever.PercentMovement.Y);
    }

    [Fact]
    public void With_the_door_open_the_throttle_keys_move_nothing_and_say_why_once()
    {
        StartField();
        StartEngine();
        // Drops the hints raised while the engine started, so only those caused by the throttle
        // key are counted.
        hints.Clear();
        device.Press(KeyCode.LeftShift);
        Seconds(1f);
        device.Release(KeyCode.LeftShift);
        Steps(1);
        Assert.Equal(0f, Live.Get(Lever_3DUI.Instance)!.PercentMovement.Y);
        // The key was down for a whole second, many steps long, yet the door hint may appear only
        // once. Other hints are allowed, as the filter counts this text alone.
        Assert.Single(hints, h => h.text == FPLocalization.GetTS("tapDoorLock"));
    }

    [Fact]
    public void The_triggers_move_the_lever_and_the_pad_works_the_gear_and_the_camera()
    {
        StartField();
        ReadyToTaxi();
        device.SetTriggers(0f, 1f);
        // A full pull for 0.4 s at the keys' rate of half the travel a second gives the 0.2
        // checked below.
        Seconds(0.4f);
        device.SetTriggers(0f, 0f);
        Steps(1);
        Assert.Equal(0.2f, Live.Get(Lever_3DUI.Instance)!.PercentMovement.Y, 1);

        TapButton(GamepadButton.X);
        Assert.False(controls.IsGearForward);
        TapButton(GamepadButton.X);
        Assert.True(controls.IsGearForward);

        Seconds(0.3f);
        TapButton(GamepadButton.Y);
        Assert.False(plane.isLandingGearDown);
        // Outlasts the gear stick's 0.2 s cooldown, within which a second change could be ignored
        // and leave the gear up.
        Seconds(0.3f);
        TapButton(GamepadButton.Y);
        Assert.True(plane.isLandingGearDown);

        var views = Live.Get(CockpitViews.Instance)!;
        Assert.True(views.FirstPerson);
        TapButton(GamepadButton.LB);
        TapButton(GamepadButton.LB);
        TapButton(GamepadButton.LB);
        // the cockpit's three dock points, then outside
        Assert.False(views.FirstPerson);
    }

    [Fact]
    public void The_dpad_moves_a_highlight_over_the_panel_and_A_works_the_highlighted_control()
    {
        StartField();
        var desk = Live.Get(CockpitDesktopControls.Instance)!;
        Assert.Null(desk.Highlighted);
        // With nothing highlighted yet, the first press of the pad picks a starting control, the
        // ignition, which the next tap of A then works.
        TapButton(GamepadButton.DPadUp);
        var first = desk.Highlighted!;
        Assert.Equal("actionIgnition", first.NameKey);
        TapButton(GamepadButton.A);
        Assert.True(plane.EngineStarted);

        TapButton(GamepadButton.DPadDown);
        Assert.NotEqual(first, desk.Highlighted);
        // the hover line names the highlighted control with its keys
        Steps(1);
        var label = GameObject.FindObjectsOfType<CockpitHoverLabel>().Single().Label!;
        Assert.Equal(desk.Highlighted!.Describe(), label.text);
        // The highlight goes out by itself after HighlightSeconds without input. The time is read
        // from the desk, so the test follows a changed setting, with 0.2 s to spare.
        Seconds(desk.HighlightSeconds + 0.2f);
        Assert.Null(desk.Highlighted);
    }

    [Fact]
    public void A_control_under_the_mouse_shows_its_name_and_keys()
    {
        StartField();
        var door = ControlOf(Switch("door"));
        var events = plane.PlaneCamera!.GetComponent<UIEventCamera>()!;
        var box = door.GetComponent<BoxCollider>()!;
        // box.center is local to the control, so it goes to world space and then to window pixels.
        // Aiming at the collider's centre rather than the transform's position still hits when the
        // pivot lies off to one side.
        device.MovePointer(events.WorldToWindow(door.transform.TransformPoint(box.center)));
        Steps(2);
        var desk = Live.Get(CockpitDesktopControls.Instance)!;
        Assert.Equal(door, desk.Hovered);
        var label = GameObject.FindObjectsOfType<CockpitHoverLabel>().Single().Label!;
        Assert.Equal(FPLocalization.GetTS("actionDoorLock") + " (L)", label.text);
        // A point near the window's corner, away from the controls, so both the hover and its text
        // must clear.
        device.MovePointer(new Vector2(5f, 5f));
        Steps(2);
        Assert.Null(desk.Hovered);
        Assert.Equal("", label.text);
    }

    [Fact]
    public void A_click_on_a_switch_through_the_cockpit_camera_flips_it()
    {
        StartField();
        var events = plane.PlaneCamera!.GetComponent<UIEventCamera>()!;
        var sw = Switch("seatbelts");
        var box = sw.GetComponent<BoxCollider>()!;
        // Goes through the camera and the collider instead of calling OnPress, so this also fails
        // if something covers the switch.
        device.Click(events.WorldToWindow(sw.transform.TransformPoint(box.center)));
        Steps(2);
        Assert.True(plane.isSeatbeltOn);
    }

    /// <summary>Drags the pointer from the middle of the control's collider by <paramref name="by"/> window pixels (y down).</summary>
    void Drag(Component control, Vector2 by)
    {
        var events = plane.PlaneCamera!.GetComponent<UIEventCamera>()!;
        var box = control.GetComponent<BoxCollider>()!;
        var from = events.WorldToWindow(control.transform.TransformPoint(box.center));
        device.MovePointer(from);
        // One step with the pointer resting on the control before the press, so the press lands on
        // what is already under it.
        Steps(1);
        device.PressPointer();
        Steps(1);
        // Five equal moves of a step each give the control a path to follow instead of one jump.
        // The offset is always taken from the start point, so rounding does not add up and the
        // last move lands exactly on from + by.
        for (int i = 1; i <= 5; i++)
        {
            device.MovePointer(from + by * (i / 5f));
            Steps(1);
        }
        device.ReleasePointer();
        Steps(2);
    }

    /// <summary>The screen pixels of the control's whole travel, seen through the cockpit camera.</summary>
    float Span(Component control, Vector3 axis, bool alongX)
        => CockpitControlSpan.Length(control, plane.PlaneCamera, axis, alongX);

    [Fact]
    public void Dragging_the_throttle_lever_up_its_slot_opens_the_throttle_and_nothing_moves_it_while_the_door_is_open()
    {
        StartField();
        var lever = Live.Get(Lever_3DUI.Instance)!;
        StartEngine();
        float span = Span(lever, VMath.Forward, false);
        // The span may come out negative, so only its size is checked here while the drags use it
        // with its sign. A travel of a few pixels would make the fractions below meaningless.
        Assert.True(MathF.Abs(span) > 20f, $"the throttle's travel spans {span} pixels");

        // door open: locked
        Drag(lever, new Vector2(0f, -span * 0.5f));
        Assert.Equal(0f, lever.PercentMovement.Y);

        Switch("door").OnPress(true);
        Steps(1);
        // the lever runs (MoveDistance + 0.05) for each length of its touch area the pointer moves
        Drag(lever, new Vector2(0f, -span * 0.3f));
        // A drag of 0.3 of the span moves the lever 0.3 * (MoveDistance + 0.05), and dividing by
        // MoveDistance turns that into a share of the travel. With a MoveDistance of 0.5, for
        // example, this is 0.3 * 0.55 / 0.5 = 0.33.
        Assert.Equal(0.3f * (lever.MoveDistance + 0.05f) / lever.MoveDistance, lever.PercentMovement.Y, 1);
        Assert.Equal(lever.PercentMovement.Y, controls.ThrottleAmount, 3);
        Assert.True(controls.IsThrottleDown);
        // and all the way up stops at the top
        Drag(lever, new Vector2(0f, -span * 2f));
        // The drag covers twice the span, so an exact 1 shows that the lever clamps.
        Assert.Equal(1f, lever.PercentMovement.Y);
    }

    [Fact]
    public void Dragging_the_gear_stick_up_raises_the_gear_and_a_second_throw_within_the_cooldown_counts_nothing()
    {
        StartField();
        var gear = Live.Get(GearStick_LandingGear3D.Instance)!;
        float span = Span(gear, VMath.Up, false);
        Assert.True(MathF.Abs(span) > 20f, $"the gear stick's travel spans {span} pixels");
        // Window y grows downwards, hence the minus sign for an upward drag.
        Drag(gear, new Vector2(0f, -span));
        Assert.True(gear.ShowsGearUp);
        Assert.False(plane.isLandingGearDown);
        // within 0.2 s of the last change a click is not taken
        gear.OnClick();
        Assert.True(gear.ShowsGearUp);
        // Longer than the 0.2 s cooldown, so the same click that was refused above is now taken.
        Seconds(0.25f);
        gear.OnClick();
        Assert.False(gear.ShowsGearUp);
        Assert.True(plane.isLandingGearDown);
    }

    [Fact]
    public void The_driving_stick_moves_on_the_ground_and_not_in_the_air()
    {
        StartField();
        var drive = Live.Get(GearStick_DrivingGear3D.Instance)!;
        // This stick is thrown sideways, so its span is measured along the window's x and the drag
        // below is horizontal.
        float span = Span(drive, -VMath.Right, true);
        Assert.True(MathF.Abs(span) > 20f, $"the driving stick's travel spans {span} pixels");
        Drag(drive, new Vector2(span, 0f));
        Assert.True(drive.ShowsReverse);
        Assert.False(controls.IsGearForward);
        // Unlike the landing gear stick, this one takes a click straight after a drag, with no
        // wait between.
        drive.OnClick();
        Assert.True(controls.IsGearForward);

        InTheAir(200f, 25f);
        // The stick is already forward, so an accepted click would show reverse; in the air both
        // the stick and the gear must stay as they were.
        drive.OnClick();
        Assert.False(drive.ShowsReverse);
        Assert.True(controls.IsGearForward);
    }

    [Theory]
    [InlineData(720, 720)]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1440, 720)]
    [InlineData(1800, 720)]
    public void Every_control_of_the_panel_is_in_view_and_under_the_pointer_from_the_seat(int width, int height)
    {
        // The window size is static and outlives the test, so it is put back in the finally block,
        // even after a failed assertion; otherwise later tests would run in this row's window.
        int w = Screen.width, h = Screen.height;
        try
        {
            // Set before StartField so the cockpit is built for this size. The rows run from a
            // square window to one 2.5 times as wide as high.
            Screen.width = width;
            Screen.height = height;
            StartField();
            Steps(2);
            var events = plane.PlaneCamera!.GetComponent<UIEventCamera>()!;
            foreach (var c in Live.Get(CockpitDesktopControls.Instance)!.Controls)
            {
                var box = c.GetComponent<BoxCollider>()!;
                var at = events.WorldToWindow(c.transform.TransformPoint(box.center));
                Assert.True(at.X > 8f && at.X < width - 8f && at.Y > 8f && at.Y < height - 8f, $"{c.NameKey} is at {at} in a {width}x{height} window");
                // Being inside the window with 8 pixels to spare is not enough: the ray must hit
                // this very control, so one hidden behind another fails.
                Assert.Equal(c.gameObject, events.Raycast(at));
            }
        }
        finally
        {
            Screen.width = w;
            Screen.height = h;
        }
    }

    [Fact]
    public void No_cockpit_key_or_pad_button_is_also_a_key_of_a_flight_action_that_acts_in_the_cockpit()
    {
        // the brake, the arcade gear and the boost belong to the arcade aircraft alone
        var arcadeOnly = new[] { ActionTable.Brake, ActionTable.Gear, ActionTable.Boost };
        var flight = ActionTable.All.Where(a => a.Context == ActionContext.Flight && !arcadeOnly.Contains(a.Id)).ToList();
        var cockpit = ActionTable.All.Where(a => a.Context == ActionContext.Cockpit).ToList();
        // A new cockpit action must keep to these rules: no key or button shared with the flight
        // actions kept above, no key shared with another cockpit action, and no reserved key.
        foreach (var c in cockpit)
        {
            foreach (var f in flight)
            {
                Assert.Empty(c.Keys.Intersect(f.Keys));
                Assert.Empty(c.Buttons.Intersect(f.Buttons));
            }
            foreach (var other in cockpit.Where(o => o.Id != c.Id))
                Assert.Empty(c.Keys.Intersect(other.Keys));
            Assert.DoesNotContain(c.Keys, k => ActionRebinding.ReservedKeys.Contains(k));
            // Letters of the cheat sequences are barred too. A key is turned into a letter by its
            // distance from A, so D, three further on, becomes 'd'; the range test keeps other
            // keys out of that sum.
            Assert.DoesNotContain(c.Keys, k => k >= KeyCode.A && k <= KeyCode.Z && (CheatCodes.DefaultStarsSequence + CheatCodes.DefaultWipeSequence).Contains((char)('a' + (k - KeyCode.A))));
        }
    }
}

/// <summary>The pause overlay's key list in the cockpit modes.</summary>
public class CockpitPauseKeysTests : FlightTest
{
    [Theory]
    [InlineData(GameModeIds.Original, false)]
    [InlineData(GameModeIds.ZodizuvIviri, true)]
    public void In_a_cockpit_mode_the_pause_lists_the_cockpit_keys_in_two_columns(int mode, bool cockpit)
    {
        // The check for "Enter" below needs English text. The setting is static, so the finally
        // block clears it.
        Application.forcedLanguage = "English";
        try
        {
            BuildControls(mode);
            // Takes no mode as argument, so it has to come after BuildControls has set one up.
            var lines = PauseKeyList.LinesNow();
            var ids = lines.Select(l => l.action.Id).ToList();
            foreach (var a in ActionTable.All.Where(a => a.Context == ActionContext.Cockpit))
                Assert.Equal(cockpit, ids.Contains(a.Id));
            foreach (var id in new[] { ActionTable.Steer, ActionTable.ThrottleUp, ActionTable.ThrottleDown, ActionTable.Camera, ActionTable.Pause, ActionTable.Map })
                Assert.Contains(id, ids);
            Assert.Equal(!cockpit, ids.Contains(ActionTable.Brake) && ids.Contains(ActionTable.Boost));

            // The labels are made and assigned between BeginBuild and EndBuild, ahead of the frame
            // in which the list writes its text.
            engine.BeginBuild();
            var box = new GameObject("Pause");
            var list = box.AddComponent<PauseKeyList>();
            UILabel Label(string name, int width)
            {
                var go = new GameObject(name);
                go.transform.SetParent(box.transform, false);
                var l = go.AddComponent<UILabel>();
                l.width = width;
                l.height = 250;
                return l;
            }
            list.NamesLabel = Label("Names", 300);
            list.NamesLabel.transform.localPosition = new Vector3(-170f, -150f, 0f);
            // Centre 180 and width 370 put the right edge at 365, the limit used by the last check
            // with 1 unit of tolerance. Change the numbers there if these change.
            list.KeysLabel = Label("Keys", 370);
            list.KeysLabel.transform.localPosition = new Vector3(180f, -150f, 0f);
            list.NamesLabel2 = Label("Names 2", 150);
            list.KeysLabel2 = Label("Keys 2", 150);
            engine.EndBuild();
            Frames(1);
            // The second column counts only while it is active, so text left in a hidden label
            // cannot satisfy a check.
            string all = list.NamesLabel.text + "\n" + (list.NamesLabel2.gameObject.activeSelf ? list.NamesLabel2.text : "");
            Assert.Equal(cockpit, all.Contains(FPLocalization.GetTS("actionIgnition")));
            Assert.Equal(cockpit, list.KeysLabel2.gameObject.activeSelf);
            Assert.Equal(cockpit, (list.KeysLabel.text + list.KeysLabel2.text).Contains("Enter"));
            // Each action takes one row. Empty entries are dropped because an inactive second
            // column leaves a trailing line break.
            Assert.Equal(lines.Count, all.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            // the two columns stay inside the box the one column had
            if (cockpit) Assert.True(list.KeysLabel2.transform.localPosition.X + list.KeysLabel2.width / 2f <= 180f + 370f / 2f + 1f);
        }
        finally
        {
            Application.forcedLanguage = null;
        }
    }
}

/// <summary>The tutorial panel's pictures for the cockpit's hints.</summary>
public class CockpitHintPictureTests : CockpitTest
{
    [Fact]
    public void Each_cockpit_hint_id_has_its_own_picture_on_the_cockpit_hud()
    {
        StartField();
        var data = Live.Get(TutorialManager.Instance)!.ModeTutorialData[GameModeIds.ZodizuvIviri]!;
        // Hint ids are used as indices into TutorialSprites, so both counts have to agree before
        // the loop.
        Assert.Equal(CockpitHintSprites.Count, data.TutorialSprites.Count);
        var atlas = UIAtlas.Default;
        var seen = new HashSet<string>();
        for (int id = 0; id < CockpitHintSprites.Count; id++)
        {
            var sprite = data.TutorialSprites[id]!.GetComponent<UISprite>()!;
            Assert.Equal(CockpitHintSprites.Name(id), sprite.spriteName);
            Assert.True(atlas.HasSprite(sprite.spriteName));
            // drawn (some opaque pixels) and unlike every other picture
            var sb = new System.Text.StringBuilder();
            int opaque = 0;
            // Samples every third pixel in both directions, about a ninth of the picture, and
            // records each as '#' or '.'. Only opacity is read, so two pictures with the same
            // outline in different colours count as the same.
            for (int y = 0; y < CockpitHintSprites.Size; y += 3)
                for (int x = 0; x < CockpitHintSprites.Size; x += 3)
                {
                    bool on = atlas.PixelForTests(sprite.spriteName, x, y).a > 0.5f;
                    if (on) opaque++;
                    sb.Append(on ? '#' : '.');
                }
            Assert.True(opaque > 25, $"picture {id} is nearly empty");
            // Add returns false for a pattern already in the set, which is how a duplicate is
            // caught.
            Assert.True(seen.Add(sb.ToString()), $"picture {id} is the same as another");
        }
    }

    [Fact]
    public void A_hint_shows_its_picture_beside_its_text()
    {
        StartField();
        // Gives the first hint time to appear after the start.
        Seconds(1.2f);
        var data = Live.Get(TutorialManager.Instance)!.ModeTutorialData[GameModeIds.ZodizuvIviri]!;
        // the ignition hint, id 0, is the first a new pilot gets
        Assert.True(data.TutorialSprites[0]!.activeSelf);
        Assert.Single(data.TutorialSprites, s => s!.activeSelf);
    }
}
