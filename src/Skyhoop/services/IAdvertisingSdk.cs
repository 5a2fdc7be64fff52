namespace Skyhoop;

public enum BannerPosition { TopCenter, BottomCenter }

/// <summary>
/// The advertising SDK as the adapter sees it: the operations and callbacks it relies on, nothing
/// more. Callbacks carry the ad unit id and an info or error text, and arrive on the main thread.
/// </summary>
public interface IAdvertisingSdk
{
    event Action? Initialized;
    void SetSdkKey(string sdkKey);
    /// <summary>Starts the SDK; the banner and interstitial calls may follow at once.</summary>
    void Initialize();

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerWidth(string adUnitId, float width);
    void SetBannerExtraParameter(string adUnitId, string key, string value);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    event Action<string, string>? BannerLoaded, BannerLoadFailed, BannerClicked, BannerRevenuePaid, BannerExpanded, BannerCollapsed;

    void LoadInterstitial(string adUnitId);
    /// <summary>True only while a loaded interstitial has not been shown.</summary>
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);
    event Action<string, string>? InterstitialLoaded, InterstitialLoadFailed, InterstitialDisplayed, InterstitialDisplayFailed, InterstitialClicked, InterstitialHidden;
}
