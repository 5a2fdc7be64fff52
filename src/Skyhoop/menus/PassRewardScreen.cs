using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The star row and the comment line of the level-complete overlay.</summary>
public class PassRewardScreen : Component
{
    public static PassRewardScreen? Instance;

    public UILabel? WinLabel;
    public UISprite? WinStar1, WinStar2, WinStar3;

    /// <summary>The last result shown (read by checks and tests); −1 before the first.</summary>
    public int LastStars = -1;
    public string LastComment = "";

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public const string ShortfallColour = "[FFB030]";

    static bool Says(string comment, string key)
    {
        var strings = Live.Get(FPLocalization.Instance)?.TextStrings;
        if (strings == null || !strings.TryGetValue(key, out var text)) return false;
        text = text.Trim();
        return text.Length > 0 && comment.Contains(text, StringComparison.Ordinal);
    }

    public void SetReward(int StarVal, string WinComment)
    {
        LastStars = StarVal;
        LastComment = WinComment ?? "";
        // green praises; a missed hoop or the time run out is told in amber
        bool shortfall = Says(LastComment, "missComplete") || Says(LastComment, "lateComplete");
        if (WinLabel) WinLabel!.text = (shortfall ? ShortfallColour : "[00FF00]") + LastComment + "[-]";
        if (WinStar1) WinStar1!.spriteName = StarVal > 0 ? "star" : "star_empty";
        if (WinStar2) WinStar2!.spriteName = StarVal >= 2 ? "star" : "star_empty";
        if (WinStar3) WinStar3!.spriteName = StarVal >= 3 ? "star" : "star_empty";
    }
}
