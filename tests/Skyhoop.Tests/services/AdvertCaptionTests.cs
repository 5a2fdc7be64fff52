using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Services;

/// <summary>The captions of the banners and the card of the real menu follow a language chosen while they are shown.</summary>
public class AdvertCaptionTests : SessionTest
{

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

/// <summary>A banner slot of the real menu whose picture never comes shows nothing at all, not an empty strip.</summary>
public class EmptyBannerSlotTests : SessionTest
{
    public EmptyBannerSlotTests() => ServiceSettings.FeedOverride = FeedServer.RefusedUrl() + "/ad/6.json";

    public override void Dispose()
    {
        ServiceSettings.FeedOverride = null;
        base.Dispose();
    }

    [Fact]
    public void Without_a_picture_no_part_of_the_slot_is_drawn()
    {
        Boot();
        var vud = VUD_Manager.Instance!;
        WaitFor(() => vud.Main_VUDFailed);
        var slot = Find(screens.MainMenu, "Banner");
        Assert.Empty(slot.GetComponentsInChildren<UIWidget>().Where(w => w.isActiveAndEnabled).Select(w => w.name));
    }
}
