using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The desktop's advertising SDK: house adverts taken from the cross-promotion feed (by default
/// the game's own modes and aircraft). The banner is a strip at the top centre, the interstitial a
/// full-screen card with a close button. Loads answer in a later frame, like a real SDK; with the
/// adverts setting off every load fails and nothing is shown. A card that opens during a level
/// pauses it until the card closes.
/// </summary>
public class HouseAdvertSdk : Component, IAdvertisingSdk
{
    public event Action? Initialized;
    public event Action<string, string>? BannerLoaded, BannerClicked, BannerCollapsed;
    // house banners always load, earn nothing and never expand
    public event Action<string, string>? BannerLoadFailed { add { } remove { } }
    public event Action<string, string>? BannerRevenuePaid { add { } remove { } }
    public event Action<string, string>? BannerExpanded { add { } remove { } }
    public event Action<string, string>? InterstitialLoaded, InterstitialLoadFailed, InterstitialDisplayed, InterstitialDisplayFailed, InterstitialClicked, InterstitialHidden;

    public const string OffError = "House adverts are switched off", NoneError = "No house advert to show";

    string bannerUnit = "", interstitialUnit = "";
    bool initialised, announced, bannerWanted, bannerShown, loadPending;
    int rotation;
    (Texture2D texture, string url)? loaded;
    bool cardOpen, pausedByCard;

    /// <summary>The card is on screen.</summary>
    public bool IsCardOpen => cardOpen;
    public bool IsBannerShown => bannerShown;

    public void SetSdkKey(string sdkKey) { }
    public void Initialize() => initialised = true;
    public void CreateBanner(string adUnitId, BannerPosition position) => bannerUnit = adUnitId;
    public void SetBannerWidth(string adUnitId, float width) { }
    public void SetBannerExtraParameter(string adUnitId, string key, string value) { }
    public void ShowBanner(string adUnitId) => bannerWanted = true;

    public void HideBanner(string adUnitId)
    {
        bannerWanted = false;
        SetBanner(null);
    }

    public void LoadInterstitial(string adUnitId)
    {
        interstitialUnit = adUnitId;
        loadPending = true;
    }

    public bool IsInterstitialReady(string adUnitId) => loaded != null && !cardOpen;

    public void ShowInterstitial(string adUnitId)
    {
        if (loaded == null || cardOpen)
        {
            InterstitialDisplayFailed?.Invoke(adUnitId, NoneError);
            return;
        }
        var (texture, url) = loaded.Value;
        cardOpen = true;
        var gm = Live.Get(GamemodeManager.Instance);
        var persistent = Live.Get(Persistent.Instance);
        if (persistent != null && gm != null && (gm.IsPlaying || gm.IsLoading) && !persistent.isPaused)
        {
            persistent.SetPause(true);
            pausedByCard = true;
        }
        Live.Get(HouseAdvertView.Instance)?.OpenCard(texture, url);
        InterstitialDisplayed?.Invoke(adUnitId, url);
    }

    /// <summary>The card's close button, Escape, or a click on its picture (which opens the link first).</summary>
    public void CloseCard(bool clicked)
    {
        if (!cardOpen) return;
        string url = loaded?.url ?? "";
        cardOpen = false;
        loaded = null;
        Live.Get(HouseAdvertView.Instance)?.CloseCard();
        if (pausedByCard)
        {
            pausedByCard = false;
            Live.Get(Persistent.Instance)?.SetPause(false);
        }
        if (clicked)
        {
            InterstitialClicked?.Invoke(interstitialUnit, url);
            GameLinks.Open(url);
        }
        InterstitialHidden?.Invoke(interstitialUnit, url);
    }

    public void ClickBanner(string url)
    {
        BannerClicked?.Invoke(bannerUnit, url);
        GameLinks.Open(url);
    }

    public override void Update()
    {
        if (!initialised) return;
        if (!announced)
        {
            announced = true;
            Initialized?.Invoke();
        }
        if (loadPending) ResolveLoad();
        HoldLevelBehindCard();

        bool want = bannerWanted && ServiceSettings.AdvertsShown;
        if (!want && bannerShown) SetBanner(null);
        else if (want && !bannerShown)
        {
            var advert = Pick();
            if (advert != null) SetBanner(advert);
        }
    }

    /// <summary>A level that starts or resumes while the card is still open (the next level, asked for behind it) waits for it.</summary>
    void HoldLevelBehindCard()
    {
        if (!cardOpen) return;
        var gm = Live.Get(GamemodeManager.Instance);
        var persistent = Live.Get(Persistent.Instance);
        if (persistent == null || gm == null || !(gm.IsPlaying || gm.IsLoading) || persistent.isPaused) return;
        persistent.SetPause(true);
        pausedByCard = true;
    }

    void ResolveLoad()
    {
        if (!ServiceSettings.AdvertsShown)
        {
            loadPending = false;
            InterstitialLoadFailed?.Invoke(interstitialUnit, OffError);
            return;
        }
        var advert = Pick();
        if (advert == null)
        {
            var vud = Live.Get(VUD_Manager.Instance);
            // the feed is still on its way: answer once it has arrived or failed
            if (vud != null && ((!vud.Main_VUDReady && !vud.Main_VUDFailed) || (!vud.Backscreen_VUDReady && !vud.Backscreen_VUDFailed))) return;
            loadPending = false;
            InterstitialLoadFailed?.Invoke(interstitialUnit, NoneError);
            return;
        }
        loadPending = false;
        if (!cardOpen) loaded = advert;
        InterstitialLoaded?.Invoke(interstitialUnit, advert.Value.url);
    }

    void SetBanner((Texture2D texture, string url)? advert)
    {
        var view = Live.Get(HouseAdvertView.Instance);
        if (advert == null)
        {
            if (bannerShown) BannerCollapsed?.Invoke(bannerUnit, "");
            bannerShown = false;
            view?.HideBanner();
            return;
        }
        bannerShown = true;
        view?.ShowBanner(advert.Value.texture, advert.Value.url);
        BannerLoaded?.Invoke(bannerUnit, advert.Value.url);
    }

    /// <summary>The next house advert in turn: the real pictures of both banner sets with their links.</summary>
    (Texture2D texture, string url)? Pick()
    {
        var vud = Live.Get(VUD_Manager.Instance);
        if (vud == null) return null;
        var all = new List<(Texture2D, string)>();
        if (vud.Backscreen_VUDReady)
            for (int i = 0; i < vud.Backscreen_BannerTextures.Count && i < vud.Backscreen_BannerURLs.Count; i++)
                if (VUD_Manager.IsBanner(vud.Backscreen_BannerTextures[i])) all.Add((vud.Backscreen_BannerTextures[i], vud.Backscreen_BannerURLs[i]));
        if (vud.Main_VUDReady)
            for (int i = 0; i < vud.Main_BannerTextures.Count && i < vud.Main_BannerURLs.Count; i++)
                if (VUD_Manager.IsBanner(vud.Main_BannerTextures[i])) all.Add((vud.Main_BannerTextures[i], vud.Main_BannerURLs[i]));
        if (all.Count == 0) return null;
        return all[rotation++ % all.Count];
    }
}
