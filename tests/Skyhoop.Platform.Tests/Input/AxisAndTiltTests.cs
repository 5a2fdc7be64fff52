/*
 * Checks how keys, d-pad, sticks, mouse and scripted values turn into movement axes and an
 * emulated accelerometer reading. A test sets the state of the fake device, calls Frame, and only
 * then reads the result, since input is sampled once a frame. The alias In is needed because plain
 * Input would mean this namespace here.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;
using In = Skyhoop.Platform.Input;

namespace Skyhoop.Platform.Tests.Input;

public class AxisAndTiltTests : InputTest
{
    /// <summary>
    /// Opposite directions cancel to 0, and two keys for the same direction still give 1, not 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.RightArrow }, 1, 0)]
    [InlineData(new[] { KeyCode.A }, -1, 0)]
    [InlineData(new[] { KeyCode.W }, 0, 1)]
    [InlineData(new[] { KeyCode.DownArrow }, 0, -1)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.D }, 0, 0)]
    [InlineData(new[] { KeyCode.UpArrow, KeyCode.S }, 0, 0)]
    [InlineData(new[] { KeyCode.D, KeyCode.RightArrow, KeyCode.W }, 1, 1)]
    [InlineData(new KeyCode[0], 0, 0)]
    public void Arrows_and_WASD_give_minus_one_zero_or_one(KeyCode[] held, float h, float v)
    {
        foreach (var k in held) device.Press(k);
        Frame();
        Assert.Equal((h, v), (In.GetAxisRaw("Horizontal"), In.GetAxisRaw("Vertical")));
        Assert.Equal((h, v), (In.GetAxis("Horizontal"), In.GetAxis("Vertical")));
    }

    [Fact]
    public void The_dpad_steers_like_the_arrows()
    {
        device.PressButton(GamepadButton.DPadLeft);
        device.PressButton(GamepadButton.DPadUp);
        Frame();
        Assert.Equal((-1f, 1f), (In.GetAxisRaw("Horizontal"), In.GetAxisRaw("Vertical")));
    }

    /// <summary>
    /// The dead zone is 0.25, edge included, and applies to each axis alone: 0.2 on both has length
    /// 0.28 yet reads 0. GetAxisRaw passes larger values through, while GetAxis stretches the rest
    /// over 0 to 1, so 0.3 becomes 0.05 / 0.75 = 0.0667. Values past 1 are clamped, and NaN or
    /// infinity reads as 0.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(-0.25f, 0f, 0f)]
    [InlineData(0.3f, 0.3f, 0.0666667f)]
    [InlineData(-0.7f, -0.7f, -0.6f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1.8f, 1f, 1f)]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(float.NegativeInfinity, 0f, 0f)]
    public void The_left_stick_counts_beyond_the_dead_zone(float stick, float raw, float rescaled)
    {
        device.SetLeftStick(stick, stick);
        Frame();
        Assert.Equal(raw, In.GetAxisRaw("Horizontal"), 5);
        Assert.Equal(raw, In.GetAxisRaw("Vertical"), 5);
        Assert.Equal(rescaled, In.GetAxis("Horizontal"), 5);
        Assert.True(float.IsFinite(In.GetGamepadAxis(GamepadAxis.LeftX)));
    }

    [Fact]
    public void A_held_key_wins_over_the_stick()
    {
        device.SetLeftStick(0.9f, 0f);
        device.Press(KeyCode.LeftArrow);
        Frame();
        // The key replaces the stick instead of adding to it; a sum would give -0.1.
        Assert.Equal(-1f, In.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_warns_once_per_name()
    {
        device.Press(KeyCode.W);
        Frame();
        Assert.Equal(0f, In.GetAxisRaw("Throttle"));
        Assert.Equal(0f, In.GetAxis("Throttle"));
        Assert.Equal(0f, In.GetAxisRaw("vertical"));
        // "Throttle" is read through both methods but warns once. "vertical" earns the second
        // warning because axis names are case-sensitive.
        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.Contains("Input axis \"Throttle\" is not set up; it reads 0", log.Messages);
    }

    /// <summary>
    /// About 0.997, from the neutral reading (0, -0.72, -0.69). Tilting turns this vector without
    /// stretching it, so its length serves as the invariant for any stick position.
    /// </summary>
    static readonly float NeutralLength = TiltEmulation.Neutral.Length();

    [Fact]
    public void Tilt_rests_at_the_neutral_reading()
    {
        Frame();
        Assert.Equal(new Vector3(0f, -0.72f, -0.69f), In.acceleration);
        device.SetRightStick(0.17f, -0.17f); // drift inside the dead zone
        Frame();
        Assert.Equal(TiltEmulation.Neutral, In.acceleration);
    }

    /// <summary>
    /// The last rows feed values beyond a real stick's range and NaN on one or both axes. These too
    /// must give a finite vector of unchanged length, as callers may normalise it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(0.7f, -0.7f)]
    [InlineData(5f, -9f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.NaN, float.NaN)]
    public void Tilt_from_the_right_stick_is_always_finite_and_keeps_its_length(float x, float y)
    {
        device.SetRightStick(x, y);
        Frame();
        var a = In.acceleration;
        Assert.True(float.IsFinite(a.X) && float.IsFinite(a.Y) && float.IsFinite(a.Z));
        Assert.Equal(NeutralLength, a.Length(), 4);
    }

    [Fact]
    public void Full_stick_reaches_the_strongest_readings_a_tilted_phone_gives()
    {
        device.SetRightStick(1f, 0f);
        Frame();
        // The readings are normalised first because the neutral vector is slightly shorter than 1;
        // 0.6 is the sideways share of a unit vector.
        Assert.Equal(0.6f, Vector3.Normalize(In.acceleration).X, 4);

        device.SetRightStick(0f, 1f); // pushed away: laid flat enough for a full forward command
        Frame();
        var flat = Vector3.Normalize(In.acceleration);
        // Pushing lays the phone flatter, so Y shrinks from about 0.72 at rest to at most 0.7 × 2
        // / 3 = 0.467, while Z stays negative.
        Assert.True(flat.Y < 0 && flat.Z < 0 && -flat.Y <= 0.7f * 2f / 3f, $"{flat}");

        device.SetRightStick(0f, -1f); // pulled: just past upright, the full pull reading
        Frame();
        var upright = Vector3.Normalize(In.acceleration);
        // Pulling takes Z from negative at rest through zero to positive, which is the sign that
        // the phone has passed upright.
        Assert.True(upright.Y < 0 && upright.Z > 0 && -upright.Y <= 0.9167f, $"{upright}");
    }

    [Fact]
    public void A_stick_just_past_the_dead_zone_tilts_only_slightly()
    {
        device.SetRightStick(0.26f, 0f);
        Frame();
        var a = In.acceleration;
        // Past the dead zone 0.26 counts as 0.01 / 0.75 = 0.013, and that share of the full 0.6 is
        // about 0.008. Without the stretch the tilt would jump to about 0.16 at the edge.
        Assert.True(a.X > 0f && a.X < 0.01f, $"{a}");
    }

    [Fact]
    public void The_mouse_tilts_only_when_asked_and_the_stick_wins()
    {
        Screen.width = 1280;
        Screen.height = 720;
        // The distance from the screen's centre sets the tilt, so the right edge equals a full
        // stick and (640, 360) equals neutral. Until tiltFromMouse is set the pointer has no
        // effect.
        device.MovePointer(1280, 360); // right edge, vertical centre
        Frame();
        Assert.Equal(TiltEmulation.Neutral, In.acceleration);

        In.tiltFromMouse = true;
        Frame();
        Assert.Equal(0.6f, Vector3.Normalize(In.acceleration).X, 4);

        device.MovePointer(640, 360);
        Frame();
        Assert.Equal(TiltEmulation.Neutral, In.acceleration);

        device.SetRightStick(-1f, 0f);
        Frame();
        Assert.Equal(-0.6f, Vector3.Normalize(In.acceleration).X, 4);
    }

    [Fact]
    public void A_scripted_tilt_is_reported_as_given_and_a_zero_one_is_refused()
    {
        // A scripted reading bypasses the emulation and is compared exactly. It stays in force
        // until ClearTilt; SetTilt itself throws for a zero or NaN vector, so the error shows up
        // at the call and not in a later frame.
        device.SetTilt(new Vector3(0f, -0.5f, -0.866f));
        Frame();
        Assert.Equal(new Vector3(0f, -0.5f, -0.866f), In.acceleration);
        Assert.Throws<ArgumentException>(() => device.SetTilt(Vector3.Zero));
        Assert.Throws<ArgumentException>(() => device.SetTilt(new Vector3(float.NaN, 0, 0)));
        device.ClearTilt();
        Frame();
        Assert.Equal(TiltEmulation.Neutral, In.acceleration);
    }
}
