using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the cross-promotion service lands and replaces this file.
public class VUD_Manager : Component
{
    public static VUD_Manager? Instance;
    public int MainBannerResets;

    public override void Awake() { Instance = this; }

    public void ResetMainBanners(int SlotID) { MainBannerResets++; }
}
