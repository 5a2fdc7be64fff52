using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// One banner of the cross-promotion service on a menu widget. It stays hidden (picture, frame
/// and caption off, not clickable) until its set is ready with a real picture for its number, so
/// a slot with no banner is never an empty frame. Banners of the bundled feed carry a caption in
/// the player's language (the picture itself has no text).
/// </summary>
public class VUD_Handler : Component
{
    /// <summary>1-based banner number; for the main set the screen number.</summary>
    public int bannerID = 1;
    public bool backscreen_ad;
    public bool textureSet;
    public UITexture? SelfUITex;
    public string URL = "";
    /// <summary>Shown and hidden with the picture: its frame and caption.</summary>
    public GameObject? Decoration;
    public UILabel? Caption;
    /// <summary>The strip the caption sits on: shown only with a caption to show.</summary>
    public GameObject? CaptionStrip;

    UICollider? hit;

    public override void Awake()
    {
        SelfUITex ??= GetComponent<UITexture>();
        hit = GetComponent<UICollider>();
        Show(false);
    }

    public override void Update()
    {
        if (textureSet) return;
        var vud = Live.Get(VUD_Manager.Instance);
        if (vud == null) return;
        bool ready = backscreen_ad ? vud.Backscreen_VUDReady : vud.Main_VUDReady;
        if (!ready) return;
        var tex = vud.GetAdTexture(bannerID, backscreen_ad);
        textureSet = true;
        if (!VUD_Manager.IsBanner(tex))
        {
            Show(false);
            return;
        }
        // asked a second time, as the service counts a view per texture request
        tex = vud.GetAdTexture(bannerID, backscreen_ad);
        URL = vud.GetAdURL(bannerID, backscreen_ad);
        if (SelfUITex) SelfUITex!.mainTexture = tex;
        ShowCaption();
        Show(true);
        vud.VUD_Log?.LogEvent("VUD View", vud.BundleID + " " + (backscreen_ad ? "(backscreen)" : "(main)"), StorePackage(URL), 0);
    }

    public override void OnEnable() => FPLocalization.LanguageChanged += ShowCaption;

    public override void OnDisable()
    {
        FPLocalization.LanguageChanged -= ShowCaption;
        textureSet = false;
    }

    /// <summary>The caption of the banner shown, in the language now chosen (a live switch writes it again).</summary>
    void ShowCaption()
    {
        if (!Caption || !textureSet || URL.Length == 0) return;
        string captionKey = GameLinks.CaptionKey(URL);
        Caption!.text = captionKey.Length > 0 ? FPLocalization.GetTS(captionKey) : "";
        Caption.gameObject.SetActive(captionKey.Length > 0);
        if (CaptionStrip) CaptionStrip!.SetActive(captionKey.Length > 0);
    }

    /// <summary>The link without the store page's prefix (scheme, host and "/store/apps/details?id="): the package id.</summary>
    public static string StorePackage(string url)
    {
        const string path = "/store/apps/details?id=";
        int i = url.IndexOf(path, StringComparison.Ordinal);
        return i >= 0 ? url[(i + path.Length)..] : url;
    }

    /// <summary>Whether a banner is shown now (tests and the layout read it).</summary>
    public bool IsShown => SelfUITex ? SelfUITex!.enabled : false;

    void Show(bool on)
    {
        if (SelfUITex) SelfUITex!.enabled = on;
        if (hit) hit!.enabled = on;
        if (Decoration) Decoration!.SetActive(on);
        if (Caption && !on) Caption!.gameObject.SetActive(false);
        if (CaptionStrip && !on) CaptionStrip!.SetActive(false);
    }

    public override void OnClick()
    {
        var vud = Live.Get(VUD_Manager.Instance);
        if (vud == null || URL.Length == 0) return;
        bool ready = backscreen_ad ? vud.Backscreen_VUDReady : vud.Main_VUDReady;
        if (!ready) return;
        vud.VUD_Log?.LogEvent("VUD Clicks", vud.BundleID + " " + (backscreen_ad ? "(backscreen)" : "(main)"), StorePackage(URL), 0);
        GameLinks.Open(URL);
    }
}
