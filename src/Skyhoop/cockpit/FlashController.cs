using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Marks the very first level in a new-level colour until it has been completed once.</summary>
public class FlashController : Component
{
    public UILabel? LevelLabel;
    public UISprite? LevelBorderSprite;
    public Color NewLevelColor = new(1f, 0.85f, 0.2f, 1f);
    public Color DefaultLevelColor = Color.white;

    public override void OnEnable()
    {
        var stars = Live.Get(StarManager.Instance);
        var record = stars?.GetLevelRecord(0, 0);
        var color = record == null || record.LevelStarRating <= 0 ? NewLevelColor : DefaultLevelColor;
        if (LevelLabel) LevelLabel!.color = color;
        if (LevelBorderSprite) LevelBorderSprite!.color = color;
    }
}
