using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Services;

/// <summary>The captions of the banners and the card of the real menu follow a language chosen while they are shown.</summary>
public class AdvertCaptionTests : SessionTest
{
    void WaitFor(Func<bool> ready)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!ready() && sw.Elapsed.TotalSeconds < 10) { Frames(1); Thread.Sleep(2); }
        Assert.True(ready());
    }

    [Fact]
    public void A_live_language_switch_writes_the_shown_captions_again()
    {
        Boot();
        var slot = Find(screens.MainMenu, "Banner").GetComponent<VUD_Handler>()!;
        WaitFor(() => slot.IsShown);
        var ads = AdmobHandler.INSTANCE!;
        WaitFor(ads.isIntReady);
        ads.ShowInterstitialAd();
        var view = HouseAdvertView.Instance!;
        Assert.True(view.Card!.activeSelf);
        string slotKey = GameLinks.CaptionKey(slot.URL), cardKey = GameLinks.CaptionKey(view.CardURL);
        Assert.NotEqual("", slotKey);
        Assert.NotEqual("", cardKey);

        LanguageSettings.Choose(LanguageNames.IndexOf("de"));
        Frames(2);

        Assert.Equal("de", FPLocalization.Instance!.ISOLanguage);
        Assert.Equal(FPLocalization.GetTS(slotKey), slot.Caption!.text);
        Assert.Equal(FPLocalization.GetTS(cardKey), view.CardCaption!.text);
    }
}
