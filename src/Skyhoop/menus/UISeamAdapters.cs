using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>A label of the toolkit seen through the seam the aircraft roster fills.</summary>
public sealed class UITextSeam(UILabel label) : IUIText
{
    public string text { get => label.text; set => label.text = value; }
}

/// <summary>A sprite of the toolkit seen through the seam the aircraft roster fills.</summary>
public sealed class UISpriteSeam(UISprite sprite) : IUISprite
{
    public string spriteName { get => sprite.spriteName ?? ""; set => sprite.spriteName = value; }
    public bool visible { get => sprite.enabled; set => sprite.enabled = value; }
}
