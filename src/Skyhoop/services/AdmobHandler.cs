using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the advertising adapter lands and replaces this file.
public class AdmobHandler : Component
{
    public static AdmobHandler? INSTANCE { get; set; }
    public bool InterstitialReady;
    public int InterstitialRequests, BannerHides;

    public override void Awake() { INSTANCE = this; }

    public bool isIntReady() => InterstitialReady;
    public void ShowInterstitialAd() { InterstitialRequests++; }
    public void HideBanner() { BannerHides++; }
}
