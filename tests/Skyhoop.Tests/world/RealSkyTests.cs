/*
 * Checks RealSky, which fades between four phase pictures and drives the sun colour, the haze and
 * a separate sky camera. Build makes a scene with one picture and one light colour per phase, and
 * RunTo then moves game time to a moment counted from the sky's first frame. The tests read the
 * state through CurrentCycle, IsHolding, Blend and Shown. Their timings rest on a fade of 20
 * seconds followed by a hold of 10, so a phase takes 30 seconds and a day 120.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.World;

public class RealSkyTests : GameTest
{
    // one picture per phase, so "the same texture each time" is checkable by identity
    readonly Texture2D sunrise = Texture2D.Solid(4, 4, new Color(1f, 0.7f, 0.5f), "sunrise"), day = Texture2D.Solid(4, 4, new Color(0.6f, 0.8f, 1f), "day"),
        sunset = Texture2D.Solid(4, 4, new Color(1f, 0.5f, 0.3f), "sunset"), night = Texture2D.Solid(4, 4, new Color(0.1f, 0.1f, 0.2f), "night");
    /// <summary>
    /// The four colours differ, so a sun that kept the light of the wrong phase would fail the
    /// comparison.
    /// </summary>
    static readonly Color RiseLight = new(1f, 0.8f, 0.6f), DayLight = new(1f, 1f, 0.9f), SetLight = new(1f, 0.6f, 0.4f), NightLight = new(0.2f, 0.25f, 0.4f);

    RealSky sky = null!;
    Camera main = null!;
    Light sun = null!;

    /// <summary>
    /// With startPhase at −1 the sky begins at once with the fade out of the start time. A phase
    /// number instead begins in the hold of that phase, whatever the start time says.
    /// </summary>
    void Build(TimeOfDay start, int startPhase = -1, int mainMask = LayerMask.Everything)
    {
        engine.BeginBuild();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        main = cam.AddComponent<Camera>();
        main.cullingMask = mainMask;
        var light = new GameObject("Sun");
        sun = light.AddComponent<Light>();
        var go = new GameObject("Sky");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Sky/Blend");
        sky = go.AddComponent<RealSky>();
        sky.sunRise = new Texture[] { sunrise };
        sky.dayTime = new Texture[] { day };
        sky.sunSet = new Texture[] { sunset };
        sky.nightTime = new Texture[] { night };
        sky.sunRiseColour = RiseLight;
        sky.dayTimeColour = DayLight;
        sky.sunSetColour = SetLight;
        sky.nightTimeColour = NightLight;
        sky.timeOfDay = start;
        sky.startPhase = startPhase;
        sky.lightSource = light;
        sky.mainCamera = main;
        sky.skyBoxLayer = GameLayers.Sky;
        engine.EndBuild();
    }

    /// <summary>
    /// Game time of the sky's first frame; a negative value means that no frame has run yet.
    /// </summary>
    float started = -1f;

    /// <summary>Runs to <paramref name="seconds"/> after the sky started, in half-second frames (the holds and fades fall on frame edges).</summary>
    void RunTo(float seconds)
    {
        // The first call spends one frame on starting the sky, and later calls count from that
        // same moment. RunTo(25) followed by RunTo(145) therefore runs 120 seconds more, not 145.
        // The small tolerance in the loop keeps a rounding error in the summed time from adding a
        // frame.
        if (started < 0f) { engine.Frame(0.5f); started = Time.time; }
        while (Time.time < started + seconds - 1e-3f) engine.Frame(0.5f);
    }

    /// <summary>
    /// Picks the picture with the greater weight. Fades fill the two texture slots in turn, so a
    /// held phase may sit in either: from a night start, sunrise is whole in the second slot at
    /// blend 1 and day in the first at blend 0.
    /// </summary>
    Texture? Shown => sky.Blend >= 0.5f ? sky.SkyMaterial!.GetTexture(RealSky.Texture02) : sky.SkyMaterial!.GetTexture(RealSky.Texture01);

    /// <summary>
    /// While fading, the phase named is the one being faded to. From night, the fade to sunrise
    /// fills seconds 0–20, its hold 20–30, and the fade to day 30–50.
    /// </summary>
    public static TheoryData<TimeOfDay, string[]> Cycles => new()
    {
        // held phase at the middle of each hold, and whether it is held or fading at a few moments
        { TimeOfDay.Night, new[] { "10 fade sunrise", "25 hold sunrise", "40 fade day", "55 hold day", "70 fade sunset", "85 hold sunset", "100 fade night", "115 hold night", "130 fade sunrise", "145 hold sunrise" } },
        { TimeOfDay.Day, new[] { "10 fade sunset", "25 hold sunset", "40 fade night", "55 hold night", "70 fade sunrise", "85 hold sunrise", "100 fade day", "115 hold day", "130 fade sunset" } },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void The_sky_goes_round_the_day_with_a_hold_at_every_phase(TimeOfDay start, string[] moments)
    {
        Build(start);
        var names = new Dictionary<Texture, string> { [sunrise] = "sunrise", [day] = "day", [sunset] = "sunset", [night] = "night" };
        var lights = new Dictionary<string, Color> { ["sunrise"] = RiseLight, ["day"] = DayLight, ["sunset"] = SetLight, ["night"] = NightLight };
        var phases = new[] { "sunrise", "day", "sunset", "night" };
        var seen = new List<string>();
        foreach (var m in moments)
        {
            var parts = m.Split(' ');
            RunTo(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture));
            string state = sky.IsHolding ? "hold" : "fade";
            // CurrentCycle indexes the phases in the order sunrise, day, sunset, night, so the
            // array above must keep that order.
            string phase = phases[sky.CurrentCycle];
            if (sky.IsHolding)
            {
                // held: the phase's own picture is on screen and the sun has its colour
                Assert.Equal(phase, names[Shown!]);
                var want = lights[phase];
                Assert.Equal((want.r, want.g, want.b), (MathF.Round(sun.color.r, 3), MathF.Round(sun.color.g, 3), MathF.Round(sun.color.b, 3)));
            }
            seen.Add($"{parts[0]} {state} {phase}");
        }
        Assert.Equal(moments, seen);
    }

    /// <summary>
    /// The blend follows a counter that moves only during fades. At 40 seconds it has run 20 + 10 =
    /// 30, half way down again, and at 50 seconds it has reached 40, which is blend 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f)]
    [InlineData(20f, 1f)]
    [InlineData(25f, 1f)]   // the sunrise hold: the clock stands
    [InlineData(40f, 0.5f)] // ten seconds into the fade to day
    [InlineData(50f, 0f)]
    public void From_night_the_blend_rises_to_sunrise_and_falls_to_day(float seconds, float blend)
    {
        Build(TimeOfDay.Night);
        RunTo(seconds);
        Assert.Equal(blend, sky.SkyMaterial!.GetFloat(RealSky.BlendProperty), 3);
    }

    /// <summary>
    /// One fade raises the blend from 0 to 1 and the next lowers it, so the wave repeats after 40:
    /// a counter of 50 equals 10 and gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f)]
    [InlineData(20f, 1f)]
    [InlineData(30f, 0.5f)]
    [InlineData(40f, 0f)]
    [InlineData(50f, 0.5f)]
    public void The_blend_is_a_triangle_wave_over_two_fades(float counter, float blend)
        => Assert.Equal(blend, RealSky.BlendAt(counter, 20f), 4);

    [Fact]
    public void A_phase_with_one_picture_shows_that_picture_every_time_round()
    {
        Build(TimeOfDay.Night);
        RunTo(25f);
        var first = Shown;
        // 145 is 25 plus one full day of 120 seconds, so the same sunrise hold is on screen again.
        RunTo(145f);
        Assert.Same(sunrise, first);
        Assert.Same(first, Shown);
    }

    [Fact]
    public void After_many_days_the_holds_still_show_their_phase_whole()
    {
        Build(TimeOfDay.Night);
        // a hundred phases of 30 s, each with a frame between its waits
        RunTo(100 * 30f);
        // The exact moment is not known after so long a run, so this leaves any hold in progress
        // and the next loop stops at the start of a fresh one. The limit of 200 frames is 100
        // seconds, more than a whole phase, and ends the loop if the sky is stuck.
        for (int i = 0; i < 200 && sky.IsHolding; i++) engine.Frame(0.5f);
        for (int i = 0; i < 200 && !sky.IsHolding; i++) engine.Frame(0.5f);
        Assert.True(sky.IsHolding);
        // The smaller weight is 0 when one picture is shown alone, whichever slot holds it.
        Assert.Equal(0f, MathF.Min(sky.Blend, 1f - sky.Blend), 4);
    }

    [Theory]
    [InlineData(RealSky.Sunrise, "sunrise")]
    [InlineData(RealSky.DayPhase, "day")]
    [InlineData(RealSky.Sunset, "sunset")]
    [InlineData(RealSky.NightPhase, "night")]
    public void A_start_phase_begins_in_its_hold_and_carries_on_round_the_day(int phase, string picture)
    {
        Build(TimeOfDay.Day, startPhase: phase);
        RunTo(5f);
        var names = new Dictionary<Texture, string> { [sunrise] = "sunrise", [day] = "day", [sunset] = "sunset", [night] = "night" };
        Assert.True(sky.IsHolding);
        Assert.Equal(picture, names[Shown!]);
        // after the hold and a whole fade the next phase is on screen
        RunTo(10f + 20f + 5f);
        string[] order = { "sunrise", "day", "sunset", "night" };
        // The remainder wraps the day round: after night, phase 3, comes (3 + 1) % 4 = 0, sunrise.
        Assert.Equal(order[(phase + 1) % 4], names[Shown!]);
    }

    [Fact]
    public void A_phase_asked_for_holds_its_own_while_first()
    {
        Build(TimeOfDay.Day, startPhase: RealSky.Sunset);
        // Set after the build but before the first frame, which is early enough to lengthen the
        // first hold. At 55 seconds a usual 10-second hold would long be over.
        sky.startHold = 60f;
        RunTo(55f);
        Assert.True(sky.IsHolding);
        // then the day goes on: a whole fade later night is held
        RunTo(60f + 20f + 5f);
        Assert.Equal((RealSky.NightPhase, true), (sky.CurrentCycle, sky.IsHolding));
    }

    [Fact]
    public void The_main_camera_draws_over_the_sky_and_keeps_every_layer_but_the_sky()
    {
        // One layer is removed beforehand to show that the sky takes its own layer out of the
        // existing mask and does not write a new one.
        int mask = LayerMask.Everything & ~(1 << GameLayers.MapIcon);
        Build(TimeOfDay.Day, mainMask: mask);
        Frames(1);
        var skyCam = sky.SkyCamera!;
        Assert.Equal((-10f, CameraClearFlags.SolidColor, 1 << GameLayers.Sky), (skyCam.depth, skyCam.clearFlags, skyCam.cullingMask));
        Assert.Equal(GameLayers.Sky, sky.gameObject.layer);
        // The sky camera has the lower depth and draws first. The main camera must clear depth
        // only, or it would wipe out the sky behind the level.
        Assert.Equal(CameraClearFlags.Depth, main.clearFlags);
        // sea, ground and scenery stay: only the sky's own layer leaves the main camera
        Assert.Equal(mask & ~(1 << GameLayers.Sky), main.cullingMask);
    }

    [Fact]
    public void The_sky_camera_draws_only_while_the_main_camera_does()
    {
        Build(TimeOfDay.Day);
        Frames(1);
        Assert.True(sky.SkyCamera!.enabled);
        main.enabled = false;
        Frames(1);
        Assert.False(sky.SkyCamera.enabled);
        main.enabled = true;
        Frames(1);
        Assert.True(sky.SkyCamera.enabled);
    }

    [Fact]
    public void Switched_off_the_sky_gives_the_main_camera_its_own_clear_back()
    {
        Build(TimeOfDay.Day);
        Frames(1);
        sky.enabled = false;
        // No frame runs between switching off and these checks, so both cameras must change at
        // once. Otherwise the main camera would draw over an uncleared picture.
        Assert.False(sky.SkyCamera!.enabled);
        Assert.Equal(CameraClearFlags.SolidColor, main.clearFlags);
        sky.enabled = true;
        Frames(1);
        Assert.Equal(CameraClearFlags.Depth, main.clearFlags);
    }

    [Fact]
    public void The_haze_takes_the_horizon_of_the_pictures_on_screen()
    {
        Build(TimeOfDay.Night);
        // Ten of the 20 fade seconds have passed, so the blend is 0.5.
        RunTo(10f);
        // half way from the night's horizon to the sunrise's
        var expected = Color.Lerp(SkyTextures.Horizon(night), SkyTextures.Horizon(sunrise), 0.5f);
        Assert.Equal(expected.r, RenderSettings.fogColor.r, 3);
        Assert.Equal(expected.b, RenderSettings.fogColor.b, 3);
        Assert.Equal(expected.r, main.backgroundColor.r, 3);
    }

    [Fact]
    public void A_paused_game_stops_the_sky()
    {
        Build(TimeOfDay.Night);
        RunTo(5f);
        float counter = sky.Counter;
        // RunTo cannot be used here, since it waits for game time that no longer moves. The scale
        // is static, so it is put back even if a frame throws; later tests would otherwise stand
        // still.
        Time.timeScale = 0f;
        try { Frames(20, 0.5f); }
        finally { Time.timeScale = 1f; }
        Assert.Equal(counter, sky.Counter);
    }
}
