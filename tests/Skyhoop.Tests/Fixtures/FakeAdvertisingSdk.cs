/*
 * Replaces the advertising network with one driven by hand: calls from the code under test are
 * counted or logged, and outcomes come back as events raised synchronously on the caller's thread.
 * A load only raises a counter; its result arrives when the test calls AnswerLoad. A show raises
 * the displayed event at once, and the test then ends it with Close or reports an error with
 * FailDisplay.
 */
namespace Skyhoop.Tests;

/// <summary>An advertising SDK whose answers the test decides: loads wait until the test answers them.</summary>
public sealed class FakeAdvertisingSdk : IAdvertisingSdk
{
    public event Action? Initialized;
    public event Action<string, string>? BannerLoaded, BannerLoadFailed, BannerClicked, BannerRevenuePaid, BannerExpanded, BannerCollapsed;
    public event Action<string, string>? InterstitialLoaded, InterstitialLoadFailed, InterstitialDisplayed, InterstitialDisplayFailed, InterstitialClicked, InterstitialHidden;

    public bool Ready;
    public int Loads, Shows, BannerShows, BannerHides, Initialisations;
    public string Key = "";
    /// <summary>
    /// Holds the setup calls in order, such as "key" then "init"; loads, shows and hides only move
    /// their counters.
    /// </summary>
    public readonly List<string> Calls = new();

    public void SetSdkKey(string sdkKey) { Key = sdkKey; Calls.Add("key"); }
    /// <summary>
    /// Handlers run before this returns, so subscribe first to see the event.
    /// </summary>
    public void Initialize() { Initialisations++; Calls.Add("init"); Initialized?.Invoke(); }
    public void CreateBanner(string adUnitId, BannerPosition position) => Calls.Add("banner " + position);
    public void SetBannerWidth(string adUnitId, float width) => Calls.Add("width " + width);
    public void SetBannerExtraParameter(string adUnitId, string key, string value) => Calls.Add(key + "=" + value);
    public void ShowBanner(string adUnitId) => BannerShows++;
    public void HideBanner(string adUnitId) => BannerHides++;
    public void LoadInterstitial(string adUnitId) => Loads++;
    public bool IsInterstitialReady(string adUnitId) => Ready;
    /// <summary>
    /// Ready drops before the event, so a handler already sees the ad as used up; another show
    /// needs a new AnswerLoad(true) to report ready.
    /// </summary>
    public void ShowInterstitial(string adUnitId) { Shows++; Ready = false; InterstitialDisplayed?.Invoke(adUnitId, ""); }

    public void AnswerLoad(bool ok)
    {
        // Set before the event so a handler that checks readiness gets this answer; a failed load
        // also clears an earlier ready ad.
        Ready = ok;
        if (ok) InterstitialLoaded?.Invoke("i", "");
        else InterstitialLoadFailed?.Invoke("i", "no fill");
    }

    public void Close() => InterstitialHidden?.Invoke("i", "");
    public void FailDisplay() => InterstitialDisplayFailed?.Invoke("i", "could not show");

    // never raised by the tests
    void Unused() { BannerLoaded?.Invoke("", ""); BannerLoadFailed?.Invoke("", ""); BannerClicked?.Invoke("", ""); BannerRevenuePaid?.Invoke("", ""); BannerExpanded?.Invoke("", ""); BannerCollapsed?.Invoke("", ""); InterstitialClicked?.Invoke("", ""); }
}
