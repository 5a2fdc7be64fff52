/*
 * Presses the cockpit's controls and compares what follows with tables of names: calls on the
 * aircraft, sounds, lamps and the movement of the part. A press runs from a handler to its
 * manager, which looks the name up and acts on the aircraft, the lamps or the audio. The aircraft
 * is a recorder whose Calls list, like the sounds list, grows as the test goes on, so tests clear
 * both between steps to judge one step alone. Later tests cover lamp flashing, the wiper cycle and
 * how the managers report wrong names or incomplete set-ups.
 */
using System.Globalization;
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Cockpit;

/// <summary>The cockpit's buttons, switches, lamps and wipers by their name tables, on a recording stand-in for the aircraft.</summary>
public class CockpitPanelTests : CockpitPanelTest
{
    string Heard() => string.Join(" ", sounds.Select(s => s.play
        ? s.clip + "@" + s.pitch.ToString("0.0#", CultureInfo.InvariantCulture)
        : "stop:" + s.clip));

    string Called() => string.Join(" ", plane.Calls);

    [Theory]
    // button, calls on press, sounds on press, calls on release, sounds on release
    [InlineData("SwitchCam1", "", "ButtonClick@1.4", "", "ButtonClick@1.3")]
    [InlineData("SwitchCam2", "", "ButtonClick@1.4", "", "ButtonClick@1.3")]
    [InlineData("SwitchCam3", "", "ButtonClick@1.4", "", "ButtonClick@1.3")]
    [InlineData("Pause", "", "ButtonClick@1.4", "", "ButtonClick@1.3")]
    [InlineData("Help", "", "ButtonClick@1.4", "", "ButtonClick@1.3")]
    [InlineData("EngineToggle", "", "ButtonClick@1.2", "ToggleEngine(False)", "ButtonClick@0.9")]
    public void Each_button_makes_its_call_and_sound_on_press_and_on_release(string name, string pressCalls, string pressSounds, string releaseCalls, string releaseSounds)
    {
        BuildPanel();
        var button = Buttons.ButtonReference[name];
        // The part that moves is the first child if the button asks for that and has one,
        // otherwise the button itself.
        var moved = button.SwitchChild && button.transform.childCount > 0 ? button.transform.GetChild(0) : button.transform;
        var rest = moved.localPosition;
        button.OnPress(true);
        Assert.Equal((pressCalls, pressSounds), (Called(), Heard()));
        Assert.Equal(rest.Z - ButtonHandler.PressDepth, moved.localPosition.Z, 5);
        // Cleared so that the release is judged without the press. The engine button, for example,
        // only clicks on press and calls the aircraft on release.
        plane.Calls.Clear();
        sounds.Clear();
        button.OnPress(false);
        Assert.Equal((releaseCalls, releaseSounds), (Called(), Heard()));
        Assert.Equal(rest, moved.localPosition);
    }

    [Theory]
    [InlineData("SwitchCam1", 1)]
    [InlineData("SwitchCam2", 2)]
    [InlineData("SwitchCam3", 3)]
    public void A_camera_button_docks_the_camera_on_press_and_again_on_release(string name, int dock)
    {
        BuildPanel();
        var rig = Live.Get(DockToCameraPoint.Instance)!;
        var point = rig.CameraDockPoints[dock - 1]!;
        Buttons.SetButton(name, true);
        Assert.Equal(dock, rig.CurActiveCam);
        Assert.Equal(point.localPosition, rig.transform.localPosition);
        // Moves the camera to another point between press and release: index 1 for the first
        // button, index 0 for the other two. Without this the release could do nothing and the
        // test would still pass.
        rig.SwitchToDockPoint(dock == 1 ? 1 : 0);
        Buttons.SetButton(name, false);
        Assert.Equal(dock, rig.CurActiveCam);
        Assert.Equal(point.localRotation, rig.transform.localRotation);
    }

    [Fact]
    public void The_pause_button_pauses_on_release_and_help_only_logs()
    {
        BuildPanel();
        Buttons.SetButton("Pause", true);
        // Nothing may pause yet, as the pause belongs to the release.
        Assert.False(persistent.isPaused);
        Buttons.SetButton("Pause", false);
        Assert.True(persistent.isPaused);
        persistent.SetPause(false);

        Buttons.SetButton("Help", true);
        Buttons.SetButton("Help", false);
        Assert.Contains(log.Of(LogLevel.Info), m => m.Contains("This doesn't exist yet!"));
    }

    [Fact]
    public void The_radio_button_plays_an_announcement_while_held_and_its_release_stops_that_one()
    {
        BuildPanel();
        // The announcement can differ from round to round, so the test reads which one was played
        // and requires the release to stop that same clip. Several rounds give different numbers a
        // chance to come up.
        for (int round = 0; round < 6; round++)
        {
            sounds.Clear();
            plane.Calls.Clear();
            Buttons.SetButton("coms", true);
            int n = Buttons.LastAnnouncement;
            Assert.InRange(n, 1, 4);
            var chosen = CockpitAudio.Announcement(n);
            Assert.Equal("ChangeComsState(True)", Called());
            Assert.Equal($"ButtonClick@1.4 Seatbelt@1.0 {chosen}@1.0", Heard());
            Assert.True(plane.isComsOn && Lamp("coms").IsLit);

            sounds.Clear();
            plane.Calls.Clear();
            Buttons.SetButton("coms", false);
            Assert.Equal("ChangeComsState(False)", Called());
            Assert.Equal($"ButtonClick@1.3 Seatbelt@0.8 stop:{chosen}", Heard());
            Assert.False(plane.isComsOn || Lamp("coms").IsLit);
        }
    }

    /// <summary>
    /// The second argument of the door and seatbelt calls is true for a flick by hand; the report
    /// at the first frame passes false and makes no sound.
    /// </summary>
    [Theory]
    // switch, calls and sounds when switched on by hand, lamp lit or flashing, calls and sounds when switched off
    [InlineData("door", "ChangeDoorState(True, True)", "Switch@1.0", "lit", "ChangeDoorState(False, True)", "Switch@1.0")]
    [InlineData("seatbelts", "ChangeSeatbeltState(True, True)", "Seatbelt@1.0 Switch@1.0", "lit", "ChangeSeatbeltState(False, True)", "Seatbelt@0.8 Switch@1.0")]
    [InlineData("chatterToggle", "", "Seatbelt@1.2", "", "", "Seatbelt@1.1")]
    [InlineData("firewarn", "", "", "flash", "", "")]
    [InlineData("engfire", "", "", "flash", "", "")]
    [InlineData("lowalt", "", "", "flash", "", "")]
    [InlineData("highalt", "", "", "flash", "", "")]
    [InlineData("batttemp", "", "", "flash", "", "")]
    public void Each_switch_makes_its_call_sound_and_lamp(string name, string onCalls, string onSounds, string lamp, string offCalls, string offSounds)
    {
        BuildPanel();
        var sw = Switch(name);
        Assert.False(sw.IsFlicked);
        sw.OnPress(true);
        Assert.True(sw.IsFlicked);
        Assert.Equal((onCalls, onSounds), (Called(), Heard()));
        AssertTurned(VMath.Euler(0f, SwitchHandler.OnAngle, 0f), Tilted(sw).localRotation);
        if (lamp == "lit") Assert.True(Lamp(name).IsLit && !Lamp(name).IsFlashing);
        if (lamp == "flash") Assert.Equal((true, SwitchManager.WarningFlash), (Lamp(name).IsFlashing, Lamp(name).FlashInterval));

        plane.Calls.Clear();
        sounds.Clear();
        // Letting go must not change the switch; only the second press turns it off. The lists
        // were cleared before the release, so a call or sound made by the release would show up in
        // the comparison below.
        sw.OnPress(false);
        Assert.True(sw.IsFlicked);
        sw.OnPress(true);
        Assert.False(sw.IsFlicked);
        Assert.Equal((offCalls, offSounds), (Called(), Heard()));
        AssertTurned(VMath.Euler(0f, SwitchHandler.OffAngle, 0f), Tilted(sw).localRotation);
        if (lamp.Length > 0) Assert.False(Lamp(name).IsLit || Lamp(name).IsFlashing);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the absolute value of the dot
    /// product is compared. The limit of 0.99999 allows a difference of about half a degree.
    /// </summary>
    static void AssertTurned(Quaternion expected, Quaternion actual) => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{expected} is not {actual}");

    static Transform Tilted(SwitchHandler sw) => sw.SwitchChild && sw.transform.childCount > 0 ? sw.transform.GetChild(0) : sw.transform;

    [Fact]
    public void At_the_first_frame_every_switch_reports_its_state_once_without_a_sound()
    {
        // Puts the aircraft together here because the first frames' calls are the subject, and
        // after BuildPanel the call list is already empty.
        BuildControls(GameModeIds.ZodizuvIviri);
        engine.BeginBuild();
        var go = new GameObject("Aircraft");
        var stand = go.AddComponent<RecordingPlane>();
        CockpitPanel.Build(go.transform, Vector3.Zero);
        engine.EndBuild();
        Frames(2);
        Assert.Contains("ChangeDoorState(False, False)", stand.Calls);
        Assert.Contains("ChangeSeatbeltState(False, False)", stand.Calls);
        // Two frames have run, so a single entry shows that the state is reported once and not per
        // frame.
        Assert.Single(stand.Calls, c => c.StartsWith("ChangeDoorState"));
        Assert.Empty(sounds);
    }

    /// <summary>
    /// A refused press leaves switch, door and lamp as they were and makes no sound. Rolling at 12,
    /// throttle at 0.3 and being off the ground each refuse it. A speed of 5 on the ground with the
    /// lever at 0 still lets the door change, so the speed limit lies between 5 and 12.
    /// </summary>
    [Theory]
    // forward speed, on the ground, throttle, door locked before, press: whether the switch then shows locked, the door is locked, and a sound played
    [InlineData(12f, true, 0f, true, true, true, false)]
    [InlineData(5f, true, 0f, true, false, false, true)]
    [InlineData(0f, true, 0.3f, true, true, true, false)]
    [InlineData(0f, false, 0f, false, true, false, false)]
    [InlineData(0f, true, 0f, false, true, true, true)]
    public void The_door_switch_keeps_the_door_shut_while_the_aircraft_moves(float speed, bool ground, float throttle, bool lockedBefore, bool shows, bool locked, bool sound)
    {
        BuildPanel();
        if (lockedBefore) Switch("door").OnPress(true);
        Assert.Equal(lockedBefore, plane.isDoorLocked);
        plane.forwardSpeed = speed;
        plane.onGround = ground;
        panel.Throttle.SetPosition(new Vector2(0f, throttle), true);
        // Locking the door beforehand has already played the switch sound, which must not count
        // for the press under test.
        sounds.Clear();
        Switch("door").OnPress(true);
        Assert.Equal(shows, Switch("door").IsFlicked);
        Assert.Equal(locked, plane.isDoorLocked);
        Assert.Equal(locked, Lamp("door").IsLit);
        Assert.Equal(sound, Played(CockpitClip.Switch));
    }

    [Fact]
    public void The_coms_switch_row_lights_its_lamp_with_the_chime()
    {
        BuildPanel();
        // Goes to the manager by name without a handler being flicked. The chime's pitch is 1.1
        // for on and 1.0 for off, unlike the 1.0 and 0.8 of the coms button.
        Assert.True(Switches.NotifySwitchChange("coms", true, true));
        Assert.True(Lamp("coms").IsLit);
        Assert.Equal("Seatbelt@1.1", Heard());
        sounds.Clear();
        Switches.NotifySwitchChange("coms", false, true);
        Assert.Equal("Seatbelt@1.0", Heard());
        Assert.False(Lamp("coms").IsLit);
    }

    /// <summary>
    /// Counts only clips that were started; an entry for a stopped clip does not match.
    /// </summary>
    bool Played(CockpitClip clip) => sounds.Any(s => s.clip == clip && s.play);

    // lamps ----------------------------------------------------------------------------------------

    [Fact]
    public void A_lamp_is_lit_off_or_flashing_at_its_rate()
    {
        BuildPanel();
        var lamp = Lamp("lowalt");
        lamp.SetLight(true);
        Assert.True(lamp.IsLit);
        lamp.SetLight(false);
        Assert.False(lamp.IsLit);

        Switch("lowalt").OnPress(true);
        var seen = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            // Steps of 0.1 s against a flip each 0.2 s: the lamp starts dark, lights on the second
            // frame, goes dark on the fourth and so on, which gives the pairs in the expected
            // list.
            Frames(1, 0.1f);
            seen.Add(lamp.IsLit);
        }
        // a flip every 0.2 s
        Assert.Equal(new[] { false, true, true, false, false, true, true, false }, seen);
        Switch("lowalt").OnPress(true);
        Frames(5, 0.1f);
        Assert.False(lamp.IsLit || lamp.IsFlashing);
    }

    /// <summary>
    /// Asking again for the same flashing must not start the wait over: 0.3 s before the second
    /// call and 0.1 s after it make up the 0.4 s, and the lamp lights. After SetLight(false) only
    /// 0.3 s pass, so the lamp is still dark.
    /// </summary>
    [Fact]
    public void Flashing_again_keeps_the_counter_and_setting_a_lamp_resets_it()
    {
        BuildPanel();
        var lamp = Lamp("highalt");
        lamp.SetFlashing(0.4f);
        Frames(3, 0.1f);
        lamp.SetFlashing(0.4f);
        Frames(1, 0.1f);
        Assert.True(lamp.IsLit);
        lamp.SetLight(false);
        lamp.SetFlashing(0.4f);
        Frames(3, 0.1f);
        Assert.False(lamp.IsLit);
    }

    // wipers ---------------------------------------------------------------------------------------

    const float Twelfth = 1f / 12f;

    [Fact]
    public void The_wiper_dial_starts_a_sweep_at_once_repeats_it_every_three_seconds_and_off_lets_it_finish()
    {
        BuildPanel();
        var dial = Live.Get(SetWindscreenWipers.Instance)!;
        var wipers = Live.Get(WindscreenWiperManager.Instance)!;
        Frames(3, Twelfth);
        Assert.Equal(0f, wipers.RotationSpeed);
        Assert.False(wipers.IsSweeping);

        dial.OnClick();
        Assert.Equal(1, dial.Mode);
        Assert.Equal("Switch@1.0", Heard());
        Assert.Equal((1.5f, 3f), (wipers.RotationSpeed, wipers.RotationInterval));
        sounds.Clear();
        // This frame only starts the sweep; the position first moves in the next one, which is why
        // the path below begins at 0.125.
        Frames(1, Twelfth);
        Assert.True(wipers.IsSweeping);
        // out in eight frames of a twelfth of a second, back in eight: 1⅓ s, the sound at the start and at the turn
        var path = new List<float>();
        for (int i = 0; i < 16; i++)
        {
            Frames(1, Twelfth);
            // A speed of 1.5 moves the arm 1.5 / 12 = 0.125 per frame, so it needs eight frames
            // out and eight back.
            path.Add(wipers.SweepPosition);
        }
        Assert.Equal(new[] { 0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.875f, 1f, 0.875f, 0.75f, 0.625f, 0.5f, 0.375f, 0.25f, 0.125f, 0f }, path);
        Assert.Equal(2, sounds.Count(s => s.clip == CockpitClip.Windscreen));
        Assert.False(wipers.IsSweeping);

        // the next sweep three seconds after this one ended
        Frames(35, Twelfth);
        // The pause is 36 frames of a twelfth of a second. After 35 the arm must still rest; two
        // more frames pass the mark with one to spare for rounding.
        Assert.False(wipers.IsSweeping);
        Frames(2, Twelfth);
        Assert.True(wipers.IsSweeping);
        Frames(4, Twelfth);
        var arm = wipers.WindScreenWipers[0]!.transform;
        Assert.Equal(WindscreenWiperManager.SweepAngle * wipers.SweepPosition, Motorcycle_Controller.NormalizeAngle(arm.localEulerAngles.Z), 2);

        // The dial is turned off in the middle of a sweep. Sixteen frames are enough for the arm
        // to get home from any point.
        dial.OnClick();
        Assert.Equal(0, dial.Mode);
        Frames(16, Twelfth);
        Assert.False(wipers.IsSweeping);
        // Five seconds is longer than the three-second interval, so a sweep that was still
        // scheduled would have run by now.
        Frames(60, Twelfth);
        Assert.False(wipers.IsSweeping);
        Assert.Equal(0f, wipers.SweepPosition);
    }

    /// <summary>
    /// Off, mode 0, sets the interval to 0 but keeps the speed at 1.5, which lets a sweep under way
    /// reach its end. The knob turns 90° per mode.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5f, 0f)]
    [InlineData(1, 1.5f, 3f)]
    [InlineData(2, 0f, 0f)]
    public void Each_dial_mode_sets_its_wiper_speed(int mode, float speed, float interval)
    {
        BuildPanel();
        var dial = Live.Get(SetWindscreenWipers.Instance)!;
        dial.UpdateKnobPos(mode);
        var wipers = Live.Get(WindscreenWiperManager.Instance)!;
        Assert.Equal((speed, interval), (wipers.RotationSpeed, wipers.RotationInterval));
        AssertTurned(VMath.Euler(0f, 0f, 90f * mode), dial.WiperDial!.transform.localRotation);
    }

    // registries -----------------------------------------------------------------------------------

    [Fact]
    public void Unknown_names_are_logged_once_each_and_change_nothing()
    {
        BuildPanel();
        // Repeating the calls five times shows that a given unknown name is warned about once, not
        // per call.
        for (int i = 0; i < 5; i++)
        {
            Buttons.SetButton("Horn", true);
            Lamps.SetLight("cabin", true);
            Lamps.SetLightFlash("cabin", 0.2f);
            Switches.SetSwitch("wipers", true, true);
            // An unknown name still returns true, so the result does not tell a caller whether the
            // switch exists.
            Assert.True(Switches.NotifySwitchChange("deice", true, true));
            Buttons.NotifyButtonChange("Horn", true);
        }
        var warnings = log.Of(LogLevel.Warning);
        Assert.Single(warnings, w => w.Contains("Button: Horn was not found for SetButton!"));
        Assert.Single(warnings, w => w.Contains("Light: cabin was not found for SetLight!"));
        Assert.Single(warnings, w => w.Contains("Switch: wipers was not found for SetSwitch!"));
        // once from the switch manager for "deice", once from the button manager for "Horn"
        Assert.Equal(2, warnings.Count(w => w.Contains("Switch notification for unknown switch!")));
        Assert.Empty(plane.Calls);
        Assert.Empty(sounds);
    }

    [Theory]
    [InlineData("buttons")]
    [InlineData("switches")]
    [InlineData("lamps")]
    public void A_name_list_shorter_than_its_handlers_gives_one_error_naming_the_object(string which)
    {
        BuildControls(GameModeIds.ZodizuvIviri);
        engine.BeginBuild();
        var owner = new GameObject("Overhead panel");
        var handlers = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var h = new GameObject("H" + i);
            h.AddComponent<MeshRenderer>();
            handlers.Add(h);
        }
        // The count is wrapped in a function because the tables have to be read after the build
        // and the first frames, not while the lists are being filled.
        Func<int> registered;
        switch (which)
        {
            case "buttons":
                var b = owner.AddComponent<ButtonManager>();
                foreach (var h in handlers) b.ButtonRefID.Add(h.AddComponent<ButtonHandler>());
                b.ButtonRefString.AddRange(new[] { "SwitchCam1", "Pause" });
                registered = () => b.ButtonReference.Count;
                break;
            case "switches":
                var s = owner.AddComponent<SwitchManager>();
                foreach (var h in handlers) s.SwitchRefID.Add(h.AddComponent<SwitchHandler>());
                s.SwitchRefString.AddRange(new[] { "door", "seatbelts" });
                registered = () => s.SwitchReference.Count;
                break;
            default:
                var l = owner.AddComponent<CockpitLightManager>();
                foreach (var h in handlers) l.LightRefID.Add(h.AddComponent<LightHandler>());
                l.LightRefString.AddRange(new[] { "door", "coms" });
                registered = () => l.LightReference.Count;
                break;
        }
        engine.EndBuild();
        Frames(2);
        // Single rules out one error per surplus handler. The two handlers that do have names must
        // still be registered, which the last check confirms.
        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains("Overhead panel", error);
        Assert.Contains("3 handlers but only 2 names", error);
        Assert.Equal(2, registered());
    }

    [Fact]
    public void An_aircraft_without_wheel_sensors_says_so_once_not_every_step()
    {
        BuildPanel();
        // Without sensors the check answers false on all hundred calls, but the error is logged
        // only for the first.
        for (int i = 0; i < 100; i++) Assert.False(plane.CheckPlaneGrounded());
        Assert.Single(log.Of(LogLevel.Error), e => e.Contains("No wheels have been defined for Cockpit_PlaneScript!"));
    }

    [Fact]
    public void A_lamp_without_a_renderer_warns_at_creation_and_only_flashes_in_name()
    {
        BuildControls(GameModeIds.ZodizuvIviri);
        engine.BeginBuild();
        var lamp = new GameObject("Bare lamp").AddComponent<LightHandler>();
        engine.EndBuild();
        // Checked before any frame runs, so the warning has to come from creating the lamp.
        Assert.Single(log.Of(LogLevel.Warning), w => w.Contains("Failed to find renderer for LightHandler!"));
        lamp.SetFlashing(0.2f);
        Frames(3, 0.1f);
        // Flashing and setting the lamp must work without a renderer to colour, and setting it
        // ends the flashing as it does for a complete lamp.
        lamp.SetLight(true);
        Assert.False(lamp.IsFlashing);
    }

    [Fact]
    public void A_wiper_manager_with_one_arm_removes_itself_with_an_error()
    {
        BuildControls(GameModeIds.ZodizuvIviri);
        engine.BeginBuild();
        var go = new GameObject("Wipers");
        var w = go.AddComponent<WindscreenWiperManager>();
        w.WindScreenWipers.Add(new GameObject("Arm"));
        engine.EndBuild();
        // The manager judges its arms when the frame runs, after the list has been filled; with
        // one arm it logs the error and is no longer found as the instance.
        Frames(1);
        Assert.Single(log.Of(LogLevel.Error), e => e.Contains("Not enough Windscreen wipers defined for WindScreenWipers!"));
        Assert.Null(Live.Get(WindscreenWiperManager.Instance));
    }
}
