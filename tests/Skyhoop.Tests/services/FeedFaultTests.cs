/*
 * Runs the banner service against a local server whose route picks the kind of answer. A test
 * starts the service, usually adds banner slots, and runs frames until the main and backscreen
 * sets have settled as ready or failed. It then checks the slots, the textures and the hits the
 * collector received. Ready only means that a set finished, since its pictures may still be
 * unusable, so the tests check textures separately. Frame counts and the longest frame show that
 * waiting does not block the game.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Services;

/// <summary>
/// The service against a loopback server giving good, broken and hostile answers: what the player
/// sees (banners or hidden slots), the events the collector receives, and that frames keep coming
/// while the answer is awaited.
/// </summary>
public class FeedFaultTests : ServiceTest
{
    /// <summary>
    /// Builds a banner slot by hand, with the texture and collider added before the handler. The id
    /// and the set are assigned after AddComponent but before the next frame is run.
    /// </summary>
    VUD_Handler View(int id, bool backscreen)
    {
        var go = new GameObject("Banner " + id + (backscreen ? " back" : ""));
        go.AddComponent<UITexture>();
        go.AddComponent<UICollider>();
        var v = go.AddComponent<VUD_Handler>();
        v.bannerID = id;
        v.backscreen_ad = backscreen;
        return v;
    }

    [Fact]
    public void A_good_feed_fills_every_slot_with_a_picture_and_counts_the_views()
    {
        var vud = StartService(server.BaseUrl + "/good/ad/6.json");
        var main = View(2, false);
        var back = View(3, true);
        Assert.True(RunUntil(() => Settled(vud)));
        Frames(2);

        Assert.True(vud.Main_VUDReady && vud.Backscreen_VUDReady);
        Assert.Equal(3, vud.Main_BannerURLs.Count);
        Assert.All(vud.Main_BannerTextures, t => Assert.True(VUD_Manager.IsBanner(t)));
        Assert.Equal(3, vud.Backscreen_BannerTextures.Count(VUD_Manager.IsBanner));
        Assert.True(main.IsShown && back.IsShown);
        // Slot 2 shows the link ending in s2, while slot 3 of the other set shows s1 below: in
        // these feeds of three, a higher slot number goes with a lower link number.
        Assert.Contains("id=com.other.s2", main.URL);
        Assert.NotNull(WaitForHit("ec=VUD+View&", "ea=com.Tavelk.Wingmora+(main)", "el=com.other.s2"));
        Assert.NotNull(WaitForHit("ec=VUD+View&", "(backscreen)", "el=com.other.s1"));
    }

    /// <summary>
    /// Each action is a fragment looked for inside a hit, and a trailing &amp; pins its end, so
    /// that a longer message would not match. The null rows are answers that arrive but cannot be
    /// parsed; they fail the sets without a download event.
    /// </summary>
    public static IEnumerable<object[]> BrokenFeeds() => new[]
    {
        // route, the event's action as the collector receives it (null: no event)
        new object[] { "/500/ad/6.json", "ea=500+Internal+Server+Error" },
        new object[] { "/garbage/ad/6.json", null! },
        new object[] { "/truncated/ad/6.json", null! },
        new object[] { "/empty/ad/6.json", "ea=VUD+JSON+Empty%21+Could+not+retrieve+JSON+data..&" },
        new object[] { "/syserror/ad/6.json", "ea=VUD+system+error&" },
        new object[] { "/huge/ad/6.json", "ea=Response+body+exceeds+the+limit" },
        new object[] { "/tofile/ad/6.json", "ea=Invalid+URI" }, // the redirect is refused, the file never read
        new object[] { "/trickle/ad/6.json", "ea=Request+timed+out+after+5+s" },
    };

    [Theory]
    [MemberData(nameof(BrokenFeeds))]
    public void A_feed_that_cannot_be_used_fails_both_sets_hides_the_slots_and_never_holds_a_frame(string route, string? action)
    {
        var vud = StartService(server.BaseUrl + route);
        var main = View(1, false);
        var back = View(1, true);
        Assert.True(RunUntil(() => Settled(vud)), "the sets neither became ready nor failed");

        Assert.True(vud.Main_VUDFailed && vud.Backscreen_VUDFailed);
        Assert.False(main.IsShown || back.IsShown);
        // a frame never waited for the network: the slow answers took seconds, frames kept coming
        Assert.True(LongestFrameMs < 1000, $"a frame took {LongestFrameMs:0} ms");
        // Both sets depend on the same feed, so one bad answer must be reported twice, once for
        // each category.
        if (action != null)
        {
            Assert.True(WaitForHit("ec=VUD+JSON+Download+error+(Main)&", action) != null, string.Join("\n", server.Hits));
            Assert.NotNull(WaitForHit("ec=VUD+JSON+Download+error+(Backscreen)&", action));
        }
        else
        {
            // There is no hit to wait for here, so frames run for 0.3 s to let an unexpected one
            // arrive before its absence is checked.
            RunUntil(() => false, 0.3f);
            Assert.DoesNotContain(server.Hits, h => h.Contains("VUD+JSON", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_slow_feed_keeps_the_frames_coming_while_it_trickles()
    {
        var vud = StartService(server.BaseUrl + "/trickle/ad/6.json");
        RunUntil(() => false, 1f);
        // The sets must still be pending, otherwise the frame count below would say nothing about
        // frames during the wait.
        Assert.False(Settled(vud));
        Assert.True(FramesRun >= 30, $"only {FramesRun} frames in a second");
    }

    [Fact]
    public void A_refused_connection_fails_the_sets_with_the_error_as_the_event()
    {
        var vud = StartService(FeedServer.RefusedUrl() + "/ad/6.json");
        Assert.True(RunUntil(() => Settled(vud)));
        Assert.True(vud.Main_VUDFailed && vud.Backscreen_VUDFailed);
        Assert.NotNull(WaitForHit("ec=VUD+JSON+Download+error+(Main)&", "ea=Connection+refused"));
    }

    [Fact]
    public void A_feed_without_records_is_slot_empty()
    {
        var vud = StartService(server.BaseUrl + "/noslots/ad/6.json");
        Assert.True(RunUntil(() => Settled(vud)));
        Assert.True(vud.Main_VUDFailed && vud.Backscreen_VUDFailed);
        // The download itself succeeded, so the event has the category of a set error rather than
        // of a JSON download error.
        Assert.NotNull(WaitForHit("ec=VUD+error+(Main)&ea=Slot+empty%21&"));
    }

    [Fact]
    public void Pictures_that_are_not_pictures_leave_their_slots_hidden_and_nothing_on_disk()
    {
        var vud = StartService(server.BaseUrl + "/notimage/ad/6.json");
        var main = View(1, false);
        Assert.True(RunUntil(() => Settled(vud)));
        Frames(2);

        // Both sets count as ready although none of the main textures is a banner: a bad picture
        // costs only its own slot, unlike a bad feed, which fails the set.
        Assert.True(vud.Main_VUDReady && vud.Backscreen_VUDReady);
        Assert.DoesNotContain(vud.Main_BannerTextures, VUD_Manager.IsBanner);
        Assert.False(main.IsShown);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("is not a picture"));
        // The cache folder may not exist at all, which passes as well as an empty one.
        Assert.False(Directory.Exists(BannerCache.Folder) && Directory.GetFiles(BannerCache.Folder).Length > 0);
    }

    [Fact]
    public void A_remote_feed_cannot_point_the_game_at_a_local_file()
    {
        server.Link = (s, l) => "https://store.example/store/apps/details?id=x" + s + l;
        var vud = StartService(server.BaseUrl + "/good/ad/6.json");
        Assert.True(RunUntil(() => Settled(vud)));
        // the same records with file: and asset: pictures
        var records = FeedParser.Parse(server.GoodFeed().Replace(server.BaseUrl + "/img/", "file:///etc/"), out _)!;
        // The changed records are put straight into the main set, so this exercises picture
        // loading alone, without another feed download.
        vud.MainRootNode = records.AsEnumerable().Reverse().ToList();
        vud.ResetMainBanners(-1);
        // Either outcome is accepted; what matters is that no texture became a banner and that the
        // server was not asked for the path either.
        Assert.True(RunUntil(() => vud.Main_VUDReady || vud.Main_VUDFailed));
        Assert.DoesNotContain(vud.Main_BannerTextures, VUD_Manager.IsBanner);
        Assert.DoesNotContain(server.Requests, r => r.Contains("/etc/"));
    }
}
