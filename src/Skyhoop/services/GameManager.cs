using System.Collections;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Loads the pre-close banner feed (feed 23) and holds up to four banner links and pictures by
/// slot number 0 to 3; slot 0 carries a link only. Records outside that form (another slot
/// number, a name without a digit) are skipped with a warning and never written anywhere.
/// </summary>
public class GameManager : Component
{
    public static GameManager? Instance;

    public const string preClosePath = "/ad/23.json";
    public const int Slots = 4;

    /// <summary>The feed; empty: feed 23 of the feed address setting, or of the bundled feed.</summary>
    public string preCloseUrl = "";
    public readonly string[] preBannerURL = { "", "", "", "" };
    public readonly string[] preBannerImageURL = { "", "", "", "" };
    public readonly Texture2D?[] preBannerTextures = new Texture2D?[Slots];
    /// <summary>The feed and its pictures have been dealt with (loaded or failed).</summary>
    public bool Done;

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Start()
    {
        if (preCloseUrl.Length == 0) preCloseUrl = VUD_Manager.FeedBase() + preClosePath;
        StartCoroutine(LoadFeed());
    }

    public string GetPreAdURL(int bannerID) => bannerID is >= 0 and < Slots ? preBannerURL[bannerID] : "";

    public Texture2D? GetPreBannerTexture(int bannerID) => bannerID is >= 0 and < Slots ? preBannerTextures[bannerID] : null;

    /// <summary>Reads the records into the slots (pure: the feed's text in, the arrays filled).</summary>
    public void ReadFeed(string json)
    {
        var records = FeedParser.Parse(json, out var error);
        if (records == null)
        {
            Log.Warning($"Pre-close feed: not a feed ({error})", this);
            return;
        }
        foreach (var r in records)
        {
            char last = r.slotid.Length > 0 ? r.slotid[^1] : ' ';
            int n = last - '0';
            if (n is < 0 or >= Slots)
            {
                Log.Warning($"Pre-close feed: slot \"{r.slotid}\" is not one of the slots 0 to 3; skipped", this);
                continue;
            }
            preBannerURL[n] = r.adurl;
            int q = r.imgurl.IndexOf('?');
            preBannerImageURL[n] = q >= 0 ? r.imgurl[..q] : r.imgurl;
        }
    }

    IEnumerator LoadFeed()
    {
        var req = Http.Get(preCloseUrl, VUD_Manager.FeedTimeoutSeconds, VUD_Manager.FeedMaxBytes);
        yield return req;
        if (req.error.Length > 0) Log.Warning($"Pre-close feed: {req.error}", this);
        else ReadFeed(req.text);
        req.Dispose();
        bool embedded = preCloseUrl.StartsWith(VUD_Manager.EmbeddedBase, StringComparison.Ordinal);
        for (int n = 1; n < Slots; n++)
        {
            string url = preBannerImageURL[n];
            if (url.Length == 0) continue;
            string? address = ImageAddress(url, embedded);
            if (address == null)
            {
                Log.Warning($"Pre-close feed: slot {n}'s picture \"{url}\" is not an address the game reads", this);
                continue;
            }
            var image = Http.Get(address, VUD_Manager.ImageTimeoutSeconds, VUD_Manager.ImageMaxBytes);
            yield return image;
            if (image.error.Length > 0) { Log.Warning($"Pre-close feed: slot {n}: {image.error}", this); continue; }
            var decode = ImageDecode.Start(image.bytes, url);
            image.Dispose();
            yield return decode;
            if (decode.texture == null) Log.Warning($"Pre-close feed: slot {n}'s picture is not a picture ({decode.error})", this);
            preBannerTextures[n] = decode.texture;
        }
        Done = true;
    }

    /// <summary>http/https as it is; the bundled feed's "asset:" pictures as files of the game; anything else none.</summary>
    public static string? ImageAddress(string url, bool embedded)
    {
        if (embedded && url.StartsWith(VUD_Manager.AssetScheme, StringComparison.Ordinal))
        {
            string? path = Resources.ResolvePath(url[VUD_Manager.AssetScheme.Length..], [""]);
            return path == null ? null : "file://" + path;
        }
        return Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) ? url : null;
    }
}
