// Stand-in for the widget toolkit that is being built on its own branch: the widget, sprite, label
// and scroll-bar members the on-screen controls and the HUD use. Nothing is drawn. Delete this
// file when the real toolkit is merged.
namespace Skyhoop.Platform;

public sealed class AnchorPoint
{
    public Transform? target;
    public float relative;
    public int absolute;
}

public class UIWidget : Component
{
    public int width = 100;
    public int height = 100;
    public float alpha = 1f;
    public int depth;
    public AnchorPoint leftAnchor = new(), rightAnchor = new() { relative = 1f }, bottomAnchor = new(), topAnchor = new() { relative = 1f };
    public int AnchorUpdates { get; private set; }
    public void ResetAndUpdateAnchors() => AnchorUpdates++;
}

public class UISprite : UIWidget
{
    public string spriteName = "";
}

public class UILabel : UIWidget
{
    public string text = "";
}

public class UIScrollBar : Component
{
    public float value;
}
