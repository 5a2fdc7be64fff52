using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.World;

/// <summary>The game names its layers when it boots; level content and the aircraft rely on their numbers.</summary>
public class GameLayersTests : GameTest
{
    [Theory]
    [InlineData("Marker", 8)]
    [InlineData("Terrain", 10)]
    [InlineData("Scenery", 13)]
    [InlineData("Water", 4)]
    [InlineData("Ignore Raycast", 2)]
    public void The_boot_names_the_layers_the_levels_and_the_aircraft_use(string name, int layer)
    {
        GameBoot.Start(engine);
        Assert.Equal(layer, LayerMask.NameToLayer(name));
    }
}
