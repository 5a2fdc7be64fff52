using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Scales its object down when the window is narrower than <see cref="Width"/> UI units.</summary>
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
    }
}
