using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// On a menu widget anchored to the top of its parent: while its screen is shown the top banner
/// is shown, and the widget moves down by the banner's height so the menu never sits under it.
/// </summary>
public class DisplayGoogleBannerSelfPos : Component
{
    public UIWidget? SelfWidget;
    public float ScrDPI;
    public float DP = 1f;
    public float ScrHeight;
    public int WantedAdHeight;

    public override void Awake()
    {
        SelfWidget ??= GetComponent<UIWidget>();
        if (!(ScrDPI > 0f)) ScrDPI = 160f;
        DP = ScrDPI / 160f;
        ScrHeight = Screen.height / DP;
    }

    /// <summary>Units reserved for the banner: 32 under 400 pixels of height, 90 over 720, else 50.</summary>
    public static int WantedHeightFor(float screenHeight, float dp)
        => screenHeight < 400f / dp ? 32 : screenHeight > 720f / dp ? 90 : 50;

    public override void Start()
    {
        WantedAdHeight = WantedHeightFor(ScrHeight, DP);
        if (SelfWidget == null) return;
        float adjust = UIRoot.current?.pixelSizeAdjustment ?? 1f;
        int offset = (int)Math.Round(WantedAdHeight * adjust, MidpointRounding.ToEven);
        var top = SelfWidget.topAnchor;
        if (top.target == null) return;
        // the widget keeps its height and moves down by the banner's
        int height = SelfWidget.height;
        top.absolute = top.absolute - offset;
        if (SelfWidget.bottomAnchor.target != null) SelfWidget.bottomAnchor.absolute = top.absolute - height;
        SelfWidget.ResetAndUpdateAnchors();
    }

    public override void OnEnable() => Live.Get(AdmobHandler.INSTANCE)?.ShowBannerAd();

    public override void OnDisable() => Live.Get(AdmobHandler.INSTANCE)?.HideBanner();
}
