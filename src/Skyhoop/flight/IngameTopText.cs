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

    /// <summary>The strip behind the line, if it has one; it marks the band that 3D labels keep out of.</summary>
    public UIWidget? Band;

    /// <summary>How far down from the window's top edge the line's band reaches, as a fraction of the window's height; 0 while it is not shown.</summary>
    public float BandDepth
    {
        get
        {
            var w = Band ? Band : SelfLabel;
            var ui = UISystem.Current;
            if (!w || !w!.isActiveAndEnabled || ui == null || Screen.height <= 0) return 0f;
            float lowest = 0f;
            foreach (var c in w.localCorners)
                lowest = MathF.Max(lowest, ui.LocalToScreen(w.transform, new System.Numerics.Vector2(c.X, c.Y)).Y);
            return Math.Clamp(lowest / Screen.height, 0f, 1f);
        }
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
