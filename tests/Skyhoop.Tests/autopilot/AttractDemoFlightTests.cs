using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Autopilot;

/// <summary>What a flight of the attract demo may and may not touch.</summary>
public class AttractDemoFlightTests : StateTest
{
    [Fact]
    public void The_demos_flights_show_no_advert_and_leave_the_players_records_as_they_were()
    {
        BuildScene();
        RegisterLevel(GameModeIds.Original, 1);
        PlayerPrefs.SetInt(PrefKeys.ControlMethod, 1);
        var record = stars.GetLevelRecord(GameModeIds.Original, 0)!;
        record.LevelStarRating = 1;
        record.LevelAttempts = 5;
        stars.SaveGameState();
        string saved = PlayerPrefs.GetString(StarManager.SaveKey, "");
        // the player read the briefing of level 1, went back to the menu and left the game alone
        gm.SetMode(GameModeIds.Original);
        gm.PrepareLevel(1);
        Frames(3);
        screens.SetScreen(Screens.MainMenu);
        gm.TotalFailsWithoutPass = 2;
        adSdk.AnswerLoad(true);
        int requests = ads.InterstitialRequests, shows = adSdk.Shows;

        var demo = new GameObject("Demo").AddComponent<LevelAttractDemo>();
        demo.IdleSeconds = 1f;
        demo.DemoFlights = new[] { (GameModeIds.Original, 1) };
        Frames(80);
        Assert.True(demo.IsRunning);
        Assert.True(gm.IsPlaying);
        gm.LevelComplete();                       // the autopilot landed it
        Frames((int)(demo.PauseBetweenFlights * 60) + 10);
        Assert.True(gm.IsPlaying);                // and flies it again
        gm.LevelFailed(0);                        // into the sea this time
        Frames(2);

        Assert.Equal((requests, shows), (ads.InterstitialRequests, adSdk.Shows));
        demo.End();
        Frames(2);

        Assert.Equal((requests, shows), (ads.InterstitialRequests, adSdk.Shows));
        Assert.Equal((1, 5), (record.LevelStarRating, record.LevelAttempts));
        Assert.Equal(saved, PlayerPrefs.GetString(StarManager.SaveKey, ""));
        Assert.Equal(2, gm.TotalFailsWithoutPass);
        // the same briefing again shows its text at once, as it would have without the demo
        gm.PrepareLevel(1);
        Frames(3);
        Assert.Equal((requests, shows), (ads.InterstitialRequests, adSdk.Shows));
    }

    [Fact]
    public void After_ten_failures_the_demo_still_flies_instead_of_waiting_at_the_control_chooser()
    {
        BuildScene();
        RegisterLevel(GameModeIds.Original, 1);
        PlayerPrefs.SetInt(PrefKeys.ControlMethod, 1);
        gm.TotalFailsWithoutPass = 10;
        screens.SetScreen(Screens.MainMenu);
        var demo = new GameObject("Demo").AddComponent<LevelAttractDemo>();
        demo.IdleSeconds = 1f;
        demo.DemoFlights = new[] { (GameModeIds.Original, 1) };
        Frames(80);

        Assert.True(gm.IsPlaying);
        Assert.False(screens.IsOverlayVisible(Screens.ControlSelect));
        Assert.False(persistent.isPaused);
        demo.End();
        Assert.Equal(10, gm.TotalFailsWithoutPass);
    }

    [Fact]
    public void The_demo_flies_with_the_players_settings_and_keeps_none_of_its_own()
    {
        BuildScene();
        RegisterLevel(GameModeIds.Original, 1);
        PlayerPrefs.SetInt(PrefKeys.ControlMethod, 2);
        PlayerPrefs.SetInt(PrefKeys.AdvertsShown, 0);
        PlayerPrefs.SetInt(PrefKeys.Audio, 0);
        screens.SetScreen(Screens.MainMenu);
        var demo = new GameObject("Demo").AddComponent<LevelAttractDemo>();
        demo.IdleSeconds = 1f;
        demo.DemoFlights = new[] { (GameModeIds.Original, 1) };
        Frames(80);
        Assert.True(gm.IsPlaying);

        // adverts and sound the player switched off stay off while it flies
        Assert.Equal((false, false), (ServiceSettings.AdvertsShown, AudioSettings.SoundOn));
        demo.End();
        Assert.Equal(2, PlayerPrefs.GetInt(PrefKeys.ControlMethod, 0));
    }
}
