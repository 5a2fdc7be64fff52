using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

// Stand-ins for the widget toolkit while it is being built: the menus are written against these
// names and members, and this file goes when the toolkit's own classes arrive.

/// <summary>One side of a widget's placement: a fraction of the target's size plus an offset in UI pixels.</summary>
public sealed class AnchorPoint
{
    public Transform? target;
    public float relative;
    public int absolute;

    public void Set(Transform? t, float rel, float abs)
    {
        target = t;
        relative = rel;
        absolute = (int)MathF.Floor(abs + 0.5f);
    }

    public void Set(float rel, float abs) { relative = rel; absolute = (int)MathF.Floor(abs + 0.5f); }
}

public class UIRect : Component
{
    public readonly AnchorPoint leftAnchor = new(), rightAnchor = new(), bottomAnchor = new(), topAnchor = new();
    public int anchorResets;

    /// <summary>Anchors every side to <paramref name="t"/> (fill: left 0, bottom 0, right 1, top 1).</summary>
    public void SetAnchor(Transform? t)
    {
        leftAnchor.Set(t, 0, 0);
        rightAnchor.Set(t, 1, 0);
        bottomAnchor.Set(t, 0, 0);
        topAnchor.Set(t, 1, 0);
    }

    public void ResetAndUpdateAnchors() { anchorResets++; }
    public void UpdateAnchors() { }
}

public class UIWidget : UIRect
{
    public int depth;
    public Vector4 color = Vector4.One;
    public float alpha = 1f;
    public int width = 100, height = 100;
}

public enum LabelAlignment { Automatic, Left, Center, Right }

public class UILabel : UIWidget
{
    public string text = "";
    public int fontSize = 24;
    public LabelAlignment alignment = LabelAlignment.Automatic;

    /// <summary>Wraps <paramref name="input"/> to the label's width; true when it fits the height.</summary>
    public bool Wrap(string input, out string final)
    {
        // rough measure: half the font size per character
        int perLine = Math.Max(1, (int)(width / (fontSize * 0.5f)));
        var lines = new List<string>();
        foreach (var para in input.Split('\n'))
        {
            var line = "";
            foreach (var word in para.Split(' '))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > perLine) { lines.Add(line); line = word; }
                else line = line.Length == 0 ? word : line + " " + word;
            }
            lines.Add(line);
        }
        final = string.Join("\n", lines);
        return true;
    }
}

public enum SpriteFlip { Nothing, Horizontally, Vertically, Both }

public class UISprite : UIWidget
{
    public string spriteName = "";
    public SpriteFlip flip = SpriteFlip.Nothing;
}

/// <summary>A widget whose touch collider can be switched off.</summary>
public class UIButton : Component
{
    public bool isEnabled = true;
}

public class UITweener : Component
{
    public float duration = 0.25f;
    public float tweenFactor;
    /// <summary>1 playing forward, −1 playing in reverse, 0 never played.</summary>
    public int direction;
    public readonly List<Action> onFinished = new();

    public void PlayForward() { direction = 1; enabled = true; }
    public void PlayReverse() { direction = -1; enabled = true; }
    public void ResetToBeginning() { tweenFactor = direction < 0 ? 1f : 0f; }
    public void Finish()
    {
        tweenFactor = direction < 0 ? 0f : 1f;
        foreach (var a in onFinished.ToArray()) a();
    }
}

public class UIScrollBar : Component
{
    public float value;
}

public class UIScrollView : Component { }

public class UIDragScrollView : Component
{
    public UIScrollView? scrollView;
}

public class UICenterOnChild : Component
{
    public GameObject? centeredObject;
    public void CenterOn(Transform target) { centeredObject = target.gameObject; }
}
