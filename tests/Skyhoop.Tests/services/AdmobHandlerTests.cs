/*
 * Tests the advertising adapter from two sides. The first class gives it a scripted SDK that
 * records calls and answers loads on demand, so retries and reloads can be counted in simulated
 * time. The second boots the real menu, where adverts arrive in real time, so its loops alternate
 * frames with short sleeps under a wall-clock limit. In both, an interstitial has to be loaded
 * before a request can show one.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Services;

/// <summary>The advertising adapter over a scripted SDK, and the house provider in the real menu.</summary>
public class AdmobHandlerTests : GameTest
{
    FakeAdvertisingSdk sdk = null!;
    AdmobHandler ads = null!;

    void Start()
    {
        // The fake is assigned between BeginBuild and EndBuild, before the first frame, so that it
        // is in place for the start-up calls; the log is expected to begin with the very first of
        // them.
        engine.BeginBuild();
        ads = new GameObject("Ads").AddComponent<AdmobHandler>();
        ads.Sdk = sdk = new FakeAdvertisingSdk();
        engine.EndBuild();
        Frames(1);
    }

    [Fact]
    public void Start_up_initialises_once_and_sets_up_a_fixed_top_banner_and_a_first_load()
    {
        Start();
        Assert.Equal(new[] { "key", "init", "banner TopCenter", "width 320", "adaptive_banner=false" }, sdk.Calls);
        Assert.Equal(1, sdk.Loads);
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_then_64_seconds_and_a_success_resets()
    {
        Start();
        var delays = new List<int>();
        // Seven failures are needed to see the cap: the delay doubles from 2 up to 64 at the
        // sixth, and the seventh must stay at 64.
        for (int failure = 1; failure <= 7; failure++)
        {
            int loads = sdk.Loads;
            sdk.AnswerLoad(false);
            int steps = 0;
            // Time advances 0.05 s a step until the load count changes, so 40 steps give a delay
            // of 2 and 1280 steps give 64. The limit of 3000 steps is 150 simulated seconds, which
            // leaves room for the longest delay yet ends the loop if no retry comes.
            while (sdk.Loads == loads && steps < 3000) { Frames(1, 0.05f); steps++; }
            delays.Add((int)Math.Round(steps * 0.05));
        }
        Assert.Equal(new[] { 2, 4, 8, 16, 32, 64, 64 }, delays);
        sdk.AnswerLoad(true);
        Assert.Equal(0, ads.interstitialRetryAttempt);
        Assert.Equal(2f, AdmobHandler.RetryDelay(1));
    }

    [Fact]
    public void Asking_before_anything_loaded_shows_nothing_and_loads_once_more()
    {
        Start();
        ads.ShowInterstitialAd();
        Assert.Equal(0, sdk.Shows);
        // One load comes from start-up and the second from the refused request.
        Assert.Equal(2, sdk.Loads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_or_failing_to_show_an_interstitial_starts_the_next_load_at_once(bool closed)
    {
        Start();
        // Without a successful load first, the request would not reach the SDK and there would be
        // nothing to close or fail.
        sdk.AnswerLoad(true);
        ads.ShowInterstitialAd();
        Assert.Equal(1, sdk.Shows);
        int loads = sdk.Loads;
        if (closed) sdk.Close(); else sdk.FailDisplay();
        // No frame is run between the callback and this check, so the new load has to start inside
        // the callback itself, without the retry delay.
        Assert.Equal(loads + 1, sdk.Loads);
    }

    [Fact]
    public void A_second_adapter_removes_itself_and_the_first_keeps_its_sdk()
    {
        Start();
        var second = new GameObject("Ads 2").AddComponent<AdmobHandler>();
        // The frame gives the duplicate time to be removed before its state is read.
        Frames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(ads, AdmobHandler.INSTANCE);
        Assert.Equal(1, sdk.Initialisations);
    }

    [Theory]
    [InlineData(1280, 90)]
    [InlineData(480, 50)]
    [InlineData(320, 32)]
    public void The_banner_placement_reserves_room_by_screen_height(int height, int reserved)
        => Assert.Equal(reserved, DisplayGoogleBannerSelfPos.WantedHeightFor(height, 1f));
}

/// <summary>The house adverts in the real menu with the bundled feed.</summary>
public class HouseAdvertTests : GameTest
{
    readonly VirtualInputDevice device = new();

    /// <summary>
    /// The virtual keyboard is installed before the game boots, so the later Escape tap reaches the
    /// menu through the normal input path.
    /// </summary>
    public HouseAdvertTests() => InputSystem.Install(engine, device);

    public override void Dispose()
    {
        // The booted scene is torn down while the engine is still usable, hence before the base
        // class is disposed.
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        base.Dispose();
    }

    [Fact]
    public void The_card_opens_with_a_bundled_banner_closes_with_escape_and_a_new_one_loads()
    {
        GameBoot.Start(engine);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var vud = VUD_Manager.Instance!;
        var ads = AdmobHandler.INSTANCE!;
        // Frames let the game take in what has loaded, and the sleep lets real time pass for work
        // outside the frame loop; either alone could use up the ten seconds without progress.
        while (!(ads.isIntReady()) && sw.Elapsed.TotalSeconds < 10) { Frames(1); Thread.Sleep(2); }
        Assert.True(ads.isIntReady());
        ads.ShowInterstitialAd();
        var view = HouseAdvertView.Instance!;
        Assert.True(view.Card!.activeSelf);
        Assert.True(GameLinks.IsGameLink(view.CardURL));
        Assert.NotEqual("", view.CardCaption!.text);
        device.Tap(KeyCode.Escape);
        Frames(3);
        Assert.False(view.Card.activeSelf);
        sw.Restart();
        while (!ads.isIntReady() && sw.Elapsed.TotalSeconds < 5) { Frames(1); Thread.Sleep(2); }
        Assert.True(ads.isIntReady());
        _ = vud;
    }

    [Fact]
    public void With_adverts_switched_off_nothing_shows()
    {
        // The preference is written before boot so that start-up already sees adverts as off.
        PlayerPrefs.SetInt(PrefKeys.AdvertsShown, 0);
        GameBoot.Start(engine);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // An absence has no event to wait for, so the test runs for 1.5 real seconds to give an
        // unwanted advert the chance to load.
        while (sw.Elapsed.TotalSeconds < 1.5) { Frames(1); Thread.Sleep(2); }
        var ads = AdmobHandler.INSTANCE!;
        ads.ShowBannerAd();
        ads.ShowInterstitialAd();
        Frames(2);
        Assert.False(ads.isIntReady());
        Assert.False(HouseAdvertView.Instance!.Card!.activeSelf);
        Assert.False(HouseAdvertView.Instance.Banner!.activeSelf);
    }
}
