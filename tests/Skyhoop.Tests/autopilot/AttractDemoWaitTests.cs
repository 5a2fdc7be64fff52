using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Autopilot;

/// <summary>The demo waits for an idle main menu with nothing open over it.</summary>
public class AttractDemoWaitTests : MenuTest
{
    [Theory]
    // a box left open over the menu (the settings, the quit question, a message) keeps it away
    [InlineData(0, 60, 0, false)]
    // a box that opened and closed is activity: the thirty seconds start again when it closes
    [InlineData(20, 1, 20, false)]
    [InlineData(20, 1, 31, true)]
    public void A_box_open_over_the_main_menu_holds_the_demo_back(int idleBefore, int boxOpen, int idleAfter, bool demoRuns)
    {
        BuildScene();
        RegisterLevel(GameModeIds.Original, 1);
        var demo = new GameObject("Demo").AddComponent<LevelAttractDemo>();
        demo.DemoFlights = new[] { (GameModeIds.Original, 1) };
        var box = new GameObject("Box");
        box.AddComponent<ModalLayer>();
        box.SetActive(false);
        Frames(1);
        Assert.Equal(Screens.MainMenu, screens.CurrentScreenName);

        Frames(idleBefore * 60);
        box.SetActive(true);
        Frames(boxOpen * 60);
        Assert.False(demo.IsRunning);
        box.SetActive(false);
        Frames(idleAfter * 60);

        Assert.Equal(demoRuns, demo.IsRunning);
    }
}
