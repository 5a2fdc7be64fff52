/*
 * Checks how feed records become banners: selection and rotation for the main and backscreen sets,
 * splitting of image URLs, cache file names and cleaning by age. Some tests call VUD_Selection,
 * FeedParser and BannerCache directly on hand-made records. Others start the service against the
 * inherited test server, run until both sets have settled, and then look at textures, requests,
 * reported hits and files on disk. SelectMain takes the records in reverse file order, screen 1
 * first, and its rotation position is kept in PlayerPrefs, so successive calls within a test
 * influence each other.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Services;

/// <summary>Which banners are chosen, how they rotate, and the cache's file names and cleaning.</summary>
public class FeedSelectionTests : ServiceTest
{
    /// <summary>
    /// The slot id ends in the screen number and the slot letter, so "x2b" is banner b of screen 2.
    /// The "?1" gives the image the stamp 1.
    /// </summary>
    static AdStruct R(string slot, string link, int members = 4) => new() { slotid = slot, adurl = link, imgurl = "http://x/" + slot + ".png?1", MemberCount = members };

    [Fact]
    public void Each_rebuild_advances_every_screen_by_one_and_wraps_across_restarts()
    {
        // file order: screen 2 b, 2 a, 1 b, 1 a; after reversal 1a 1b 2a 2b
        var file = new List<AdStruct> { R("x2b", "p=s2b"), R("x2a", "p=s2a"), R("x1b", "p=s1b"), R("x1a", "p=s1a") };
        // List.Reverse works in place and returns nothing; AsEnumerable selects the LINQ version,
        // which leaves the file order untouched.
        var records = file.AsEnumerable().Reverse().ToList();
        var seen = new List<string>();
        // Each SelectMain call moves both screens on by one banner. With two banners per screen
        // the third result must equal the first.
        for (int run = 0; run < 3; run++)
        {
            var pick = VUD_Selection.SelectMain(records, "com.me", [], []);
            Assert.Equal(new[] { 1, 2 }, pick.Groups.Select(g => g.ScreenID));
            Assert.Equal(new[] { "a", "b" }, pick.Groups[0].SlotIDs);
            Assert.Equal(2, pick.Links.Count);
            seen.Add(string.Join(",", pick.Links));
        }
        // whatever the random start, the three rebuilds alternate: first, second, first again
        Assert.NotEqual(seen[0], seen[1]);
        Assert.Equal(seen[0], seen[2]);
        // The preference holds the index that group 0 used in the latest call, so 0 must go with
        // banner a of screen 1 and 1 with banner b.
        Assert.Equal(PlayerPrefs.GetInt("VUD_ADSlot_0", -1) == 0 ? "p=s1a" : "p=s1b", seen[2].Split(',')[0]);
    }

    [Fact]
    public void A_screen_whose_only_banner_is_this_game_reports_all_installed_and_the_rerun_fails_it()
    {
        // Screen 1 offers nothing but this game's own link, so nothing is left to show there,
        // while screen 2 has another game.
        var records = new List<AdStruct> { R("x1a", "p=" + StaticBits.bundleID), R("x2a", "p=other") };
        var pick = VUD_Selection.SelectMain(records, StaticBits.bundleID, [], []);
        Assert.Equal(new[] { 1 }, pick.EmptyScreens);
        // The flags stand in group order: only the empty screen 1 is to skip the installed check
        // when the selection runs again.
        Assert.Equal(new[] { true, false }, pick.SkipInstalledCheck);

        // The service gets the same records through MainRootNode, so its main set meets the empty
        // screen too. Its rerun finds nothing either, and the failure is reported with the screen
        // number.
        var vud = StartService(server.BaseUrl + "/good/ad/6.json", v => v.MainRootNode = records);
        Assert.True(RunUntil(() => vud.Main_VUDReady || vud.Main_VUDFailed));
        Assert.True(vud.Main_VUDFailed);
        Assert.NotNull(WaitForHit("ec=All+games+in+slot+installed+(Main)&", "el=Screen+ID+1"));
    }

    [Fact]
    public void Screens_out_of_order_fail_the_main_set_instead_of_misplacing_banners()
    {
        var pick = VUD_Selection.SelectMain(new List<AdStruct> { R("x2a", "p=a"), R("x1a", "p=b") }, "com.me", [], []);
        Assert.NotNull(pick.Error);
    }

    [Fact]
    public void Fewer_than_three_games_rerun_once_and_keep_what_there_is()
    {
        // One screen with two banners stays below the three games the backscreen wants. The set
        // still becomes ready with those two, and asking for texture 3 gives null.
        server.GoodScreens = new[] { 2 };
        var vud = StartService(server.BaseUrl + "/good/ad/6.json");
        var back = new List<VUD_Handler>();
        Assert.True(RunUntil(() => Settled(vud)));
        Assert.True(vud.Backscreen_VUDReady);
        Assert.Equal(2, vud.Backscreen_BannerTextures.Count);
        Assert.Null(vud.GetAdTexture(3, true));
        Assert.NotNull(WaitForHit("ec=Less+than+3+games+in+slot+installed+(Backscreen)&"));
    }

    [Fact]
    public void The_backscreen_keeps_one_banner_per_game_and_never_this_game()
    {
        // x1b has the same package as x1a despite its extra parameter, x1c is this game and x2a
        // belongs to screen 2, so x1a, x1d and x1e remain. A link without a package is kept.
        var records = new List<AdStruct>
        {
            R("x1a", "https://s/details?id=com.a"), R("x1b", "https://s/details?id=com.a&ref=2"), R("x1c", "https://s/details?id=com.Tavelk.Wingmora"),
            R("x1d", "https://s/no-package-here"), R("x1e", "https://s/details?id=com.b"), R("x2a", "https://s/details?id=com.c"),
        };
        var (links, _) = VUD_Selection.SelectBackscreen(records, StaticBits.bundleID, [], false);
        Assert.Equal(new[] { "https://s/details?id=com.a", "https://s/no-package-here", "https://s/details?id=com.b" }, links);
    }

    [Fact]
    public void The_bundled_feed_passes_the_feeds_own_filters()
    {
        var text = File.ReadAllText(Path.Combine(Resources.Root, "feed", "ad", "6.json"));
        var records = FeedParser.Parse(text, out _)!;
        Assert.All(records, r => Assert.DoesNotContain(StaticBits.bundleID, r.adurl));
        Assert.All(records, r => Assert.True(GameLinks.IsGameLink(r.adurl) && GameLinks.CaptionKey(r.adurl).Length > 0, r.adurl));
        // This reverses the list in place for SelectMain, which is why the backscreen selection
        // below parses the text anew.
        records.Reverse();
        var pick = VUD_Selection.SelectMain(records, StaticBits.bundleID, [], []);
        Assert.Null(pick.Error);
        Assert.Empty(pick.EmptyScreens);
        Assert.Equal(3, pick.Links.Count);
        var (links, _) = VUD_Selection.SelectBackscreen(FeedParser.Parse(text, out _)!, StaticBits.bundleID, [], false);
        Assert.Equal(5, links.Count);
        Assert.Equal(links.Count, links.Select(FeedParser.PackageOf).Distinct().Count());
    }

    [Fact]
    public void The_bundled_feed_shows_banners_and_its_links_never_reach_the_browser()
    {
        var opened = new List<string>();
        // The launcher is static and outlives this test, so the finally block has to put it back
        // or later tests would call this recorder.
        var before = BrowserLauncher.Launcher;
        BrowserLauncher.Launcher = u => { opened.Add(u); return true; };
        try
        {
            var vud = StartService("");
            vud.VUD_AdURL = vud.VUD_AdURL_Backscreen = "";
            Assert.True(RunUntil(() => Settled(vud)));
            Assert.True(vud.Main_VUDReady && vud.Backscreen_VUDReady);
            Assert.All(vud.Main_BannerTextures, t => Assert.True(VUD_Manager.IsBanner(t)));
            Assert.False(GameLinks.Open(vud.Main_BannerURLs[0]) && opened.Count > 0);
            Assert.Empty(opened);
        }
        finally { BrowserLauncher.Launcher = before; }
    }

    /// <summary>
    /// The rows show the naming rules: only the part after the last slash or backslash counts, the
    /// stamp goes before the extension, and % becomes an underscore. A b is put in front of an
    /// empty name, a name starting with a dot and a device name, so CON.png with stamp 1 gives
    /// bCON_1.png.
    /// </summary>
    [Theory]
    [InlineData("http://x/a/banner.png", 12, "banner_12.png")]
    [InlineData("http://x/a/banner.png", 0, "banner_0.png")]
    [InlineData("http://x/../../prefs/prefs.dat", 3, "prefs_3.dat")]
    [InlineData("http://x/a/..", 1, "b.__1")]
    [InlineData("http://x/a/", 1, "b_1")]
    [InlineData("C:\\Windows\\evil.png", 1, "evil_1.png")]
    [InlineData("http://x/CON.png", 1, "bCON_1.png")]
    [InlineData("http://x/.hidden.png", 1, "b.hidden_1.png")]
    [InlineData("http://x/a%2f..%2fb.png", 1, "a_2f.._2fb_1.png")]
    public void A_cache_name_is_always_a_plain_file_of_the_cache_folder(string url, int stamp, string expected)
    {
        string name = BannerCache.FileNameFor(url, stamp);
        // A cache name has no double dot; the second dot becomes an underscore. The last row is
        // therefore compared with "a_2f.__2fb_1.png".
        Assert.Equal(expected.Replace("..", "._"), name);
        Assert.NotNull(BannerCache.PathOf(name));
        Assert.Equal(Path.GetFullPath(BannerCache.Folder), Path.GetDirectoryName(BannerCache.PathOf(name)));
    }

    [Fact]
    public void An_over_long_name_is_cut_and_keeps_its_stamp()
    {
        // The cut has to come out of the base name. If the stamp were lost, a changed picture
        // would get the same file name as its old version.
        string name = BannerCache.FileNameFor("http://x/" + new string('a', 5000) + ".png", 7);
        Assert.True(name.Length <= BannerCache.MaxNameLength);
        Assert.EndsWith("_7.png", name);
    }

    [Fact]
    public void Image_urls_split_into_base_and_stamp()
    {
        // Only a whole number after the question mark is a stamp. A missing one or "v2" counts as
        // 0, and the base loses the query in each case.
        Assert.Equal(("http://x/banner.png", 12), FeedParser.SplitStamp("http://x/banner.png?12"));
        Assert.Equal(("http://x/banner.png", 0), FeedParser.SplitStamp("http://x/banner.png"));
        Assert.Equal(("http://x/banner.png", 0), FeedParser.SplitStamp("http://x/banner.png?v2"));
    }

    [Fact]
    public void Cleaning_removes_only_old_banner_files_of_the_cache_folder()
    {
        Directory.CreateDirectory(BannerCache.Folder);
        Directory.CreateDirectory(AppPaths.Prefs);
        // Each file except oldBanner has one reason to survive: fresh_1.png is new, notes.txt has
        // no banner name, and the other two are old and named like banners but lie in other
        // folders.
        string oldBanner = Path.Combine(BannerCache.Folder, "banner_3.png"), newBanner = Path.Combine(BannerCache.Folder, "fresh_1.png");
        string stranger = Path.Combine(BannerCache.Folder, "notes.txt"), prefs = Path.Combine(AppPaths.Prefs, "prefs_1.png"), data = Path.Combine(AppPaths.Data, "old_1.png");
        foreach (var f in new[] { oldBanner, newBanner, stranger, prefs, data }) File.WriteAllText(f, "x");
        var longAgo = DateTime.UtcNow.AddDays(-31);
        foreach (var f in new[] { oldBanner, stranger, prefs, data }) File.SetLastWriteTimeUtc(f, longAgo);

        var vud = StartService(server.BaseUrl + "/good/ad/6.json");
        // Settling does not imply that the cleaning has run, so both are awaited before the files
        // are checked.
        Assert.True(RunUntil(() => Settled(vud) && vud.CacheCleanedThisSession));

        Assert.False(File.Exists(oldBanner));
        Assert.True(File.Exists(newBanner) && File.Exists(stranger) && File.Exists(prefs) && File.Exists(data));
    }

    [Fact]
    public void A_changed_stamp_downloads_again_and_an_unchanged_one_comes_from_memory()
    {
        var vud = StartService(server.BaseUrl + "/good/ad/6.json");
        Assert.True(RunUntil(() => Settled(vud)));
        // Counts picture requests only, so that fetching the feed itself does not disturb the
        // comparison.
        int Fetches() => server.Requests.Count(r => r.StartsWith("/img/", StringComparison.Ordinal));
        int first = Fetches();
        Assert.True(File.Exists(Path.Combine(BannerCache.Folder, "s1a_5.png")));

        // the backscreen set draws from screen 1, whose three pictures are all in memory now
        vud.ResetBackscreenBanners();
        Assert.True(RunUntil(() => vud.Backscreen_VUDReady));
        Assert.True(first == Fetches(), $"{first} then {Fetches()}: " + string.Join(" ", server.Requests));

        server.Stamp = 6;
        // Without the parsed records the reset has to read the feed again, which now carries stamp
        // 6. The three backscreen pictures thus have new URLs and cost three more fetches.
        vud.BackscreenRootNode = null;
        vud.ResetBackscreenBanners();
        Assert.True(RunUntil(() => vud.Backscreen_VUDReady));
        Assert.Equal(first + 3, Fetches());
        Assert.True(File.Exists(Path.Combine(BannerCache.Folder, "s1a_6.png")));
    }

    [Fact]
    public void A_cached_file_that_is_no_picture_is_deleted_and_fetched_again_in_the_same_pass()
    {
        Directory.CreateDirectory(BannerCache.Folder);
        // The rotation starts at random, so the banners of all three screens get a broken file
        // under the feed's stamp 5.
        foreach (var n in new[] { "s1a", "s1b", "s1c", "s2a", "s2b", "s3a", "s3b" }) File.WriteAllText(Path.Combine(BannerCache.Folder, n + "_5.png"), "broken");
        var vud = StartService(server.BaseUrl + "/good/ad/6.json");
        Assert.True(RunUntil(() => Settled(vud)));
        Assert.True(vud.Main_VUDReady);
        Assert.All(vud.Main_BannerTextures, t => Assert.True(VUD_Manager.IsBanner(t)));
        // Derives the cache name from the chosen URL: ".../s1a.png?5" is cut to "s1a.png" and
        // becomes "s1a_5.png". Its bytes must now be the server's picture.
        Assert.Equal(FeedServer.Picture, File.ReadAllBytes(Path.Combine(BannerCache.Folder, vud.Main_BannerImageURLs[0].Split('/')[^1].Split('?')[0].Replace(".png", "_5.png"))));
    }
}
