/*
 * Starts the test field with TestFieldScene.Start and steps six frames, so that the level and
 * aircraft are in place before anything is read. The other tests then feed pointer and key events
 * to the device and check the on-screen controls and the values they pass on.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Commands;

/// <summary>The test field and the aircraft templates, loaded through the level lifecycle and flown through the real input path.</summary>
public class TestFieldTests : FlightTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_field_loads_like_a_level_and_the_aircraft_waits_on_its_start_point(int aircraft)
    {
        var s = TestFieldScene.Start(aircraft);
        Frames(6);
        Assert.True(s.Modes.IsPlaying);
        Assert.NotNull(s.Modes.LevelInstance);
        Assert.Equal(AircraftCatalog.TemplateName(PlaneTypes.Arcade, aircraft), s.Modes.AircraftInstance!.name);
        var plane = Motorcycle_Controller.Instance!;
        Assert.Equal(3, plane.wheels.Count);
        // Still at the start after six frames, so the aircraft neither rolls nor slides while it
        // waits.
        Assert.Equal(TestFieldTemplate.StartPosition.Z, plane.transform.position.Z, 2);
        Assert.Equal(plane.body!.transform, s.Camera.CameraLookAt);
        Assert.Equal(GameLayers.Marker, BodyTrigger.Instance!.gameObject.layer);
    }

    /// <summary>
    /// Turns a layout point measured from the bottom left into pointer pixels measured from the top
    /// left: a height of 0.27 becomes 0.73 of the screen height from the top.
    /// </summary>
    static Vector2 ScreenPoint(float relX, float relY) => new(relX * Screen.width, (1f - relY) * Screen.height);

    [Fact]
    public void The_mouse_drags_the_on_screen_stick_and_the_throttle_like_a_finger()
    {
        var s = TestFieldScene.Start();
        Frames(6);
        var stick = Joystick_UI.Instance!;

        device.MovePointer(ScreenPoint(0.135f, 0.27f));
        device.PressPointer();
        Frames(2);
        // The press had its own frames first, so the stick is already held when this 40 pixel move
        // arrives and reads it as a drag.
        device.MovePointer(ScreenPoint(0.135f, 0.27f) + new Vector2(40f, 0f));
        Frames(2);
        Assert.True(stick.PercentMovement.X > 0.4f, $"stick {stick.PercentMovement}");
        Assert.True(s.Controls.RightPressed);
        device.ReleasePointer();
        Frames(2);
        // The stick springs back to the centre on release, unlike the throttle below, which keeps
        // its value.
        Assert.Equal(Vector2.Zero, stick.PercentMovement);

        // the throttle's lever sits at the bottom of its track; drag it up
        var lever = Lever_UI.Instance!.LeverUIScroll!;
        var start = ScreenPoint(0.935f, 0.33f) + new Vector2(0f, 100f);
        device.MovePointer(start);
        device.PressPointer();
        Frames(2);
        // Pointer Y grows downwards, so subtracting moves the lever up: from 100 pixels below the
        // layout point to 50 above it.
        device.MovePointer(start - new Vector2(0f, 150f));
        Frames(2);
        device.ReleasePointer();
        Frames(2);
        Assert.InRange(lever.value, 0.3f, 1f);
        Assert.Equal(lever.value, s.Controls.ThrottleAmount, 4);
    }

    [Fact]
    public void Switching_hands_puts_the_stick_on_the_right_and_the_throttle_on_the_left()
    {
        TestFieldScene.Start();
        Frames(6);
        device.Tap(KeyCode.H);
        Frames(3);
        var stick = GameObject.Find(HudLayout.StickName)!.GetComponent<UIWidget>()!;
        var throttle = GameObject.Find(HudLayout.ThrottleName)!.GetComponent<UIWidget>()!;
        // The sides are mirrored about the middle of the screen: 1 - 0.135 = 0.865 for the stick
        // and 1 - 0.935 = 0.065 for the throttle.
        Assert.Equal(0.865f, stick.leftAnchor.relative, 3);
        Assert.Equal(0.065f, throttle.leftAnchor.relative, 3);
        Assert.Equal(HudLayout.StickBaseSize, stick.width);
        // Anchors are only settings, so the positions are compared too, to show that the layout
        // has followed them.
        Assert.True(stick.transform.position.X > throttle.transform.position.X);
    }
}
