/*
 * Boots the real game, opens the box, banner or cards in question, then sets the window size and
 * compares the rectangles in which things are drawn, in pixels. A rectangle is a Vector4 whose X
 * and Y are its low corner and whose Z and W are its high corner. The window is resized only after
 * the screen is up, so what is tested is how a layout already on show follows the change.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Menus;

/// <summary>The real menus in a window narrower than 16:9 (the smallest is 640×720): nothing is cut off or laid over a button.</summary>
public class NarrowWindowTests : SessionTest
{
    /// <summary>
    /// Runs three frames after setting the size, so the layout has followed it before a caller
    /// reads a rectangle.
    /// </summary>
    void Window(int w, int h)
    {
        Screen.width = w;
        Screen.height = h;
        Frames(3);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x 300 is clear of one starting at x 300.
    /// </summary>
    static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;


    [Theory]
    [InlineData("quit question")]
    [InlineData("advert card")]
    [InlineData("pause")]
    [InlineData("result")]
    public void A_box_shrinks_to_fit_a_narrow_window_and_its_shade_still_covers_it(string box)
    {
        GameObject layer;
        // The pause and the result belong to a flight, so those two cases start one; the other two
        // open over the booted menu.
        if (box is "pause" or "result") Play(); else Boot();
        switch (box)
        {
            case "quit question": Key(KeyCode.Escape); layer = screens.Preclose!; break;
            case "advert card":
                // The card can be asked for only once the advert reports itself ready, hence the
                // wait before the call.
                WaitFor(AdmobHandler.INSTANCE!.isIntReady);
                AdmobHandler.INSTANCE.ShowInterstitialAd();
                layer = HouseAdvertView.Instance!.Card!;
                break;
            case "pause": Key(KeyCode.P); layer = screens.IngamePause!; break;
            default: modes.LevelFailed(0); Frames(2); layer = screens.LevelFailed!; break;
        }
        Assert.True(layer.activeInHierarchy);
        Window(640, 720);
        var frame = layer.transform.Find("Frame")!.GetComponent<UIWidget>()!;
        var r = ScreenRect(frame);
        // The frame may stick out by one pixel of rounding; the shade below gets no such margin,
        // as a gap at an edge would show.
        Assert.True(r.X >= -1 && r.Z <= 641 && r.Y >= -1 && r.W <= 721, $"the frame spans {r}");
        var shade = ScreenRect(layer.transform.Find("Shade")!.GetComponent<UIWidget>()!);
        Assert.True(shade.X <= 0 && shade.Y <= 0 && shade.Z >= 640 && shade.W >= 720, $"the shade spans {shade}");
    }

    [Theory]
    [InlineData(1280, true)]
    [InlineData(1000, true)]
    [InlineData(900, true)]
    [InlineData(640, false)]
    public void The_main_menu_banner_keeps_clear_of_the_buttons(int w, bool shown)
    {
        Boot();
        var banner = Find(screens.MainMenu, "Banner").GetComponent<VUD_Handler>()!;
        WaitFor(() => banner.IsShown);
        Window(w, 720);
        var picture = banner.GetComponent<UIWidget>()!;
        var area = ScreenRect(picture);
        // A banner without room is recognised by a drawn width of at most one pixel, so the same
        // line serves both the shown and the hidden cases.
        Assert.Equal(shown, area.Z - area.X > 1f);
        foreach (var name in new[] { "Play", "Aircraft", "Settings", "Quit" })
            Assert.False(Overlap(area, ScreenRect(Find(screens.MainMenu, name).GetComponent<UIWidget>()!)), $"the banner covers {name} at {w} wide");
        // Only the widest case pins the size: there the picture is 300 pixels wide, to one
        // decimal.
        if (w == 1280) Assert.Equal(300f, area.Z - area.X, 1);
    }

    [Theory]
    [InlineData(1280)]
    [InlineData(640)]
    public void The_house_banner_strip_keeps_clear_of_the_statistics_bar(int w)
    {
        Boot(Screens.GamemodeSelection);
        var view = HouseAdvertView.Instance!;
        WaitFor(() => view.Banner!.activeSelf);
        Window(w, 720);
        var strip = ScreenRect(view.Banner!.transform.Find("Back")!.GetComponent<UIWidget>()!);
        var bar = ScreenRect(Find(screens.StatsBar, "Strip").GetComponent<UIWidget>()!);
        Assert.False(Overlap(strip, bar), $"strip {strip}, bar {bar}");
        var title = ScreenRect(Find(screens.GamemodeSelection, "Title").GetComponent<UIWidget>()!);
        Assert.False(Overlap(strip, title), $"strip {strip}, title {title}");
    }

    [Theory]
    [InlineData(Screens.GamemodeSelection, "Mode ")]
    [InlineData(Screens.PlaneSelection, "Plane ")]
    public void Every_card_of_a_selection_screen_is_inside_a_narrow_window(string screen, string card)
    {
        Boot(screen == Screens.PlaneSelection ? $"{screen}:0" : screen);
        Window(640, 720);
        var layer = screen == Screens.PlaneSelection ? screens.PlaneSelection! : screens.GamemodeSelection!;
        // Cards are picked by the start of their names. The check for an empty list matters,
        // because the loop below would pass without testing anything if no name matched.
        var cards = layer.GetComponentsInChildren<UIWidget>().Where(w => w.name.StartsWith(card, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(cards);
        foreach (var c in cards)
        {
            var r = ScreenRect(c);
            Assert.True(r.X >= -1 && r.Z <= 641, $"{c.name} spans {r}");
        }
    }

    [Theory]
    [InlineData(1280, true)]
    [InlineData(800, true)]
    [InlineData(640, true)]
    public void The_aircraft_screen_banner_keeps_clear_of_its_buttons(int w, bool shown)
    {
        Boot($"{Screens.PlaneSelection}:0");
        var banner = Find(screens.PlaneSelection, "Banner").GetComponent<VUD_Handler>()!;
        WaitFor(() => banner.IsShown);
        Window(w, 720);
        var area = ScreenRect(banner.GetComponent<UIWidget>()!);
        // Unlike on the main menu, the banner is expected to stay visible even at 640 wide.
        Assert.Equal(shown, area.Z - area.X > 1f);
        foreach (var name in new[] { "Back", "Levels" })
            Assert.False(Overlap(area, ScreenRect(Find(screens.PlaneSelection, name).GetComponent<UIWidget>()!)), $"the banner covers {name} at {w} wide");
    }
}
