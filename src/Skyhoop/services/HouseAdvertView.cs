using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// What the house adverts look like on screen: the banner strip at the top centre and the
/// full-screen card. Built with the menus; the provider tells it what to show. The card takes the
/// back key like every box (Escape closes it) and the keyboard focus while it is open.
/// </summary>
public class HouseAdvertView : Component
{
    public static HouseAdvertView? Instance;

    public GameObject? Banner, Card;
    public UITexture? BannerPicture, CardPicture;
    public UILabel? BannerCaption, CardCaption;
    /// <summary>The link of what is shown (read by the click handlers).</summary>
    public string BannerURL = "", CardURL = "";


    public override void Awake()
    {
        Instance = this;
    }

    public override void OnEnable() => FPLocalization.LanguageChanged += Recaption;

    public override void OnDisable() => FPLocalization.LanguageChanged -= Recaption;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>A live language switch writes the captions of what is shown again.</summary>
    void Recaption()
    {
        if (BannerURL.Length > 0) Caption(BannerCaption, BannerURL);
        if (CardURL.Length > 0) Caption(CardCaption, CardURL);
    }

    static HouseAdvertSdk? Sdk => Live.Get(AdmobHandler.INSTANCE)?.Sdk as HouseAdvertSdk;

    public void ShowBanner(Texture2D texture, string url)
    {
        BannerURL = url;
        if (BannerPicture) BannerPicture!.mainTexture = texture;
        Caption(BannerCaption, url);
        if (Banner) Banner!.SetActive(true);
    }

    public void HideBanner()
    {
        if (Banner) Banner!.SetActive(false);
    }

    public void OpenCard(Texture2D texture, string url)
    {
        CardURL = url;
        if (CardPicture) CardPicture!.mainTexture = texture;
        Caption(CardCaption, url);
        if (Card)
        {
            Card!.SetActive(true);
            // Escape closes it through the one modal stack
            if (Card!.GetComponent<ModalLayer>() is { } modal) modal.Back = () => { Sdk?.CloseCard(false); return true; };
        }
    }

    public void CloseCard()
    {
        if (Card) Card!.SetActive(false);
    }

    static void Caption(UILabel? label, string url)
    {
        if (!label) return;
        string key = GameLinks.CaptionKey(url);
        label!.text = key.Length > 0 ? FPLocalization.GetTS(key) : "";
    }

    // the click targets of the view's widgets
    public void OnBannerClicked() => Sdk?.ClickBanner(BannerURL);
    public void OnCardPictureClicked() => Sdk?.CloseCard(true);
    public void OnCardClosed() => Sdk?.CloseCard(false);
}
