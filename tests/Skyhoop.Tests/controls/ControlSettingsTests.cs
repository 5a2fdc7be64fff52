using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Controls;

/// <summary>The pad's dead zone, inverted pitch and the mouse's sensitivity from the settings, and a pad plugged in during a flight.</summary>
public class ControlSettingsTests : FlightTest
{
    void Fly() => BuildControls(configure: () => new GameObject("Desktop").AddComponent<DesktopControls>());

    [Theory]
    // dead zone %, stick x: the on-screen stick's deflection, and the raw axis (its 0.25 floor is the platform's own)
    [InlineData(15, 0.3f, 0.3f, 0.3f)]
    [InlineData(40, 0.3f, 0f, 0.3f)]
    [InlineData(40, 0.6f, 0.6f, 0.6f)]
    [InlineData(0, 0.1f, 0.1f, 0f)]
    public void The_dead_zone_shapes_only_the_on_screen_stick_and_the_raw_axes_keep_their_floor(int deadZone, float x, float onScreen, float raw)
    {
        PlayerPrefs.SetInt(PrefKeys.PadDeadZone, deadZone);
        Fly();
        device.SetLeftStick(x, 0f);
        Frames(2);
        Assert.Equal(onScreen, stick.PercentMovement.X, 3);
        Assert.Equal(raw, Input.GetAxisRaw("Horizontal"), 3);
    }

    [Theory]
    // inverted, pad y, arrow key: nose down (Up) or up (Down)
    [InlineData(false, 0.8f, null, true, false)]
    [InlineData(true, 0.8f, null, false, true)]
    [InlineData(true, -0.8f, null, true, false)]
    [InlineData(true, 0f, KeyCode.UpArrow, true, false)]
    public void Inverted_pitch_turns_the_pads_stick_round_and_never_the_keys(bool inverted, float y, KeyCode? key, bool up, bool down)
    {
        PlayerPrefs.SetInt(PrefKeys.InvertPitch, inverted ? 1 : 0);
        Fly();
        if (y != 0f) device.SetLeftStick(0f, y);
        if (key is { } k) device.Press(k);
        Frames(2);
        Assert.Equal((up, down), (controls.UpPressed, controls.DownPressed));
    }

    [Theory]
    [InlineData(50, 0.2f)]
    [InlineData(100, 0.4f)]
    [InlineData(25, 0.1f)]
    public void The_mouse_sensitivity_scales_a_drag_of_the_on_screen_stick(int sensitivity, float deflection)
    {
        PlayerPrefs.SetInt(PrefKeys.MouseSensitivity, sensitivity);
        Fly();
        Frames(1);
        stick.OnDrag(new Vector2(10f, 0f));
        Assert.Equal(deflection, stick.PercentMovement.X, 3);
    }

    [Fact]
    public void A_pad_plugged_in_during_a_flight_steers_at_once()
    {
        Fly();
        Frames(5);
        Assert.False(Input.gamepadConnected);
        device.gamepadName = "Test pad";
        device.SetLeftStick(-0.7f, 0f);
        Frames(2);
        Assert.True(Input.gamepadConnected);
        Assert.True(controls.LeftPressed);
        Assert.Equal(0.7f, controls.HorzAmount, 3);
        Assert.Contains(log.Entries, e => e.Message == "Gamepad connected: Test pad");
    }
}
