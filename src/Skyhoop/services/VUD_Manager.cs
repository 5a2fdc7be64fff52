/*
 * Fills two independent banner sets, main and backscreen, whose links, picture addresses and
 * textures share positions that a 1-based banner number looks up. Start launches one routine per
 * set: it downloads the feed and keeps the records, lets VUD_Selection pick from them, gets the
 * pictures through LoadImage and only then raises the set's ready flag. A set that cannot be
 * filled raises its failed flag instead. Banner widgets poll the ready flag before they ask for a
 * texture or link. The reset methods empty one set and run its routine again on the kept records.
 */
using System.Collections;
using System.Globalization;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>One screen's accepted records during the main selection.</summary>
public sealed class VUD_Grouping
{
    public int ScreenID;
    public List<string> SlotIDs = new();
}

/// <summary>
/// The cross-promotion service: downloads the banner feed, picks one banner per menu screen (the
/// main set, rotated on every rebuild) and three for the quit question (the backscreen set), loads
/// their pictures through a memory cache and a disk cache of its own, and reports views and clicks.
/// With no feed address set it reads the feed bundled with the game, whose banners show the game's
/// own modes and aircraft. All of it runs in routines: a feed that is slow, broken or hostile never
/// holds up a frame, it only leaves its set failed and its banners hidden.
/// </summary>
[ExecutionOrder(-400)]
public class VUD_Manager : Component
{
    public static VUD_Manager? Instance;

    /// <summary>
    /// IsBanner tells a blank from a picture by this texture name alone, so no real picture may
    /// carry it.
    /// </summary>
    public const string PlaceholderName = "VUD placeholder";
    public const float FeedTimeoutSeconds = 5f, ImageTimeoutSeconds = 10f, HitTimeoutSeconds = 5f;
    public const long FeedMaxBytes = 1024 * 1024, ImageMaxBytes = 4 * 1024 * 1024;
    /// <summary>Analytics hits in flight at once; more are dropped, never queued.</summary>
    public const int MaxHitsInFlight = 16;
    /// <summary>
    /// 2,592,000 s / 86,400 s per day = 30 days.
    /// </summary>
    public static readonly TimeSpan CacheMaxAge = TimeSpan.FromSeconds(2_592_000);

    public string BundleID = "com.Tavelk.GameNameHere";
    public string AppVersion = "1.00";
    public int VUDVersion = 10;
    public VUD_Analytics? VUD_Log;
    /// <summary>
    /// Keyed by the picture address without its stamp; the value is the stamp of the texture held
    /// under the same key in CachedTextures. SetCachedTexture writes both, so a new stamp replaces
    /// the entry instead of adding one.
    /// </summary>
    public readonly Dictionary<string, int> CachedURLs = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Texture2D> CachedTextures = new(StringComparer.Ordinal);
    /// <summary>
    /// While both are false the set counts as still loading, and ResetMainBanners refuses to start
    /// a second run.
    /// </summary>
    public bool Main_VUDReady, Main_VUDFailed;
    /// <summary>
    /// Screen numbers whose pictures are loaded; an empty list means no restriction.
    /// </summary>
    public List<int> includedScreenIDs = new();
    /// <summary>The two feeds; empty: "/ad/6.json" of the feed address setting, or of the bundled feed.</summary>
    public string VUD_AdURL = "", VUD_AdURL_Backscreen = "";
    public List<string> Main_BannerURLs = new(), Main_BannerImageURLs = new();
    public List<Texture2D> Main_BannerTextures = new();
    public bool Backscreen_VUDReady, Backscreen_VUDFailed;
    /// <summary>
    /// Used twice by FetchBackscreen: as the least number of picks that avoids a re-run, and as the
    /// cap on pictures loaded.
    /// </summary>
    public int Backscreen_AdLimit = 3;
    public List<string> Backscreen_BannerURLs = new(), Backscreen_BannerImageURLs = new();
    public List<Texture2D> Backscreen_BannerTextures = new();
    public List<string> InstalledApps = new();
    public bool UseCaching = true;
    public bool DebugLogging;
    public bool LogVUDViews = true;
    public bool CacheCleanedThisSession;
    /// <summary>
    /// Null until a feed has been downloaded and parsed. From then on every reset picks from these
    /// records without a new download; after a failed download they are still null, so the next
    /// reset tries the network again.
    /// </summary>
    public List<AdStruct>? BackscreenRootNode, MainRootNode;

    int hitsInFlight;

    /// <summary>The feed server's address in use: the setting (or --feed), else the bundled feed's folder.</summary>
    public static string FeedBase()
    {
        string a = ServiceSettings.FeedAddress;
        return a.Length > 0 ? a.TrimEnd('/') : EmbeddedBase;
    }

    /// <summary>The bundled feed: assets/feed, read as files.</summary>
    public static string EmbeddedBase => "file://" + Path.Combine(Path.GetFullPath(Resources.Root), "feed").Replace('\\', '/');

    public static string FeedURL(int number) => FeedBase() + "/ad/" + number.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>Pictures of the bundled feed are named "asset:feed/…" and read from the game's own files.</summary>
    public const string AssetScheme = "asset:";

    public override void Awake()
    {
        // A duplicate leaves before it touches Instance or creates its own analytics object.
        if (Live.Get(Instance) != null && !ReferenceEquals(Instance, this))
        {
            Log.Info("Another VUD Manager tried to create an instance but one already exists!", this);
            Destroy(this);
            return;
        }
        // Must come before the next line: the VUD_Analytics constructor reads BundleID and
        // AppVersion through Instance, and would put empty values in every hit if it were still
        // null.
        Instance = this;
        VUD_Log = new VUD_Analytics();
        if (BundleID == "com.Tavelk.GameNameHere") VUD_Log.LogError("VUD bundle identifier not set in an APK build!", false);
        DebugLog("Tavelk VUD [Version: " + VUDVersion.ToString(CultureInfo.InvariantCulture) + "]", true);
    }

    public override void OnDestroy()
    {
        // The reference check keeps a duplicate rejected by Awake from clearing the instance in
        // use.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Start()
    {
        // An address set beforehand is kept. With neither set, both sets read feed 6, each
        // downloading its own copy.
        if (VUD_AdURL.Length == 0) VUD_AdURL = FeedURL(6);
        if (VUD_AdURL_Backscreen.Length == 0) VUD_AdURL_Backscreen = FeedURL(6);
        // Comes before the fetches, as both selections are handed InstalledApps.
        UpdateInstalledPackages();
        StartCoroutine(FetchMain(new List<bool>()));
        StartCoroutine(FetchBackscreen(false));
    }

    public void UpdateInstalledPackages()
    {
        DebugLog("Updating Installed packages!");
        InstalledApps.Clear();
    }

    public void DebugLog(string Message, bool ForceShow = false)
    {
        if (DebugLogging || ForceShow) Log.Info("IASLOG " + Message, this);
    }

    /// <summary>
    /// Only a feed under the bundled folder may have its "asset:" pictures read from the game's
    /// files; LoadImage gets this answer as Embedded.
    /// </summary>
    bool IsEmbedded(string feedUrl) => feedUrl.StartsWith(EmbeddedBase, StringComparison.Ordinal);

    // public operations -------------------------------------------------------------------------

    public void ResetMainBanners(int SlotID)
    {
        // Without this guard a reset during loading would clear the lists under a running
        // FetchMain, and two runs would then append to the same lists.
        if (!Main_VUDReady && !Main_VUDFailed) return;
        DebugLog("Resetting main banners");
        Main_VUDReady = Main_VUDFailed = false;
        Main_BannerURLs.Clear();
        Main_BannerImageURLs.Clear();
        Main_BannerTextures.Clear();
        // MainRootNode is kept, so this selects again from the same records. Pictures already in
        // CachedTextures with an unchanged stamp are not fetched again.
        StartCoroutine(FetchMain(new List<bool>()));
    }

    public void ResetBackscreenBanners()
    {
        // Same guard as for the main set: a backscreen set still loading is left alone.
        if (!Backscreen_VUDReady && !Backscreen_VUDFailed) return;
        DebugLog("Resetting backscreen banners");
        Backscreen_VUDReady = Backscreen_VUDFailed = false;
        Backscreen_BannerURLs.Clear();
        Backscreen_BannerImageURLs.Clear();
        Backscreen_BannerTextures.Clear();
        StartCoroutine(FetchBackscreen(false));
    }

    static string Flag(bool b) => b ? "True" : "False";
    static string SetName(bool backscreen) => backscreen ? "(backscreen)" : "(main)";

    /// <summary>
    /// With LogVUDViews on, each call reports a view, whether or not a texture is found, so call it
    /// once per view meant to be counted.
    /// </summary>
    public Texture2D? GetAdTexture(int bannerIndex, bool isBackscreen)
    {
        DebugLog("GetAdTexture requested! bannerIndex:" + bannerIndex.ToString(CultureInfo.InvariantCulture) + ", isBackscreen:" + Flag(isBackscreen));
        if (LogVUDViews) VUD_Log?.LogEvent("VUD Views", BundleID + " " + SetName(isBackscreen), GetAdURL(bannerIndex, isBackscreen), 0);
        var list = isBackscreen ? Backscreen_BannerTextures : Main_BannerTextures;
        // Number 1 reads entry 0; zero, negative numbers and numbers past the end give null.
        return bannerIndex >= 1 && bannerIndex <= list.Count ? list[bannerIndex - 1] : null;
    }

    /// <summary>
    /// A number outside 1 to the list's count gives "", which VUD_Handler treats as no link and
    /// does not open.
    /// </summary>
    public string GetAdURL(int bannerIndex, bool isBackscreen)
    {
        DebugLog("GetAdURL requested! bannerIndex:" + bannerIndex.ToString(CultureInfo.InvariantCulture) + ", isBackscreen:" + Flag(isBackscreen));
        var list = isBackscreen ? Backscreen_BannerURLs : Main_BannerURLs;
        string link = bannerIndex >= 1 && bannerIndex <= list.Count ? list[bannerIndex - 1] : "";
        DebugLog("GetAdURL return URL: " + link);
        return link;
    }

    /// <summary>A shown banner is a real picture, not the blank that keeps a position.</summary>
    public static bool IsBanner(Texture2D? t) => t != null && t.name != PlaceholderName;

    /// <summary>Fire-and-forget GET; the answer is read by nobody. Hits beyond <see cref="MaxHitsInFlight"/> are dropped.</summary>
    public void ProcessRequest(string URL)
    {
        if (hitsInFlight >= MaxHitsInFlight)
        {
            DebugLog("Analytics hit dropped (too many in flight): " + URL);
            return;
        }
        // A hit asked for while the component is inactive is dropped here without a log line.
        if (!isActiveAndEnabled) return;
        StartCoroutine(Request(URL));
    }

    IEnumerator Request(string URL)
    {
        hitsInFlight++;
        var req = Http.Get(URL, HitTimeoutSeconds, 64 * 1024);
        // The finally block lowers the count however the wait ends, by completion or by disposal
        // of the iterator. A hit that left it raised would take one of the 16 places for good.
        try { yield return req; }
        finally
        {
            req.Dispose();
            hitsInFlight--;
        }
    }

    // feeds ------------------------------------------------------------------------------------

    /// <summary>Downloads and parses a feed; null (with the events the Part of the set sends) when it cannot be used.</summary>
    IEnumerator DownloadFeed(string url, string set, Action<List<AdStruct>?> done)
    {
        // An iterator cannot return a value, so the result goes through done, which each path
        // below calls exactly once; the caller's lambda stores it in a local that is read after
        // the wait.
        var req = Http.Get(url, FeedTimeoutSeconds, FeedMaxBytes);
        yield return req;
        string category = "VUD JSON Download error (" + set + ")";
        if (req.error.Length > 0)
        {
            Log.Warning($"Banner feed {set}: {req.error} ({url})", this);
            VUD_Log?.LogEvent(category, req.error, null, 0);
            done(null);
            yield break;
        }
        string body = req.text;
        req.Dispose();
        // This answer arrives without a request error, so only its text tells it from a feed; it
        // has to be caught before parsing.
        if (body.Contains(FeedParser.ServerErrorText, StringComparison.Ordinal))
        {
            Log.Warning($"Banner feed {set}: the server answered with its error text", this);
            VUD_Log?.LogEvent(category, "VUD system error", null, 0);
            done(null);
            yield break;
        }
        if (body.Length == 0)
        {
            Log.Warning($"Banner feed {set}: empty answer", this);
            VUD_Log?.LogEvent(category, "VUD JSON Empty! Could not retrieve JSON data..", null, 0);
            done(null);
            yield break;
        }
        // A body that does not parse is only logged, with no analytics event, and passes null on
        // to the caller.
        var records = FeedParser.Parse(body, out var error);
        if (records == null) Log.Warning($"Banner feed {set}: not a feed ({error})", this);
        done(records);
    }

    /// <summary>
    /// An empty SkipInstalledCheck marks the first run; a re-run passes the list that SelectMain
    /// returned. This method looks only at its count and leaves the entries to the selection.
    /// </summary>
    IEnumerator FetchMain(List<bool> SkipInstalledCheck)
    {
        DebugLog("Fetching main banners.." + (SkipInstalledCheck.Count > 0 ? "(This is a re-run to include apps already installed)" : ""));
        if (MainRootNode == null)
        {
            List<AdStruct>? records = null;
            yield return DownloadFeed(VUD_AdURL, "Main", r => records = r);
            if (records == null) { Main_VUDFailed = true; yield break; }
            // Reversed once, as the records are stored. Reversing on every run would flip the
            // order at each reset, since MainRootNode is reused.
            records.Reverse();
            MainRootNode = records;
        }
        // An empty feed is kept too, so a later reset fails here again without a download.
        if (MainRootNode.Count == 0)
        {
            VUD_Log?.LogEvent("VUD error (Main)", "Slot empty!", null, 0);
            Main_VUDFailed = true;
            yield break;
        }

        // Three outcomes are handled below: an error fails the set, empty screens lead to one
        // re-run, and otherwise Links and Images hold the picks in screen order.
        var pick = VUD_Selection.SelectMain(MainRootNode, BundleID, InstalledApps, SkipInstalledCheck);
        if (pick.Error != null)
        {
            Log.Warning("Banner feed (Main): " + pick.Error, this);
            Main_VUDFailed = true;
            yield break;
        }
        if (pick.EmptyScreens.Count > 0)
        {
            foreach (int s in pick.EmptyScreens)
            {
                DebugLog("All games in slot installed (Main) Screen ID: " + s.ToString(CultureInfo.InvariantCulture));
                VUD_Log?.LogEvent("All games in slot installed (Main)", VUD_AdURL, "Screen ID " + s.ToString(CultureInfo.InvariantCulture), 0);
            }
            // This ends the chain of re-runs: a run that already got a non-empty list fails here
            // instead of starting another. It relies on SelectMain filling SkipInstalledCheck
            // whenever it reports empty screens.
            if (SkipInstalledCheck.Count > 0)
            {
                // the re-run found a screen whose every banner is this game: no banner can fill it
                Log.Warning("Banner feed (Main): a screen has no banner to show even counting installed games", this);
                Main_VUDFailed = true;
                yield break;
            }
            // Nothing has been added to the banner lists yet, so the re-run starts from empty
            // ones.
            StartCoroutine(FetchMain(pick.SkipInstalledCheck));
            yield break;
        }
        Main_BannerURLs.AddRange(pick.Links);
        Main_BannerImageURLs.AddRange(pick.Images);

        bool embedded = IsEmbedded(VUD_AdURL);
        for (int i = 0; i < Main_BannerImageURLs.Count; i++)
        {
            // The blank goes in before anything can skip or fail, so entry i exists for each
            // screen passed and a banner number keeps matching its screen.
            Main_BannerTextures.Add(Texture2D.CreatePlaceholder(PlaceholderName));
            // With includedScreenIDs holding 1 and 3, i = 1 stands for screen 2: its blank stays
            // and no picture is fetched.
            if (includedScreenIDs.Count > 0 && !includedScreenIDs.Contains(i + 1)) continue;
            var load = new ImageLoad(Main_BannerImageURLs[i], false, embedded);
            yield return LoadImage(load);
            // Only a failed download gives up the whole set. A file that is no picture, or an
            // address that is refused, leaves NetworkFailed false and just keeps the blank.
            if (load.NetworkFailed) { Main_VUDFailed = true; yield break; }
            // The load spans frames and the list is public, so the index is checked again before
            // the write.
            if (load.Texture != null && i < Main_BannerTextures.Count) Main_BannerTextures[i] = load.Texture;
        }
        yield return new WaitForEndOfFrame();
        DebugLog("Main VUD marked as ready!");
        // Raised only after every picture is in place: VUD_Handler looks once and then sets
        // textureSet, so an earlier flag would leave it with a blank until it is disabled and
        // enabled again.
        Main_VUDReady = true;
        OnVUDComplete();
    }

    IEnumerator FetchBackscreen(bool SkipInstalledCheck)
    {
        DebugLog("Fetching backscreen banners.." + (SkipInstalledCheck ? "(This is a re-run to include apps already installed)" : ""));
        if (BackscreenRootNode == null)
        {
            List<AdStruct>? records = null;
            yield return DownloadFeed(VUD_AdURL_Backscreen, "Backscreen", r => records = r);
            if (records == null) { Backscreen_VUDFailed = true; yield break; }
            // Kept in feed order, unlike the main records, because the picks are shuffled later.
            BackscreenRootNode = records;
        }
        if (BackscreenRootNode.Count == 0)
        {
            VUD_Log?.LogEvent("VUD error (Backscreen)", "Slot empty!", null, 0);
            Backscreen_VUDFailed = true;
            yield break;
        }

        var (links, images) = VUD_Selection.SelectBackscreen(BackscreenRootNode, BundleID, InstalledApps, SkipInstalledCheck);
        // With a limit of 3, two picks on the first run start a re-run that also counts installed
        // games. The re-run accepts whatever it finds, even two or none, so there is never a third
        // run.
        if (!SkipInstalledCheck && links.Count < Backscreen_AdLimit)
        {
            string category = "Less than " + Backscreen_AdLimit.ToString(CultureInfo.InvariantCulture) + " games in slot installed (Backscreen)";
            DebugLog(category);
            VUD_Log?.LogEvent(category, VUD_AdURL, null, 0);
            StartCoroutine(FetchBackscreen(true));
            yield break;
        }
        // Entry i of both lists must still belong to the same banner afterwards. Shuffling before
        // the cap below also varies which banners are shown: of ten picks, only the first three in
        // the new order get a picture.
        VUD_Selection.Shuffle(links, images);
        Backscreen_BannerURLs.AddRange(links);
        Backscreen_BannerImageURLs.AddRange(images);

        bool embedded = IsEmbedded(VUD_AdURL_Backscreen);
        // a re-run may still have fewer banners than the limit: the missing slots stay hidden
        int count = Math.Min(Backscreen_AdLimit, Backscreen_BannerImageURLs.Count);
        // Links past the cap stay in the list: with five picks and a limit of 3, number 4 has a
        // link but its texture is null.
        for (int i = 0; i < count; i++)
        {
            var load = new ImageLoad(Backscreen_BannerImageURLs[i], true, embedded);
            yield return LoadImage(load);
            if (load.NetworkFailed) { Backscreen_VUDFailed = true; yield break; }
            // A blank takes the place of an unusable picture, so the ones after it keep the
            // position of their link.
            Backscreen_BannerTextures.Add(load.Texture ?? Texture2D.CreatePlaceholder(PlaceholderName));
        }
        yield return new WaitForEndOfFrame();
        DebugLog("Backscreen VUD marked as ready!");
        Backscreen_VUDReady = true;
        OnVUDComplete();
    }

    // pictures ---------------------------------------------------------------------------------

    sealed class ImageLoad(string url, bool backscreen, bool embedded)
    {
        public readonly string Url = url;
        public readonly bool Backscreen = backscreen, Embedded = embedded;
        /// <summary>
        /// The result of LoadImage. Null with NetworkFailed false means the picture is unusable but
        /// the rest of the set can go on.
        /// </summary>
        public Texture2D? Texture;
        public bool NetworkFailed;
    }

    public bool NeedToDownload(string URL, int timestamp)
    {
        if (CachedURLs.TryGetValue(URL, out int stored))
        {
            // Compared for equality, not for newer: with 5 stored, a request for 4 downloads again
            // just as one for 6 does.
            if (stored == timestamp)
            {
                DebugLog("Don't need to re-download " + URL + " because we have it stored in a list and the timestamp is up to date!");
                return false;
            }
            DebugLog("We need to re-download " + URL + " because it's out of date!");
            return true;
        }
        DebugLog("We need to download " + URL + " because we haven't cached it yet!");
        return true;
    }

    public void SetCachedTexture(string URL, int timestamp, Texture2D image)
    {
        CachedURLs[URL] = timestamp;
        CachedTextures[URL] = image;
    }

    /// <summary>
    /// Tries the sources from cheapest to dearest: memory, the game's own files for the bundled
    /// feed, the disk cache, then the network. The outcome is left in load, which the caller reads
    /// after the wait.
    /// </summary>
    IEnumerator LoadImage(ImageLoad load)
    {
        string tag = load.Backscreen ? "(Backscreen)" : "(Main)";
        // Memory entries are keyed by the bare address and compared by stamp, the disk file name
        // is made from both, and the network request uses the full address.
        var (baseUrl, stamp) = FeedParser.SplitStamp(load.Url);
        if (!NeedToDownload(baseUrl, stamp) && CachedTextures.TryGetValue(baseUrl, out var memory))
        {
            load.Texture = memory;
            yield break;
        }
        DebugLog((load.Backscreen ? "Re-downloading (backscreen) " : "Re-downloading (main) ") + baseUrl);

        // the bundled feed's pictures are the game's own files: read them where they are
        if (load.Embedded && baseUrl.StartsWith(AssetScheme, StringComparison.Ordinal))
        {
            string? path = Resources.ResolvePath(baseUrl[AssetScheme.Length..], [""]);
            if (path == null)
            {
                Log.Warning($"VUD Image {tag}: {baseUrl} is not a file of the game", this);
                yield break;
            }
            var local = Http.Get("file://" + path, ImageTimeoutSeconds, ImageMaxBytes);
            yield return local;
            // No file name and no touch: a bundled picture is neither copied to the disk cache nor
            // has its write time changed.
            yield return Decode(load, local, baseUrl, stamp, null, false, tag);
            yield break;
        }
        // An "asset:" address in a downloaded feed also stops here, as Embedded is false for it.
        bool remote = Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
        if (!remote)
        {
            // a feed from outside never points the game at a file of this machine
            Log.Warning($"VUD Image {tag}: \"{PrintableUrl(load.Url)}\" is not an http or https address; no banner", this);
            yield break;
        }

        string fileName = BannerCache.FileNameFor(baseUrl, stamp);
        string? path2 = BannerCache.PathOf(fileName);
        DebugLog("Filename: " + Path.GetFileNameWithoutExtension(fileName));
        DebugLog("Filetype: " + Path.GetExtension(fileName));
        DebugLog("FullFilename: " + fileName);
        DebugLog("LocalName: " + (path2 ?? ""));

        // The second pass exists for a bad cached file: the first deletes it, and File.Exists then
        // sends the second to the network. If the delete fails, the second pass reads the same
        // file again and the loop ends without a texture.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            bool cached = UseCaching && path2 != null && File.Exists(path2);
            HttpRequest req;
            if (cached)
            {
                DebugLog(load.Backscreen ? "A local file was found and caching is enabled!" : "A local file was found and caching is enabled! (Main)");
                req = Http.Get("file://" + path2, ImageTimeoutSeconds, ImageMaxBytes);
            }
            else
            {
                DebugLog((load.Backscreen ? "Re-downloading banner from URL: " : "Re-downloading (main) banner from URL: ") + load.Url);
                req = Http.Get(load.Url, ImageTimeoutSeconds, ImageMaxBytes);
            }
            yield return req;
            if (req.error.Length > 0)
            {
                DebugLog("VUD Image " + tag + " Error: " + req.error);
                VUD_Log?.LogEvent("VUD Image Download error " + tag, req.error, cached ? "Local" : "Downloaded", 0);
                if (!cached)
                {
                    Log.Warning($"VUD Image {tag}: {req.error} ({PrintableUrl(load.Url)})", this);
                    load.NetworkFailed = true;
                    yield break;
                }
                DebugLog("VUD Image " + tag + " is corrupt and will be deleted!");
                TryDelete(path2!);
                continue;
            }
            bool ok = false;
            // A cached file is passed for touching, a download for writing; ok comes back through
            // the callback.
            yield return Decode(load, req, baseUrl, stamp, cached ? null : fileName, cached, tag, r => ok = r);
            // A download that is no picture is not tried again; only a cached file earns another
            // pass.
            if (ok || !cached) yield break;
            // a cached file that is no picture: delete it and fetch the picture again
            DebugLog("VUD Image " + tag + " is corrupt and will be deleted!");
            TryDelete(path2!);
        }
    }

    IEnumerator Decode(ImageLoad load, HttpRequest req, string baseUrl, int stamp, string? writeAs, bool touch, string tag, Action<bool>? result = null)
    {
        if (req.error.Length > 0)
        {
            Log.Warning($"VUD Image {tag}: {req.error}", this);
            result?.Invoke(false);
            yield break;
        }
        // Taken before the request is disposed, because the same bytes are decoded and later
        // written to disk unchanged.
        byte[] bytes = req.bytes;
        req.Dispose();
        var decode = ImageDecode.Start(bytes, baseUrl);
        yield return decode;
        if (decode.texture == null)
        {
            // what arrived is not a picture: no banner here, and nothing of it is kept on disk
            Log.Warning($"VUD Image {tag}: {PrintableUrl(baseUrl)} is not a picture ({decode.error}); no banner", this);
            result?.Invoke(false);
            yield break;
        }
        try
        {
            if (writeAs != null && UseCaching)
            {
                DebugLog("VUD Image " + tag + " WritingAllBytes!");
                BannerCache.Write(writeAs, bytes);
            }
            else if (touch)
            {
                DebugLog("VUD Image " + tag + " SettingLastWriteTime!");
                string? own = BannerCache.PathOf(BannerCache.FileNameFor(baseUrl, stamp));
                // The new write time marks the picture as used now, so cleaning by age spares
                // banners that are still being shown.
                if (own != null && File.Exists(own)) File.SetLastWriteTimeUtc(own, DateTime.UtcNow);
                else DebugLog("VUD Image " + tag + " File did not exist, could not set last write time!");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Trouble with the disk is only logged: the decoded picture is still cached in memory
            // and shown, and the next session can download it again.
            DebugLog("VUD Image " + tag + " File IO Exception with set last write time: " + e.Message);
        }
        SetCachedTexture(baseUrl, stamp, decode.texture);
        load.Texture = decode.texture;
        result?.Invoke(true);
    }

    void TryDelete(string path)
    {
        // File.Delete does not throw for a file that is already gone. Other failures are logged
        // and the caller carries on.
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Banner cache: could not delete {path}: {e.Message}", this); }
    }

    /// <summary>
    /// Keeps log lines short: an address of 250 characters is cut to its first 200 plus the
    /// ellipsis.
    /// </summary>
    static string PrintableUrl(string url) => url.Length > 200 ? url[..200] + "…" : url;

    // completion and cleaning --------------------------------------------------------------------

    public void OnVUDComplete()
    {
        DebugLog("A set of VUD ads has completed loading!");
        // Both routines call this, so the set that finishes second starts the cleaning. If either
        // set failed, nothing is cleaned until a reset makes both ready.
        if (Main_VUDReady && Backscreen_VUDReady && !CacheCleanedThisSession) CleanOldCacheData();
    }

    /// <summary>Removes banner pictures not used for 30 days; only the banner cache's own files.</summary>
    public void CleanOldCacheData()
    {
        DebugLog("Cleaning old cache data!");
        // Set before the work, so a missing data path is not tried again at the next completed
        // set.
        CacheCleanedThisSession = true;
        if (string.IsNullOrEmpty(Application.persistentDataPath))
        {
            DebugLog("Application data path was null or empty!");
            VUD_Log?.LogError("Application data path was null or empty!", false);
            return;
        }
        int deleted = BannerCache.Clean(CacheMaxAge, DateTime.UtcNow);
        // A negative result means there was nothing to look through; zero, with files found but
        // none old enough, is not logged.
        if (deleted < 0) DebugLog("No files found in data directory! (Probably a clean install)");
        else if (deleted > 0) DebugLog("Removed " + deleted.ToString(CultureInfo.InvariantCulture) + " old banner pictures");
    }
}
