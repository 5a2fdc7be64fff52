using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Scales its object down when the window is narrower than <see cref="Width"/> UI units. What is
/// anchored below it (a box's dim shade, to the whole window) is anchored again at the new scale,
/// so it still covers what it covered.
/// </summary>
public class FitToWindowWidth : Component
{
    public float Width = 1000f;
    float applied = -1f;

    public override void Update()
    {
        var root = UIRoot.current;
        if (root == null) return;
        float s = Math.Min(1f, root.activeWidth / Math.Max(1f, Width));
        if (s == applied) return;
        applied = s;
        transform.localScale = new Vector3(s, s, 1f);
        foreach (var r in GetComponentsInChildren<UIRect>())
            if (r.isAnchored) r.ResetAndUpdateAnchors();
    }

    /// <summary>Makes <paramref name="go"/> fit a window at least <paramref name="width"/> units wide (the widest of what asks).</summary>
    public static void AtLeast(GameObject go, float width)
    {
        var fit = go.GetComponent<FitToWindowWidth>();
        if (fit == null) go.AddComponent<FitToWindowWidth>().Width = width;
        else fit.Width = Math.Max(fit.Width, width);
    }
}
