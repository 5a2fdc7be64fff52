using System.Collections;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The only place the game talks to the advertising SDK: initialises it once per run, keeps one
/// banner at the top centre and one interstitial loaded, reloading after every show and retrying
/// failed loads after 2, 4, 8 … 64 seconds. On the desktop the SDK is the house-advert provider,
/// which shows the game's own banner feed.
/// </summary>
[ExecutionOrder(-390)]
public class AdmobHandler : Component
{
    public static AdmobHandler? INSTANCE { get; private set; }

    /// <summary>Deployment settings of a store build; the house provider ignores their values.</summary>
    public string sdkKey = "house-adverts", bannerAdUnitId = "0000000000000001", interstitialAdUnitId = "0000000000000002";
    public int interstitialRetryAttempt;

    /// <summary>The SDK; set before start-up to use another (tests), else the house provider on this object.</summary>
    public IAdvertisingSdk? Sdk;

    /// <summary>How often the game asked for an interstitial and hid the banner (read by checks and tests).</summary>
    public int InterstitialRequests, BannerHides;

    Coroutine? retry;

    public override void Awake()
    {
        if (Live.Get(INSTANCE) != null && !ReferenceEquals(INSTANCE, this))
        {
            Destroy(gameObject);
            return;
        }
        INSTANCE = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(INSTANCE, this)) INSTANCE = null;
    }

    public override void Start()
    {
        Sdk ??= GetComponent<HouseAdvertSdk>() ?? gameObject.AddComponent<HouseAdvertSdk>();
        Sdk.Initialized += () => Log.Info("Start 2", this);
        Sdk.SetSdkKey(sdkKey);
        Sdk.Initialize();

        Sdk.CreateBanner(bannerAdUnitId, BannerPosition.TopCenter);
        Sdk.SetBannerWidth(bannerAdUnitId, 320);
        Sdk.SetBannerExtraParameter(bannerAdUnitId, "adaptive_banner", "false");
        Sdk.BannerLoaded += Ignore;
        Sdk.BannerLoadFailed += Ignore;
        Sdk.BannerClicked += Ignore;
        Sdk.BannerRevenuePaid += Ignore;
        Sdk.BannerExpanded += Ignore;
        Sdk.BannerCollapsed += Ignore;

        Sdk.InterstitialLoaded += OnInterstitialLoaded;
        Sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
        Sdk.InterstitialDisplayed += Ignore;
        Sdk.InterstitialDisplayFailed += (_, _) => LoadInterstitial();
        Sdk.InterstitialClicked += Ignore;
        Sdk.InterstitialHidden += (_, _) => LoadInterstitial();
        LoadInterstitial();
    }

    static void Ignore(string adUnitId, string info) { }

    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row: 2^min(6, n).</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Clamp(failures, 0, 6));

    void OnInterstitialLoaded(string adUnitId, string info) => interstitialRetryAttempt = 0;

    void OnInterstitialLoadFailed(string adUnitId, string error)
    {
        interstitialRetryAttempt++;
        if (retry != null && !retry.isDone) return;
        retry = StartCoroutine(RetryAfter(RetryDelay(interstitialRetryAttempt)));
    }

    IEnumerator RetryAfter(float seconds)
    {
        // real seconds: a paused game still gets its next advert ready
        yield return new WaitForSecondsRealtime(seconds);
        retry = null;
        LoadInterstitial();
    }

    public void LoadInterstitial() => Sdk?.LoadInterstitial(interstitialAdUnitId);

    public bool isIntReady() => IsInterstitialReady();

    public bool IsInterstitialReady() => Sdk != null && Sdk.IsInterstitialReady(interstitialAdUnitId);

    public void ShowInterstitialAd()
    {
        InterstitialRequests++;
        ShowInterstitial();
    }

    public void ShowInterstitial()
    {
        if (Sdk == null) return;
        if (Sdk.IsInterstitialReady(interstitialAdUnitId)) Sdk.ShowInterstitial(interstitialAdUnitId);
        else LoadInterstitial();
    }

    public void ShowBannerAd() => Sdk?.ShowBanner(bannerAdUnitId);

    public void HideBanner()
    {
        BannerHides++;
        Sdk?.HideBanner(bannerAdUnitId);
    }
}
