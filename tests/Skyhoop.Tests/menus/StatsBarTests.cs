using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Menus;

/// <summary>The statistics bar over the mode selection counts the game's aircraft, each once.</summary>
public class StatsBarTests : SessionTest
{
    [Fact]
    public void The_bar_over_the_mode_selection_counts_eight_aircraft()
    {
        Boot(Screens.GamemodeSelection);
        Assert.True(screens.StatsBar!.activeSelf);
        var value = TopStatsManager.Instance!.PlanesUnlockedValue!.text;
        Assert.EndsWith("/ [E32D2A]8[-]", value);
        Assert.StartsWith("[00EE00]2[-]", value);
    }
}
