/*
 * Checks small scene components by building each on a bare object, running a few frames and
 * comparing transforms, materials or camera settings with numbers worked out by hand. With and
 * Water create the objects, and the tests keep BeginBuild and EndBuild around the creation so that
 * an object is set up before its frames run. Several expected values depend on the frame length
 * given to Frames, others on the number of frames. Dispose destroys what is left, because some
 * state, such as the kept background's flag, is static.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.World;

/// <summary>The small world components: water, draw distances, turning and easing decorations, screen fitting, the alpha pass, the kept background.</summary>
public class SceneryEffectsTests : GameTest
{
    public override void Dispose()
    {
        // Destroying a kept background clears its static created flag, so the next test can keep
        // one of its own. This comes before the base class does its own cleanup.
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        base.Dispose();
    }

    /// <summary>
    /// The callback runs before the component is added, so the component finds its scale, renderer
    /// or starting angle already in place.
    /// </summary>
    static T With<T>(string name, Action<GameObject>? before = null) where T : Component, new()
    {
        var go = new GameObject(name);
        before?.Invoke(go);
        return go.AddComponent<T>();
    }

    MovingWater Water(Vector3 scale)
    {
        engine.BeginBuild();
        var water = With<MovingWater>("Water", go =>
        {
            go.transform.localScale = scale;
            // Each water gets a material of its own; with a shared one, two waters would overwrite
            // each other's offset and could not be compared.
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Water");
        });
        engine.EndBuild();
        return water;
    }

    [Fact]
    public void Water_on_an_object_twice_the_size_sways_half_as_far()
    {
        var small = Water(Vector3.One);
        var big = Water(new Vector3(2f, 2f, 2f));
        Frames(90, 0.1f);
        var a = small.WaterMaterial!.mainTextureOffset;
        var b = big.WaterMaterial!.mainTextureOffset;
        // Rules out a pair of still waters, for which the halving below would hold as 0 = 0 / 2.
        Assert.NotEqual(Vector2.Zero, a);
        Assert.Equal(a.X / 2f, b.X, 5);
        Assert.Equal(a.Y / 2f, b.Y, 5);
        // both sine waves with the standard settings, at the game time of the last frame
        float t = Time.time;
        // For example, at t = 9 the x offset is sin(1.98) × −0.1, about −0.092, and the water of
        // double size moves by about −0.046.
        Assert.Equal(MathF.Sin(t * 0.2f) * 0f + MathF.Sin(t * 0.22f) * -0.1f, a.X, 5);
        Assert.Equal(MathF.Cos(t * 0.28f) * 0.06f + MathF.Cos(t * 0.24f) * -0.07f, a.Y, 5);
    }

    [Fact]
    public void Water_breathes_between_its_two_transparencies()
    {
        var water = Water(Vector3.One);
        var seen = new List<float>();
        // Eighty frames of a tenth of a second give eight seconds, long enough for the alpha to
        // reach both ends of its range.
        for (int i = 0; i < 80; i++) { Frames(1, 0.1f); seen.Add(water.WaterMaterial!.color.a); }
        // Each end is checked from two sides: the alpha may not pass 0.526 or 0.674, but it must
        // also come close to them, so water with a fixed alpha fails.
        Assert.InRange(seen.Min(), 0.526f - 1e-3f, 0.54f);
        Assert.InRange(seen.Max(), 0.66f, 0.674f + 1e-3f);
    }

    [Fact]
    public void Water_without_a_material_warns_and_does_nothing()
    {
        engine.BeginBuild();
        var water = With<MovingWater>("Bare");
        engine.EndBuild();
        // Several frames run to show that the missing material does not make a later update throw.
        Frames(3);
        Assert.Null(water.WaterMaterial);
        Assert.Contains(log.Entries, e => e.Message.Contains("Failed to find a water material for MovingWater!"));
    }

    [Fact]
    public void Minor_objects_get_the_short_draw_distance_and_the_O_key_gives_it_back()
    {
        engine.BeginBuild();
        var cam = With<Camera>("Camera");
        cam.farClipPlane = 1500f;
        var cull = cam.gameObject.AddComponent<SetCullRanges>();
        cull.SelfCamera = cam;
        engine.EndBuild();
        Frames(1);
        Assert.Equal(200f, cam.GetCullDistance(LayerMask.Default));
        // The terrain layer keeps the camera's full far distance, so the ground stays visible
        // where minor objects have already gone.
        Assert.Equal(1500f, cam.GetCullDistance(GameLayers.Terrain));

        // Wipes the distances of all 32 layers, so the 200 found afterwards can only come from the
        // key press.
        cam.layerCullDistances = new float[32];
        InputSystem.Current.VirtualDevice!.Tap(KeyCode.O);
        Frames(1);
        Assert.Equal(200f, cam.GetCullDistance(LayerMask.Default));
    }

    [Fact]
    public void Draw_distances_without_a_camera_are_reported()
    {
        engine.BeginBuild();
        With<SetCullRanges>("Cull");
        engine.EndBuild();
        Frames(1);
        Assert.Contains(log.Entries, e => e.Message.Contains("no camera is set"));
    }

    [Fact]
    public void A_turning_decoration_turns_a_hundred_degrees_a_second_about_the_vertical()
    {
        engine.BeginBuild();
        // Starting at 10° shows that the turn is added to the present angle: 10 + 100 × 0.5 = 60.
        var r = With<Rotate>("Lamp", go => go.transform.eulerAngles = new Vector3(0f, 10f, 0f));
        engine.EndBuild();
        Frames(5, 0.1f);
        // five frames of a tenth of a second
        Assert.Equal(60f, r.transform.eulerAngles.Y, 2);
    }

    /// <summary>
    /// The dial rests at −215° and turns about 18.46° further for each unit of speed × output.
    /// Speed 5 at output 0.4 makes 2 units: −215 − 36.92 = −251.92, which is the same direction as
    /// 108.08. Speed 19.5 would go far beyond −360° and is held there, which reads as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 145f)]     // at rest: −215°
    [InlineData(19.5f, 1f, 0f)]    // a whole turn and more is held at one turn
    [InlineData(5f, 0.4f, 108.08f)]
    [InlineData(-3f, 1f, -159.62f)]  // rolling backwards turns it below rest
    public void The_speed_dial_points_at_speed_times_engine_output(float speed, float engine, float angle)
    {
        float target = MeshVelo.TargetAngle(speed, engine);
        // DeltaAngle folds the target into half a turn either way, so the rows can give −215° as
        // 145.
        Assert.Equal(angle, Mathf.DeltaAngle(0f, target), 1);
    }

    [Fact]
    public void The_speed_dial_eases_by_the_frame_time_the_short_way_round()
    {
        engine.BeginBuild();
        var needle = With<MeshVelo>("Needle");
        engine.EndBuild();
        needle.Step(MeshVelo.TargetAngle(0f, 0f), 0.1f);
        // from 0 the short way to 145° is 145° anticlockwise: a tenth of it
        Assert.Equal(14.5f, needle.transform.localEulerAngles.Z, 2);
        // A step of two seconds would overshoot if the share were not limited to the whole way, so
        // the needle must stop exactly on 145°.
        needle.Step(MeshVelo.TargetAngle(0f, 0f), 2f);
        Assert.Equal(145f, needle.transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void The_win_wings_fly_in_to_their_places_each_time_the_emblem_is_shown()
    {
        engine.BeginBuild();
        var emblem = new GameObject("Emblem");
        // The place given here is the wing's home, which the animation has to remember before it
        // moves the wing outwards.
        UIWidget Wing(string name, float x)
        {
            var w = UITools.AddSprite(emblem, name, "white", 10, 10, 1);
            w.transform.localPosition = new Vector3(x, 12f, 0f);
            return w;
        }
        var win = emblem.AddComponent<Winimation>();
        win.win_wing_middle = Wing("Middle", 0f);
        win.win_wing_right_enabled = Wing("Right", 80f);
        win.win_wing_left_enabled = Wing("Left", -80f);
        engine.EndBuild();
        Frames(1);
        // After one frame the right wing is still more than 200 units outside its home at 80.
        Assert.True(win.win_wing_right_enabled.transform.localPosition.X > 80f + 200f);
        // Each frame leaves nine tenths of the distance, so after 120 frames only a few millionths
        // remain, which Rounded removes.
        Frames(120);
        Assert.Equal(new Vector3(80f, 12f, 0f), Rounded(win.win_wing_right_enabled.transform.localPosition));
        Assert.Equal(new Vector3(-80f, 12f, 0f), Rounded(win.win_wing_left_enabled!.transform.localPosition));

        // Showing the emblem again must send the wings out again, so the new starting place is
        // read before a frame moves it.
        emblem.SetActive(false);
        emblem.SetActive(true);
        float x0 = win.win_wing_right_enabled.transform.localPosition.X;
        Frames(1);
        // a tenth of the way home per frame
        Assert.Equal(x0 + (80f - x0) * 0.1f, win.win_wing_right_enabled.transform.localPosition.X, 2);
    }

    /// <summary>
    /// The middle needs no star count here: two stars turn the left wing gold and three the right
    /// one as well.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    public void The_win_wings_are_gold_as_far_as_the_stars_go(int stars, bool left, bool right)
    {
        engine.BeginBuild();
        var reward = new GameObject("Result").AddComponent<PassRewardScreen>();
        var overlay = new GameObject("LevelComplete");
        var win = WinEmblem.Build(overlay, 60f);
        engine.EndBuild();
        reward.SetReward(stars, "");
        Frames(1);
        // Each side has a gold and a plain wing, and exactly one of the two may be active, or they
        // would be drawn over each other.
        Assert.Equal((left, !left, right, !right), (win.win_wing_left_enabled!.gameObject.activeSelf, win.win_wing_left_disabled!.gameObject.activeSelf,
            win.win_wing_right_enabled!.gameObject.activeSelf, win.win_wing_right_disabled!.gameObject.activeSelf));
    }

    static Vector3 Rounded(Vector3 v) => new(MathF.Round(v.X, 1), MathF.Round(v.Y, 1), MathF.Round(v.Z, 1));

    [Fact]
    public void A_full_screen_image_is_sized_to_the_window()
    {
        Screen.width = 1600;
        Screen.height = 900;
        engine.BeginBuild();
        var go = new GameObject("Backdrop");
        var image = go.AddComponent<UIScreenImage>();
        go.AddComponent<FitToScreen>().TargetTexture = image;
        engine.EndBuild();
        // No frame has run, so the image must have its size by the end of the build and is never
        // shown at a wrong one.
        Assert.Equal(new Vector4(0, 0, 1600, 900), image.pixelInset);
    }

    [Fact]
    public void Proportions_follow_the_window_every_fifth_frame()
    {
        engine.BeginBuild();
        var fix = With<FixRatio>("Plane", go => go.transform.localScale = new Vector3(2f, 4f, 1f));
        engine.EndBuild();
        Screen.width = 1000;
        Screen.height = 500;
        Frames(4);
        Assert.Equal(4f, fix.transform.localScale.Y);
        Frames(1);
        // window ratio 2 × original y 4 / original ratio 2
        Assert.Equal(new Vector3(2f, 4f, 1f), fix.transform.localScale);
        // The window ratio is now 1500 / 500 = 3, so the height scale becomes 3 × 4 / 2 = 6 once
        // five more frames have passed.
        Screen.width = 1500;
        Frames(5);
        Assert.Equal(6f, fix.transform.localScale.Y, 4);
    }

    [Fact]
    public void The_alpha_pass_writes_full_alpha_through_the_clear_alpha_shader()
    {
        engine.BeginBuild();
        // The camera is added first, so it is already on the object when the alpha pass arrives.
        var fix = With<HackyRenderTexAlphaFix>("Map Camera", go => go.AddComponent<Camera>());
        engine.EndBuild();
        Frames(1);
        Assert.Equal("Custom/ClearAlpha", fix.AlphaMaterial!.shader.name);
        Assert.Equal(1f, fix.AlphaMaterial.GetFloat("_Alpha"));
    }

    [Fact]
    public void A_second_background_is_removed_at_once_and_the_first_is_kept()
    {
        engine.BeginBuild();
        var first = With<backGroundScript>("Background");
        engine.EndBuild();
        // A separate build stands for a later scene that brings its own background while the first
        // is still alive.
        engine.BeginBuild();
        var second = With<backGroundScript>("Background (later scene)");
        engine.EndBuild();
        Frames(1);
        // An engine object converts to false once it is destroyed, so these lines tell the kept
        // background from the removed one.
        Assert.True(first.gameObject);
        Assert.False(second.gameObject);
        Assert.True(backGroundScript.created);

        // once the kept one is gone a new one may be kept again
        EngineObject.DestroyImmediate(first.gameObject);
        Assert.False(backGroundScript.created);
        engine.BeginBuild();
        var third = With<backGroundScript>("Background (again)");
        engine.EndBuild();
        Frames(1);
        Assert.True(third.gameObject);
    }
}
