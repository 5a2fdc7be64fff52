using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The in-game top line: hoops, time and altitude, written by the arcade aircraft.</summary>
public class IngameTopText : Component
{
    public static IngameTopText? Instance;

    public UILabel? SelfLabel;

    public override void Awake()
    {
        Instance = this;
        if (!SelfLabel) SelfLabel = GetComponent<UILabel>();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SetText(string Text)
    {
        if (SelfLabel) SelfLabel!.text = Text;
    }

    /// <summary>The line as characters (rewritten several times a second): nothing is allocated.</summary>
    public void SetText(ReadOnlySpan<char> Text)
    {
        if (SelfLabel) SelfLabel!.SetText(Text);
    }
}
