/*
 * Builds the world scene through WorldSceneBuilder and checks what stands in it, then tests the
 * pieces around it: the effects switch, command line options, the menu's island, the sky and sea
 * pictures and the airspeed readout. Scene tests go through BuildWorldScene, which runs one frame
 * before handing back the main camera, and fetch components with One. WorldEffects.Forced and
 * StartPhase are static and must be set before the build to count; Dispose clears them and
 * destroys the objects, so that no test starts with another's world.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.World;

/// <summary>The world scene as the game builds it: sky, sea, haze, the menu's island, the effects switch, and the generated pictures it relies on.</summary>
public class WorldSceneTests : GameTest
{
    public override void Dispose()
    {
        // The objects go first, while the engine that lists them is still there; base.Dispose
        // comes last.
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        WorldEffects.Forced = null;
        WorldEffects.StartPhase = null;
        base.Dispose();
    }

    Camera BuildWorldScene()
    {
        engine.BeginBuild();
        WorldSceneBuilder.Build(engine.Scenes.ActiveScene!);
        engine.EndBuild();
        Frames(1);
        return Camera.main!;
    }

    /// <summary>
    /// Fails when the component is missing and also when the scene holds two of them, so a piece
    /// built twice does not go unnoticed.
    /// </summary>
    static T One<T>() where T : Component => Assert.Single(Engine.Current.AllObjects.SelectMany(o => o.GetComponents<T>()));

    [Fact]
    public void The_world_has_a_cycling_sky_behind_a_main_camera_that_still_sees_everything_else()
    {
        var main = BuildWorldScene();
        var sky = One<RealSky>();
        // Each of the four phases needs two pictures.
        Assert.All(new[] { sky.sunRise, sky.dayTime, sky.sunSet, sky.nightTime }, phase => Assert.Equal(2, phase.Length));
        Assert.Equal(CameraClearFlags.Depth, main.clearFlags);
        // Layer numbers become bits, and the main camera must see every layer but these two: the
        // sky and the map-only layer.
        int hidden = (1 << GameLayers.Sky) | (1 << MapLayers.MapOnly);
        Assert.Equal(LayerMask.Everything & ~hidden, main.cullingMask);
        Assert.Equal(WorldLook.FarClip, main.farClipPlane);
        // Objects on the default layer are dropped at the distance where the haze has closed, so
        // the cut itself stays hidden.
        Assert.Equal(WorldLook.FogEnd, main.GetCullDistance(LayerMask.Default));
        // the haze ends before the far plane: nothing is cut off while it can still be seen
        Assert.True(WorldLook.FogEnd < WorldLook.FarClip);
        Assert.True(One<MovingWater>().enabled);
        Assert.False(One<MapCameraHandler>().CamerasOn);
    }

    [Fact]
    public void Switching_the_effects_off_brings_back_the_plain_sky_and_the_still_sea()
    {
        // The row exists in the catalog only once it is registered, so this has to come before
        // Find.
        WorldEffects.Register();
        var row = SettingsCatalog.Find(WorldEffects.SettingId)!;
        // With nothing stored yet the switch reads 1, so the effects are on by default.
        Assert.Equal((SettingsSection.Graphics, SettingKind.Toggle, 1), (row.Section, row.Kind, row.Get()));
        var main = BuildWorldScene();
        var sky = One<RealSky>();
        var water = One<MovingWater>();

        row.Set(0);
        // The fallback of 1 makes this prove that the 0 was really stored; a missing key would
        // read as 1.
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.WorldEffects, 1));
        // No frame runs between the switch and these checks: turning the effects off must act at
        // once. Turning them on again below is given one frame.
        Assert.False(sky.enabled || water.enabled);
        Assert.Equal(CameraClearFlags.SolidColor, main.clearFlags);
        Assert.Equal(WorldLook.SkyColor, main.backgroundColor);
        // Fog and background must share one colour, or the far sea would fade into a tone that
        // differs from the sky behind it.
        Assert.Equal(WorldLook.SkyColor, RenderSettings.fogColor);

        row.Set(1);
        Frames(1);
        Assert.True(sky.enabled && water.enabled);
        Assert.Equal(CameraClearFlags.Depth, main.clearFlags);
    }

    [Fact]
    public void The_command_line_overrides_the_stored_switch_for_its_run()
    {
        PlayerPrefs.SetInt(PrefKeys.WorldEffects, 1);
        // The stored value says on and the forced one says off; the forced one must win, and no
        // sky camera may be created.
        WorldEffects.Forced = false;
        BuildWorldScene();
        Assert.False(One<RealSky>().enabled);
        Assert.Null(One<RealSky>().SkyCamera);
    }

    /// <summary>
    /// Case does not matter, noon and day are the same phase, and an unknown or empty name gives
    /// null instead of a default phase.
    /// </summary>
    [Theory]
    [InlineData("sunrise", 0)]
    [InlineData("noon", 1)]
    [InlineData("Day", 1)]
    [InlineData("sunset", 2)]
    [InlineData("NIGHT", 3)]
    [InlineData("dusk", null)]
    [InlineData("", null)]
    public void Phases_are_named_for_the_command_line(string name, int? phase) => Assert.Equal(phase, WorldEffects.ParsePhase(name));

    [Theory]
    [InlineData(new[] { "--time-of-day", "sunset" }, null)]
    [InlineData(new[] { "--time-of-day", "teatime" }, "option --time-of-day needs sunrise, noon, sunset or night, not 'teatime'")]
    [InlineData(new[] { "--world-effects", "maybe" }, "option --world-effects needs on or off, not 'maybe'")]
    [InlineData(new[] { "--screenshot", "a.png", "--screenshot-again", "1" }, null)]
    [InlineData(new[] { "--screenshot-again", "1" }, "--screenshot-again needs --screenshot")]
    [InlineData(new[] { "--screenshot", "a.png", "--screenshot-again", "0" }, "option --screenshot-again needs a number of seconds above 0 and up to 60, not '0'")]
    public void The_world_options_are_checked(string[] args, string? error)
    {
        var cl = CommandLine.Parse(args, out var message);
        Assert.Equal(error, message);
        // Exactly one of the two results is set: a parsed command line without a message, or a
        // message without a command line.
        Assert.Equal(error == null, cl != null);
    }

    /// <summary>
    /// The name's extension gives way to "-again.png" and its folder is kept; a name without an
    /// extension gets .png all the same.
    /// </summary>
    [Theory]
    [InlineData("shots/menu.png", "shots/menu-again.png")]
    [InlineData("menu", "menu-again.png")]
    public void The_second_picture_is_named_after_the_first(string first, string again) => Assert.Equal(again, CommandLine.AgainPath(first));

    [Fact]
    public void The_started_phase_reaches_the_sky()
    {
        // Set before the build, because the sky takes its phase from here. It then has to hold
        // that phase, not cycle on from it.
        WorldEffects.StartPhase = RealSky.NightPhase;
        BuildWorldScene();
        var sky = One<RealSky>();
        Assert.Equal((RealSky.NightPhase, true), (sky.CurrentCycle, sky.IsHolding));
    }

    /// <summary>
    /// Any one of the three states is enough to hide the island; only the first row, with all three
    /// false, shows it.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    public void The_menu_island_shows_only_while_no_level_stands_in_the_world(bool loading, bool playing, bool levelBuilt, bool shown)
    {
        engine.BeginBuild();
        var gm = new GameObject("Modes").AddComponent<GamemodeManager>();
        engine.EndBuild();
        gm.IsLoading = loading;
        gm.IsPlaying = playing;
        if (levelBuilt) gm.LevelInstance = new GameObject("Level");
        Assert.Equal(shown, MenuBackdrop.WantsScenery(gm));
    }

    public static TheoryData<string> SkyPictures => new(SkyTextures.SunriseNames.Concat(SkyTextures.DayNames).Concat(SkyTextures.SunsetNames).Concat(SkyTextures.NightNames));

    [Theory]
    [MemberData(nameof(SkyPictures))]
    public void Every_sky_picture_has_the_even_band_under_its_horizon_the_haze_is_taken_from(string name)
    {
        var t = Texture2D.Load(name);
        Assert.Equal((1536, SkyDome.PictureRows), (t.width, t.height));
        var haze = SkyTextures.Horizon(t);
        // Every row of the band is read, but only each 97th column: 16 samples across a width of
        // 1536, spread out enough to catch an uneven band without reading every pixel.
        for (int y = 0; y < SkyDome.BandRows; y++)
            for (int x = 0; x < t.width; x += 97)
            {
                var p = t.GetPixel(x, y);
                Assert.True(MathF.Abs(p.r - haze.r) < 0.01f && MathF.Abs(p.g - haze.g) < 0.01f && MathF.Abs(p.b - haze.b) < 0.01f, $"{name} at {x},{y}");
            }
        // the dome maps the horizon onto the band's top and everything below into it
        Assert.Equal(SkyDome.BandRows / (float)SkyDome.PictureRows, SkyDome.V(0f), 5);
        // V grows with the angle above the horizon: 0 degrees lands on the top of the band, 90
        // degrees on 1, and angles below the horizon fall inside the band.
        Assert.True(SkyDome.V(-30f) < SkyDome.V(0f));
        Assert.Equal(1f, SkyDome.V(90f), 5);
    }

    [Fact]
    public void The_sea_picture_tiles_without_a_seam()
    {
        var t = Texture2D.Load(SkyTextures.Sea);
        float seam = 0f, inside = 0f;
        for (int y = 0; y < t.height; y++)
        {
            // One index walks the left and right edges and, as a column, the top and bottom edges,
            // which covers all four when the picture is square.
            seam += Distance(t.GetPixel(t.width - 1, y), t.GetPixel(0, y)) + Distance(t.GetPixel(y, t.height - 1), t.GetPixel(y, 0));
            // The yardstick is the step between two neighbouring lines through the middle, summed
            // the same way. If it comes to 40, the seam has to stay below 60.
            inside += Distance(t.GetPixel(t.width / 2, y), t.GetPixel(t.width / 2 + 1, y)) + Distance(t.GetPixel(y, t.height / 2), t.GetPixel(y, t.height / 2 + 1));
        }
        // across the wrap the picture changes no more than between any two neighbours
        Assert.True(seam < inside * 1.5f, $"seam {seam} against {inside}");
    }

    /// <summary>
    /// Adds up the differences of red, green and blue; alpha is left out.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

    /// <summary>
    /// The figure is the speed times ten as a whole number: 6.24 gives 62.4 and shows 62. Negative
    /// speeds and NaN both show 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(6.24f, 62)]
    [InlineData(15f, 150)]
    [InlineData(-2f, 0)]          // taxiing backwards shows no negative speed
    [InlineData(float.NaN, 0)]
    public void The_airspeed_is_shown_in_tenths_of_a_unit_a_second(float speed, int figure)
        => Assert.Equal(figure, AirspeedReadout.Figure(speed));

    [Fact]
    public void The_airspeed_readout_follows_the_aircraft_in_the_language_s_digits()
    {
        engine.BeginBuild();
        new GameObject("Localization").AddComponent<FPLocalization>();
        var plane = new GameObject("Plane").AddComponent<Motorcycle_Controller>();
        var label = new GameObject("Value").AddComponent<UILabel>();
        var readout = label.gameObject.AddComponent<AirspeedReadout>();
        readout.Value = label;
        engine.EndBuild();
        // With the controller switched off, the speed stays at what the test writes into it.
        plane.enabled = false;
        plane.forwardSpeed = 7.3f;
        Frames(1);
        Assert.Equal(FPLocalization.LocalizedNumbers(73), label.text);
        plane.forwardSpeed = 9f;
        // Ten frames at a step of 0.02 come to 0.2 in all, the time the label is given to catch up
        // with the new speed.
        Frames(10, 0.02f);
        Assert.Equal(FPLocalization.LocalizedNumbers(90), label.text);
    }
}
