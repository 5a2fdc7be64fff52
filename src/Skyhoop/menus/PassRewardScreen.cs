using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the level result screen of the menus lands and replaces this file.
public class PassRewardScreen : Component
{
    public static PassRewardScreen? Instance;
    public int LastStars = -1;
    public string LastComment = "";

    public override void Awake() { Instance = this; }

    public void SetReward(int StarVal, string WinComment) { LastStars = StarVal; LastComment = WinComment; }
}
