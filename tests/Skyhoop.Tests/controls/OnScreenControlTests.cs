/*
 * Checks the touch controls by calling their handlers, such as OnDrag and OnPress, as a finger
 * would. BuildControls must come first, because it sets up the stick, knob, boost, brake, gear and
 * lever that the tests use. Stick results are read straight after the call, while fades, pulses,
 * engine output and sprites need Frames to pass time. BuildAlpha adds the component that pulses
 * and fades the stick.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Controls;

public class OnScreenControlTests : FlightTest
{
    /// <summary>
    /// Vector2 equality is exact, so float noise is rounded away before comparing.
    /// </summary>
    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4));

    /// <summary>
    /// The circle has a radius of 50. A drag of (60, 80) is 100 long and is scaled to (30, 40),
    /// keeping its direction. In the second row the drags add up to 100, still outside, so the knob
    /// stays at the edge: the finger's full path is summed, not the clamped one.
    /// </summary>
    [Theory]
    // drags in UI units → knob position, PercentMovement
    [InlineData(new[] { 200f, 0f }, 50f, 0f, 1f, 0f)]
    [InlineData(new[] { 200f, 0f, -100f, 0f }, 50f, 0f, 1f, 0f)]
    [InlineData(new[] { 30f, 40f }, 30f, 40f, 0.6f, 0.8f)]
    [InlineData(new[] { 60f, 80f }, 30f, 40f, 0.6f, 0.8f)]
    [InlineData(new[] { 10f, -20f }, 10f, -20f, 0.2f, -0.4f)]
    public void Dragging_keeps_the_knob_inside_its_circle(float[] drags, float knobX, float knobY, float px, float py)
    {
        BuildControls();
        for (int i = 0; i < drags.Length; i += 2) stick.OnDrag(new Vector2(drags[i], drags[i + 1]));
        Assert.Equal(new Vector2(px, py), Round(stick.PercentMovement));
        var k = knob.transform.localPosition;
        Assert.Equal((knobX, knobY), (MathF.Round(k.X, 3), MathF.Round(k.Y, 3)));
        // The knob leans by −20 degrees times the horizontal part. At 0.6 that is −12, which
        // NormalizeAngle recovers from a reading of 348.
        Assert.Equal(-20f * px, Motorcycle_Controller.NormalizeAngle(knob.transform.localEulerAngles.Z), 3);
    }

    /// <summary>
    /// With a width of 90 the drag counts half: 40 becomes 20, and 20 / 50 is 0.4.
    /// </summary>
    [Fact]
    public void The_drag_is_scaled_by_the_knob_size_against_its_design_size()
    {
        BuildControls();
        knob.width = 90;
        stick.OnDrag(new Vector2(40f, 0f));
        Assert.Equal(0.4f, stick.PercentMovement.X, 4);
    }

    /// <summary>
    /// The first drag overshoots to 200. If that sum survived the release, the next 10 units would
    /// leave the stick at its edge instead of at 10 / 50 = 0.2.
    /// </summary>
    [Fact]
    public void Drag_end_centres_the_knob_at_once_and_the_next_drag_starts_from_the_centre()
    {
        BuildControls();
        stick.OnDrag(new Vector2(200f, 0f));
        stick.OnDragEnd();
        Assert.Equal(Vector2.Zero, stick.PercentMovement);
        stick.OnDrag(new Vector2(10f, 0f));
        Assert.Equal(0.2f, stick.PercentMovement.X, 4);
    }

    [Fact]
    public void A_disabled_stick_ignores_drags_and_hides()
    {
        BuildControls();
        stick.SetJoystickEnabled(false);
        stick.OnDrag(new Vector2(40f, 0f));
        stick.SetVirtualDeflection(new Vector2(1f, 0f));
        Assert.Equal(Vector2.Zero, stick.PercentMovement);
        Assert.False(stick.gameObject.activeSelf);
        Assert.False(knob.enabled);
    }

    /// <summary>
    /// A deflection of 0.3 is set first, so the zero and NaN rows show that it is replaced. NaN in
    /// one part clears both, and (2, 0) is cut to length 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void A_virtual_deflection_holds_the_stick_as_a_finger_would(float x, float y, float px, float py)
    {
        BuildControls();
        stick.SetVirtualDeflection(new Vector2(0.3f, 0f));
        stick.SetVirtualDeflection(new Vector2(x, y));
        Assert.Equal(new Vector2(px, py), Round(stick.PercentMovement));
    }

    /// <summary>
    /// Releasing clears a virtual deflection only; the finger's 20 / 50 = 0.4 stays.
    /// </summary>
    [Fact]
    public void Letting_go_of_a_virtual_deflection_leaves_a_finger_s_drag_alone()
    {
        BuildControls();
        stick.OnDrag(new Vector2(20f, 0f));
        stick.ReleaseVirtualDeflection();
        Assert.Equal(0.4f, stick.PercentMovement.X, 4);
    }

    /// <summary>
    /// The knob is read inside the callback, so it has to exist by the time configure runs.
    /// </summary>
    JoystickButtonAlpha BuildAlpha()
    {
        JoystickButtonAlpha alpha = null!;
        BuildControls(configure: () =>
        {
            var bg = new GameObject("StickBG").AddComponent<UISprite>();
            bg.alpha = 0.8f;
            alpha = new GameObject("Alpha").AddComponent<JoystickButtonAlpha>();
            alpha.JoystickBG = bg;
            alpha.JoystickButton = knob;
        });
        return alpha;
    }

    /// <summary>
    /// Thirty frames of 1/60 s are one half-second swing: up to 1.1, then back to 1.
    /// </summary>
    [Fact]
    public void The_untouched_stick_pulses_between_1_and_1_1_in_half_second_swings()
    {
        var alpha = BuildAlpha();
        float scale0 = knob.transform.localScale.X;
        Frames(30, 1f / 60f);
        float atHalf = knob.transform.localScale.X;
        Frames(30, 1f / 60f);
        float atOne = knob.transform.localScale.X;
        Assert.InRange(scale0, 1f, 1.01f);
        Assert.InRange(atHalf, 1.09f, 1.1f);
        Assert.InRange(atOne, 1f, 1.01f);
        Assert.False(alpha.hasBeenTouched);
    }

    /// <summary>
    /// The background fades in proportion to its own alpha, 0.8 × 0.4 = 0.32. The first drag ends
    /// the pulse at once, before any frame runs.
    /// </summary>
    [Fact]
    public void After_release_the_stick_fades_to_40_percent_within_1_2_seconds()
    {
        var alpha = BuildAlpha();
        stick.OnDrag(new Vector2(5f, 0f));
        Assert.Equal(1f, knob.transform.localScale.X);
        Frames(30);
        Assert.Equal(0.8f, alpha.JoystickBG!.alpha, 3);
        stick.OnDragEnd();
        Frames(36, 1f / 30f);
        Assert.Equal(0.4f, alpha.AlphaVal, 3);
        Assert.Equal(0.32f, alpha.JoystickBG!.alpha, 3);
        Assert.Equal(0.4f, knob.alpha, 3);
    }

    [Theory]
    // boost cheat on?, mode, held → engine output after one frame from 0.5
    [InlineData(false, 0, true, 0.5f)]
    [InlineData(true, 0, true, 2f)]
    [InlineData(true, 4, true, 2f)]
    [InlineData(true, 1, true, 0.5f)]
    public void Holding_boost_sets_the_engine_to_2_only_where_the_boost_is_enabled(bool cheat, int mode, bool held, float expected)
    {
        BuildControls(mode);
        var plane = new GameObject("Plane").AddComponent<Motorcycle_Controller>();
        // in the air, where the control model shows the boost button
        plane.altitude = 5f;
        // Only modes 0 and 4 get the flag here, so mode 1 keeps its 0.5 even in the row with the
        // cheat on.
        persistent.BoostEnabledMode0 = persistent.BoostEnabledMode4 = cheat;
        boost.ShowBoost();
        plane.enginePercent = 0.5f;
        boost.OnPress(held);
        // the aircraft's own frame step is not running (it has not been handed control)
        plane.isControllable = false;
        Frames(1);
        Assert.Equal(expected, plane.enginePercent, 4);
    }

    /// <summary>
    /// One held frame lifts the engine to 2. Ten frames of 0.05 s then take off 0.5, leaving 1.5.
    /// </summary>
    [Fact]
    public void Released_boost_falls_by_one_per_second_while_above_1()
    {
        BuildControls();
        var plane = new GameObject("Plane").AddComponent<Motorcycle_Controller>();
        plane.isControllable = false;
        plane.altitude = 5f;
        persistent.BoostEnabledMode0 = true;
        boost.ShowBoost();
        boost.OnPress(true);
        Frames(1);
        boost.OnPress(false);
        Frames(10, 0.05f);
        Assert.Equal(1.5f, plane.enginePercent, 3);
    }

    [Fact]
    public void The_brake_button_holds_the_brake_while_pressed()
    {
        BuildControls();
        brake.OnPress(true);
        Assert.True(controls.IsBrakeActive);
        // The press logs this exact text at error level, so changing the wording or the level
        // breaks the test.
        Assert.Contains("Break Applied", log.Of(LogLevel.Error));
        brake.OnPress(false);
        Assert.False(controls.IsBrakeActive);
    }

    /// <summary>
    /// The flag is set directly, without the button, as a landing would do it. The sprite must
    /// follow on the next frame.
    /// </summary>
    [Fact]
    public void The_gear_button_shows_the_gear_even_when_touchdown_changed_it()
    {
        BuildControls();
        var sprite = gear.GetComponent<UISprite>()!;
        controls.IsGearForward = false;
        Frames(1);
        Assert.Equal("gear_reverse", sprite.spriteName);
        controls.IsGearForward = true;
        Frames(1);
        Assert.Equal("gear_forwards", sprite.spriteName);
    }

    [Fact]
    public void A_second_throttle_slider_is_ignored()
    {
        BuildControls();
        var second = new GameObject("Second").AddComponent<Lever_UI>();
        Assert.Same(lever, Lever_UI.Instance);
        Assert.NotSame(second, Lever_UI.Instance);
    }
}
