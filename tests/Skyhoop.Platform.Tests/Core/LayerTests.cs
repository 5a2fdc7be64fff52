/*
 * Checks the two-way mapping between layer numbers and names, and the rule that SetName can't
 * replace an engine layer's name or reuse one already taken.
 */
using Xunit;

namespace Skyhoop.Platform.Tests.Core;

/// <summary>The engine names its own layers; a game names the rest.</summary>
public sealed class LayerTests : EngineTest
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    public void The_engine_layers_have_their_names(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        Assert.Equal(name, LayerMask.LayerToName(layer));
    }

    [Fact]
    public void A_game_names_a_free_layer_and_may_name_it_again()
    {
        LayerMask.SetName(31, "Test Layer");
        LayerMask.SetName(31, "Test Layer");
        Assert.Equal(31, LayerMask.NameToLayer("Test Layer"));
        // Layer 31 occupies the top bit, so this mask is negative as an int; code that tests a
        // mask must compare with != 0, not > 0.
        Assert.Equal(1 << 31, LayerMask.GetMask("Test Layer"));
    }

    [Theory]
    [InlineData(4, "Sea")]       // an engine layer
    [InlineData(32, "Beyond")]   // no such layer
    [InlineData(30, "Water")]    // a name another layer has
    public void Naming_an_engine_layer_a_missing_one_or_taking_a_used_name_is_refused(int layer, string name)
    {
        // ThrowsAny also accepts subclasses of ArgumentException. Reading Water afterwards shows
        // that the refused call left layer 4 alone.
        Assert.ThrowsAny<ArgumentException>(() => LayerMask.SetName(layer, name));
        Assert.Equal("Water", LayerMask.LayerToName(LayerMask.Water));
    }
}
