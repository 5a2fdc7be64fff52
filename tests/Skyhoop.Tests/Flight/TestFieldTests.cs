using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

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
        Assert.Equal(AircraftTemplates.TemplateName(aircraft), s.Modes.AircraftInstance!.name);
        var plane = Motorcycle_Controller.Instance!;
        Assert.Equal(3, plane.wheels.Count);
        Assert.Equal(TestFieldTemplate.StartPosition.Z, plane.transform.position.Z, 2);
        Assert.Equal(plane.body!.transform, s.Camera.CameraLookAt);
        Assert.Equal(LayerMask.Marker, BodyTrigger.Instance!.gameObject.layer);
    }
}
