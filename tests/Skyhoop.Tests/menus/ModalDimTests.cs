using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Menus;

/// <summary>Whatever an open box covers is drawn under its dim shade, however deep its own panel was built.</summary>
public class ModalDimTests : SessionTest
{

    /// <summary>The widgets outside the top layer that are drawn after its first (its shade).</summary>
    List<string> DrawnOverTheShade()
    {
        var top = ModalStack.Top!.gameObject;
        UISystem.Current!.BuildDrawList();
        int shade = top.GetComponentsInChildren<UIWidget>().Where(w => w.isActiveAndEnabled).Min(w => w.drawOrder);
        return engine.AllObjects.SelectMany(g => g.GetComponents<UIWidget>())
            .Where(w => w.isActiveAndEnabled && w.drawsGeometry && !w.transform.IsChildOf(top.transform) && w.drawOrder > shade)
            .Select(w => w.transform.parent!.name + "/" + w.name).ToList();
    }

    [Theory]
    [InlineData("banner shown before")]
    [InlineData("banner shown after")]
    [InlineData("controls screen")]
    public void Nothing_outside_the_settings_box_draws_over_its_shade(string situation)
    {
        Boot();
        var slot = Find(screens.MainMenu, "Banner").GetComponent<VUD_Handler>()!;
        WaitFor(() => slot.IsShown);
        var ads = AdmobHandler.INSTANCE!;
        // the house banner strip of the mode and aircraft screens, and the menu's own banner card
        if (situation == "banner shown before") { ads.ShowBannerAd(); WaitFor(() => HouseAdvertView.Instance!.Banner!.activeSelf); }
        Click(Find(screens.MainMenu, "Settings"));
        Assert.True(SettingsScreen.Instance!.IsOpen);
        if (situation == "banner shown after") { ads.ShowBannerAd(); WaitFor(() => HouseAdvertView.Instance!.Banner!.activeSelf); }
        if (situation == "controls screen")
        {
            ads.ShowBannerAd();
            WaitFor(() => HouseAdvertView.Instance!.Banner!.activeSelf);
            Click(SettingsScreen.Instance.LineOf("controlKeys")!.Action!.gameObject);
            Assert.True(ModalStack.Top!.name.StartsWith("Controls"), ModalStack.Top.name);
        }
        Assert.Empty(DrawnOverTheShade());
    }
}

/// <summary>A box opened over another hides the one under it: the frames of the real menu's boxes and the statistics bar are solid.</summary>
public class SolidBoxTests : SessionTest
{
    [Fact]
    public void Every_box_frame_and_the_statistics_strip_are_opaque()
    {
        Boot();
        var frames = engine.AllObjects.Where(g => g.GetComponent<ModalLayer>() != null)
            .SelectMany(g => g.GetComponentsInChildren<UISprite>(true)).Where(s => s.name == "Frame" && s.spriteName == "panel").ToList();
        Assert.NotEmpty(frames);
        Assert.All(frames, f => Assert.True(f.color.a >= 0.999f, $"{f.transform.parent!.name}/{f.name} lets what is under it show through"));
        Assert.Equal(1f, Find(screens.StatsBar, "Strip").GetComponent<UISprite>()!.color.a);
    }
}
