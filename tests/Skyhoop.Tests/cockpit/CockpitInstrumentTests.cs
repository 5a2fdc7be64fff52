/*
 * Sets the aircraft's state by hand on a built cockpit panel, runs frames and compares the
 * needles, lamps, readout, scale and camera with worked values. CockpitManager is the centre: it
 * reads the plane and the throttle lever and turns them into needle angles and fuel. Most tests
 * call BuildPanel first, because the plane, the panel and the manager come from it. Needles that
 * ease towards their target get hundreds of frames to settle, whereas values that follow at once
 * get one frame.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Cockpit;

/// <summary>The instruments' readings and the fuel at chosen aircraft states, the readout, the scaling and the dock points.</summary>
public class CockpitInstrumentTests : CockpitPanelTest
{
    CockpitManager Manager => Live.Get(CockpitManager.Instance)!;

    /// <summary>
    /// Brings the angle into a signed range, so that a part turned to 335° can be compared with an
    /// expected -25°.
    /// </summary>
    static float ZAngle(GameObject? part) => Motorcycle_Controller.NormalizeAngle(part!.transform.localEulerAngles.Z);

    /// <summary>
    /// The target is 290° times the engine output: 0.98 gives 284.2 and 0.5 gives 145. At full
    /// output it swings 3% to either side, 290 × 0.97 = 281.3 and 290 × 1.03 = 298.7.
    /// </summary>
    [Theory]
    // engine output, the speed needle's targets on two frames running
    [InlineData(1f, 281.3f, 298.7f)]
    [InlineData(0.98f, 284.2f, 284.2f)]
    [InlineData(0.5f, 145f, 145f)]
    [InlineData(0f, 0f, 0f)]
    public void The_speed_needle_shows_engine_output_and_shakes_at_full_power(float output, float first, float second)
    {
        BuildPanel();
        plane.enginePercent = output;
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            Frames(1, 0.02f);
            seen.Add(Manager.SpeedTarget);
        }
        var pair = new[] { first, second };
        // which of the two comes first depends on the frame the level started on
        Assert.Equal(pair.Min(), seen.Min(), 1);
        Assert.Equal(pair.Max(), seen.Max(), 1);
        // Equality two frames apart shows that the shake alternates between two values and does
        // not drift or vary at random.
        Assert.Equal(seen[0], seen[2], 3);
        Assert.Equal(seen[1], seen[3], 3);
    }

    /// <summary>
    /// The altitude is held between 0 and 2500. At the top the reading moves 20 to either side, and
    /// the flag picks the lower one; 2500 itself already shakes, and -5 reads 0.
    /// </summary>
    [Theory]
    // altitude, the two readings of alternate frames
    [InlineData(3000f, 2480f, 2520f)]
    [InlineData(2500f, 2480f, 2520f)]
    [InlineData(1200f, 1200f, 1200f)]
    [InlineData(-5f, 0f, 0f)]
    public void The_altimeter_reads_the_altitude_up_to_its_top_and_shakes_above(float altitude, float low, float high)
    {
        Assert.Equal(high, CockpitManager.AltimeterReading(altitude, false));
        Assert.Equal(low, CockpitManager.AltimeterReading(altitude, true));
    }

    [Fact]
    public void The_long_needle_turns_once_per_250_and_the_short_once_per_2500()
    {
        BuildPanel();
        plane.altitude = 3000f;
        var readings = new List<float>();
        for (int i = 0; i < 2; i++)
        {
            Frames(1, 0.02f);
            readings.Add(Manager.Altitude);
        }
        // Manager.Altitude holds the long needle's angle in degrees, not the altitude. 360° per
        // 250 units is 1.44° a unit, so the shaking readings 2480 and 2520 become 3571.2 and
        // 3628.8.
        Assert.Equal(3571.2f, readings.Min(), 1);
        Assert.Equal(3628.8f, readings.Max(), 1);

        plane.altitude = 100f;
        // Four seconds let the needles come to rest at the new altitude before their angles are
        // read.
        Frames(200, 0.02f);
        // 100 units: 144° on the long needle, 14.4° on the short one
        Assert.Equal(144f, Manager.Altitude, 2);
        Assert.Equal(144f, ZAngle(Manager.Altimeter_long), 1);
        Assert.Equal(14.4f, ZAngle(Manager.Altimeter_short), 1);
    }

    /// <summary>
    /// Pitch is limited to 40 either way and roll to 25; the third row lies inside both limits and
    /// passes through unchanged.
    /// </summary>
    [Theory]
    // pitch (nose down positive) and roll of the aircraft, the limited readings
    [InlineData(50f, 30f, 40f, 25f)]
    [InlineData(-50f, -30f, -40f, -25f)]
    [InlineData(10f, -12f, 10f, -12f)]
    public void Pitch_and_roll_move_the_attitude_disc_and_needles_within_their_limits(float pitch, float roll, float x, float z)
    {
        BuildPanel();
        plane.transform.localRotation = VMath.Euler(pitch, 0f, roll);
        // Eight seconds of frames, since the readings approach the aircraft's attitude gradually.
        Frames(400, 0.02f);
        Assert.Equal(x, Manager.PlaneXRotation, 2);
        Assert.Equal(z, Manager.PlaneZRotation, 2);
        var disc = Manager.PFDInnerCircle!.GetComponent<Renderer>()!.material!;
        Assert.Equal(0f, disc.mainTextureOffset.X, 3);
        // Pitch slides the disc's texture instead of turning the part: 40 gives an offset of 40 /
        // -230, about -0.174. Roll turns the disc the opposite way, so a roll of 25 stands at
        // -25°.
        Assert.Equal(x / -230f, disc.mainTextureOffset.Y, 3);
        Assert.Equal(-z, ZAngle(Manager.PFDInnerCircle), 1);
        Assert.Equal(z / 1.6f, ZAngle(Manager.TurnCoordinatorBall), 1);
        Assert.Equal(z / -1.6f, ZAngle(Manager.TurnCoordinatorPlane), 1);
        // At full pitch the needle turns 40 × -4.2 = -168°. Both sides of the comparison are
        // normalised, so they use the same range.
        Assert.Equal(Motorcycle_Controller.NormalizeAngle(x * -4.2f), ZAngle(Manager.FrontLiftNeedle), 0);
    }

    [Fact]
    public void The_compass_card_follows_the_heading_at_once()
    {
        BuildPanel();
        plane.transform.localRotation = VMath.Euler(0f, 75f, 0f);
        Frames(1, 0.02f);
        Assert.Equal(75f, ZAngle(Manager.Compass), 1);
    }

    /// <summary>
    /// The burn is 0.002 of a tank per second at full lever and scales with the lever: 500 frames
    /// of 0.02 s are 10 s, which uses 0.02, or 0.01 at half.
    /// </summary>
    [Theory]
    // throttle lever, fuel used in 10 s
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.01f)]
    [InlineData(1f, 0.02f)]
    public void Fuel_burns_with_the_throttle_lever_while_the_engine_runs(float throttle, float used)
    {
        BuildPanel();
        // Passing false starts the stopped engine. True is what the empty tank passes below to
        // stop it, so the argument does not mean "on".
        plane.ToggleEngine(false);
        panel.Throttle.SetPosition(new Vector2(0f, throttle), true);
        Frames(500, 0.02f);
        Assert.Equal(1f - used, Manager.FuelLevel, 4);
        // the needle from +50° full towards −50° empty
        Assert.Equal((Manager.FuelLevel - 0.5f) * 100f, ZAngle(Manager.FuelNeedle), 0);
    }

    [Fact]
    public void A_stopped_engine_and_unlimited_fuel_burn_nothing_but_the_lamp_still_follows_the_tank()
    {
        BuildPanel();
        panel.Throttle.SetPosition(new Vector2(0f, 1f), true);
        Frames(100, 0.02f);
        Assert.Equal(1f, Manager.FuelLevel);

        plane.ToggleEngine(false);
        persistent.UnlimitedFuel = true;
        // The level is set by hand because nothing burns here; the lamp state must still go to 1
        // for a tank below a fifth.
        Manager.FuelLevel = 0.1f;
        Frames(100, 0.02f);
        Assert.Equal(0.1f, Manager.FuelLevel);
        Assert.Equal(1, Manager.FuelState);
    }

    [Fact]
    public void The_low_fuel_lamp_turns_orange_below_a_fifth_and_red_when_empty_and_the_engine_stops()
    {
        BuildPanel();
        var lamp = Manager.LowFuelIndicator!.GetComponent<Renderer>()!.material!;
        var normal = lamp.color;
        plane.ToggleEngine(false);
        panel.Throttle.SetPosition(new Vector2(0f, 1f), true);
        // a hundred seconds at full throttle from a full tank
        Frames(5000, 0.02f);
        Assert.Equal(0.8f, Manager.FuelLevel, 3);
        Assert.Equal((0, normal), (Manager.FuelState, lamp.color));

        // The frame that follows burns 0.02 s × 0.002 = 0.00004, which takes the level just under
        // a fifth and changes the state from 0 to 1.
        Manager.FuelLevel = 0.2f;
        Frames(1, 0.02f);
        Assert.Equal((1, CockpitManager.LowFuelColor), (Manager.FuelState, lamp.color));
        Assert.True(plane.EngineStarted);

        // This is less than one frame's burn, so the tank runs empty in the next frame. The call
        // list is cleared first so that Single sees only the engine being stopped.
        Manager.FuelLevel = 0.00001f;
        plane.Calls.Clear();
        Frames(1, 0.02f);
        Assert.Equal((2, CockpitManager.EmptyFuelColor), (Manager.FuelState, lamp.color));
        Assert.Equal("ToggleEngine(True)", plane.Calls.Single());
        Assert.False(plane.EngineStarted);
        Assert.Contains(bottom, b => b.text == FPLocalization.GetTS("outOfFuel") && b.mode == GameModeIds.ZodizuvIviri && b.priority == 2 && b.seconds == 5f);

        // an empty tank cannot start the engine
        plane.ToggleEngine(false);
        Assert.False(plane.EngineStarted);
        Assert.Contains(bottom, b => b.text == FPLocalization.GetTS("outOfFuelAttempt"));

        // Setting state 0 must give back the colour the lamp had before any warning.
        Manager.SetFuelState(0);
        Assert.Equal(normal, lamp.color);
    }

    [Fact]
    public void A_hidden_cockpit_runs_no_instruments()
    {
        BuildPanel();
        plane.ToggleEngine(false);
        panel.Throttle.SetPosition(new Vector2(0f, 1f), true);
        // The engine runs at full throttle throughout, so the unchanged fuel can only come from
        // the panel being hidden.
        Manager.ShowCockpit(false);
        Assert.False(Manager.IsShown);
        Frames(50, 0.02f);
        Assert.Equal(1f, Manager.FuelLevel);
        Manager.ShowCockpit(true);
        Frames(50, 0.02f);
        Assert.True(Manager.FuelLevel < 1f);
    }

    // the readout, the scaling, the dock points -----------------------------------------------------

    [Theory]
    [InlineData(false, 12.5f, "12 FT")]
    [InlineData(false, 13.5f, "14 FT")]
    [InlineData(false, 987.2f, "987 FT")]
    [InlineData(true, 40f, "GROUNDED")]
    public void The_altitude_readout_rounds_halves_to_even_and_says_grounded_on_the_ground(bool ground, float altitude, string text)
    {
        BuildPanel();
        Assert.Equal(text, DisplayAlt.Text(ground, altitude));
        plane.onGround = ground;
        plane.altitude = altitude;
        Frames(1);
        // The static text function was checked above; this checks that the component passes it the
        // aircraft's own state within a frame.
        var readout = GameObject.FindObjectsOfType<DisplayAlt>().Single();
        Assert.Equal(text, readout.SelfTextMesh!.text);
    }

    [Theory]
    [InlineData("Arabic")]
    [InlineData("Hebrew")]
    public void In_the_right_to_left_languages_the_unit_stands_left_of_the_figure(string language)
    {
        Application.forcedLanguage = language;
        BuildPanel();
        string unit = FPLocalization.GetTS("altFeet");
        string text = DisplayAlt.Text(false, 278f);
        Assert.Contains("278", text);
        // drawn left to right: the unit's letters come before the figure
        Assert.True(text.IndexOf("278", StringComparison.Ordinal) > 0, text);
        Assert.DoesNotContain(unit + "278", text);
    }

    /// <summary>
    /// The scale is 0.6 + 0.55 × (width / height - 1), with the ratio capped at 2. 1080 by 720 is
    /// 1.5 and gives 0.875; 1800 by 720 is 2.5, counts as 2 and gives 1.15.
    /// </summary>
    [Theory]
    // window, scale
    [InlineData(720, 720, 0.6f)]
    [InlineData(1080, 720, 0.875f)]
    [InlineData(1440, 720, 1.15f)]
    // wider than 2:1 the panel keeps its 2:1 size, so its bottom row stays in view
    [InlineData(1800, 720, 1.15f)]
    [InlineData(1280, 720, 1.0278f)]
    [InlineData(960, 720, 0.7833f)]
    public void The_cockpit_is_scaled_to_the_window_shape_and_again_when_it_is_resized(int width, int height, float scale)
    {
        // The window size is static state, so the finally block restores it even when an assertion
        // fails; otherwise later tests would run with the wrong shape.
        int w = Screen.width, h = Screen.height;
        try
        {
            BuildPanel();
            var scaling = panel.Panel.GetComponent<CockpitScaling>()!;
            Assert.Equal(scale, scaling.ScaleFor(width, height), 3);
            Screen.width = width;
            Screen.height = height;
            Frames(1);
            Assert.Equal(scale, panel.Panel.transform.localScale.X, 3);
            Assert.Equal(scale, panel.Panel.transform.localScale.Z, 3);
        }
        finally
        {
            Screen.width = w;
            Screen.height = h;
        }
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    [InlineData("Hebrew")]
    [InlineData("Thai")]
    [InlineData("Japanese")]
    [InlineData("Russian")]
    public void The_gauge_names_stand_as_high_as_latin_capitals_in_every_script(string language)
    {
        Application.forcedLanguage = language;
        BuildPanel();
        var names = GameObject.FindObjectsOfType<TextMesh>().Where(t => t.gameObject.name.StartsWith("Label gauge")).ToList();
        Assert.Equal(7, names.Count);
        foreach (var t in names)
        {
            Assert.NotEqual("", t.text);
            Assert.True(t.localBounds.size.Y >= 0.0085f, $"\"{t.text}\" ({t.gameObject.name}) is only {t.localBounds.size.Y} high");
            // The text's width is multiplied by the label's own scale first, so a long word passes
            // if its label is narrowed to fit the spacing.
            Assert.True(t.localBounds.size.X * t.transform.localScale.X <= CockpitPanel.GaugeSpacing, $"\"{t.text}\" runs into the next gauge's name");
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_dock_point_that_does_not_exist_logs_an_error_and_leaves_the_camera(int dock)
    {
        BuildPanel();
        var rig = Live.Get(DockToCameraPoint.Instance)!;
        // Dock points are numbered from 0 in this call, but CurActiveCam counts from 1, hence the
        // expected 2 below. With three points, 3 and -1 lie just outside the range.
        rig.SwitchToDockPoint(1);
        var at = rig.transform.localPosition;
        rig.SwitchToDockPoint(dock);
        Assert.Single(log.Of(LogLevel.Error), e => e.Contains("Dock ID not found! Could not dock camera to dock point!"));
        Assert.Equal((2, at), (rig.CurActiveCam, rig.transform.localPosition));
    }

    [Fact]
    public void A_hidden_mesh_is_not_drawn_from_its_first_frame()
    {
        BuildPanel();
        engine.BeginBuild();
        var marker = new GameObject("Marker");
        var r = marker.AddComponent<MeshRenderer>();
        marker.AddComponent<HideMesh>();
        engine.EndBuild();
        // The mesh is still enabled after the build, so the hiding is shown to happen in the first
        // frame.
        Assert.True(r.enabled);
        Frames(1);
        Assert.False(r.enabled);
    }

    [Fact]
    public void The_instruments_update_allocates_nothing()
    {
        BuildPanel();
        plane.ToggleEngine(false);
        panel.Throttle.SetPosition(new Vector2(0f, 0.6f), true);
        plane.altitude = 3000f;
        var manager = Manager;
        // The warm-up calls get one-time allocations out of the way before the counter is read.
        // Update is called directly so that the rest of the engine's frame is not measured.
        for (int i = 0; i < 50; i++) manager.Update();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // A new altitude for each call keeps the needles moving, so the measured updates have
            // real work to do.
            plane.altitude = 100f + i;
            manager.Update();
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
