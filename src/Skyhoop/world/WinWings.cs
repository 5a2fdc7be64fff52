using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Lights the win emblem's wings by the stars of the level just won: the left wing from two stars,
/// the right one at three; a wing not earned shows its grey form.
/// </summary>
public class WinWings : Component
{
    public Winimation? Wings;

    public override void LateUpdate()
    {
        var reward = Live.Get(PassRewardScreen.Instance);
        if (Wings == null || reward == null) return;
        int stars = reward.LastStars;
        Show(Wings.win_wing_left_enabled, Wings.win_wing_left_disabled, stars >= 2);
        Show(Wings.win_wing_right_enabled, Wings.win_wing_right_disabled, stars >= 3);
    }

    static void Show(UIWidget? lit, UIWidget? grey, bool earned)
    {
        if (lit != null && lit.gameObject.activeSelf != earned) lit.gameObject.SetActive(earned);
        if (grey != null && grey.gameObject.activeSelf == earned) grey.gameObject.SetActive(!earned);
    }
}
