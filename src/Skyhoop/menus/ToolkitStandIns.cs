/*
 * Holds the state the menus set on their widgets, without drawing, layout or animation. UIRect
 * carries the anchors and the abstract alpha, UIWidget adds size, depth and colour, and UILabel
 * and UISprite build on that. The collider, tween and scroll classes are components of their own
 * beside this chain. Setters and play calls only record what was asked, so a caller can read it
 * back; the one real calculation is the line breaking in UILabel.
 */
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

// Stand-ins for the widget toolkit while it is being built: the same names and members as the
// toolkit's classes, so the menus compile and their rules can be tested headless. This file goes
// (type by type) as the toolkit's own classes arrive.

public struct Color : IEquatable<Color>
{
    /// <summary>
    /// default(Color) skips the constructor's alpha of 1: all four channels are 0, so it equals
    /// clear and not black.
    /// </summary>
    public float r, g, b, a;
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>
    /// Channels are compared exactly, without tolerance, so colours that went through arithmetic
    /// may differ though they look the same.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})";
}

public abstract class UIRect : Component
{
    public sealed class AnchorPoint
    {
        public Transform? target;
        public float relative;
        public int absolute;
        public AnchorPoint() { }
        public AnchorPoint(float relative) { this.relative = relative; }
        /// <summary>
        /// Rounds to the nearest whole number with halves going up, so 2.5 becomes 3 and -2.5
        /// becomes -2. The target is left as it was.
        /// </summary>
        public void Set(float relative, float absolute) { this.relative = relative; this.absolute = (int)MathF.Floor(absolute + 0.5f); }
        public void Set(Transform? target, float relative, float absolute) { this.target = target; Set(relative, absolute); }
    }

    public AnchorPoint leftAnchor = new(0f), rightAnchor = new(1f), bottomAnchor = new(0f), topAnchor = new(1f);
    public abstract float alpha { get; set; }

    /// <summary>
    /// Ties the four edges to the same edges of the target, with relative 0 for left and bottom, 1
    /// for right and top, and no offset.
    /// </summary>
    public void SetAnchor(Transform? target)
    {
        leftAnchor.Set(target, 0f, 0);
        rightAnchor.Set(target, 1f, 0);
        bottomAnchor.Set(target, 0f, 0);
        topAnchor.Set(target, 1f, 0);
        ResetAndUpdateAnchors();
    }

    /// <summary>
    /// The edges come in the order left, bottom, right, top, each as a relative part followed by an
    /// offset; swapped arguments would often still compile.
    /// </summary>
    public void SetAnchor(Transform? target, float left, int leftAbsolute, float bottom, int bottomAbsolute, float right, int rightAbsolute, float top, int topAbsolute)
    {
        leftAnchor.Set(target, left, leftAbsolute);
        bottomAnchor.Set(target, bottom, bottomAbsolute);
        rightAnchor.Set(target, right, rightAbsolute);
        topAnchor.Set(target, top, topAbsolute);
        ResetAndUpdateAnchors();
    }

    public void ResetAndUpdateAnchors() { }
    public void UpdateAnchors() { }
}

public class UIWidget : UIRect
{
    public enum Pivot { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
    public int width = 100, height = 100, depth;
    public Pivot pivot = Pivot.Center;
    public Color color = Color.white;
    /// <summary>
    /// Kept apart from color.a: setting alpha leaves the colour alone, and setting the colour
    /// leaves alpha alone.
    /// </summary>
    float ownAlpha = 1f;
    public override float alpha { get => ownAlpha; set => ownAlpha = value; }
    public void SetDimensions(int w, int h) { width = w; height = h; }
}

public class UILabel : UIWidget
{
    public enum Overflow { ShrinkContent, ClampContent, ResizeFreely, ResizeHeight }
    public enum Alignment { Automatic, Left, Center, Right }
    public enum Effect { None, Shadow, Outline, Outline8 }

    string labelText = "";
    /// <summary>
    /// Null is stored as an empty string, so readers such as Wrap's callers need no null check.
    /// </summary>
    public string text { get => labelText; set => labelText = value ?? ""; }
    public int fontSize = 20;
    public Overflow overflowMethod = Overflow.ShrinkContent;
    public Alignment alignment = Alignment.Automatic;
    public int maxLineCount;
    public Effect effectStyle = Effect.None;
    public Color effectColor = Color.black;

    /// <summary>Wraps at spaces by a rough measure (half the font size per character).</summary>
    public bool Wrap(string text, out string final, int maxHeight = 1000000)
    {
        // A width of 100 at font size 20 gives 100 / 10 = 10 characters per line. The floor of 1
        // covers widgets narrower than one character.
        int perLine = Math.Max(1, (int)(width / (fontSize * 0.5f)));
        var lines = new List<string>();
        // Each paragraph is wrapped by itself, so line breaks already in the text survive. Null
        // counts as empty text and gives one empty line.
        foreach (var para in (text ?? "").Split('\n'))
        {
            var line = "";
            foreach (var word in para.Split(' '))
            {
                // The 1 is the joining space. At 10 per line, "hello big world" takes "hello big"
                // (9), then breaks because 9 + 1 + 5 is 15. The test for a non-empty line lets a
                // word longer than the limit stand whole on its own line, with no blank line
                // before it.
                if (line.Length > 0 && line.Length + 1 + word.Length > perLine) { lines.Add(line); line = word; }
                else line = line.Length == 0 ? word : line + " " + word;
            }
            lines.Add(line);
        }
        final = string.Join("\n", lines);
        return true;
    }
}

public class UISprite : UIWidget
{
    public enum Type { Simple, Sliced, Filled }
    public enum Flip { Nothing, Horizontally, Vertically, Both }
    /// <summary>
    /// Null until a sprite is chosen; UISpriteSeam reads that as an empty name.
    /// </summary>
    public string? spriteName;
    public Type type = Type.Simple;
    public Flip flip = Flip.Nothing;
}

/// <summary>The touch area of a widget; disabled, the widget takes no clicks.</summary>
public sealed class UICollider : Component
{
    public Vector2 center;
    public Vector2 size = new(100, 100);
    public bool autoResize = true;
    public bool navigable = true;
}

public class UITweener : Component
{
    public float duration = 0.25f;
    public float tweenFactor;
    /// <summary>1 playing forward, −1 playing in reverse, 0 never played.</summary>
    public int direction;
    public readonly List<Action> onFinished = new();

    /// <summary>
    /// Sets the direction and enables the component but leaves tweenFactor where it is; going back
    /// to the start takes a separate ResetToBeginning.
    /// </summary>
    public void PlayForward() { direction = 1; enabled = true; }
    public void PlayReverse() { direction = -1; enabled = true; }
    /// <summary>
    /// The start depends on the last direction played: 1 after PlayReverse, 0 after PlayForward or
    /// before any play. The order of reset and play calls therefore matters.
    /// </summary>
    public void ResetToBeginning() { tweenFactor = direction < 0 ? 1f : 0f; }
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
    /// <summary>
    /// The target must not be null, since its gameObject is read at once.
    /// </summary>
    public void CenterOn(Transform target) { centeredObject = target.gameObject; }
}
