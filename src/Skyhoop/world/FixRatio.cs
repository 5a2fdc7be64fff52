using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Keeps an object in proportion to the window: every fifth frame its y scale becomes the window's
/// width over height times its original y scale over its original y-to-x ratio.
/// </summary>
public class FixRatio : Component
{
    float originalRatio, originalX, originalY;
    int frameCount;

    public override void Start()
    {
        var s = transform.localScale;
        originalX = s.X;
        originalY = s.Y;
        originalRatio = s.X != 0f ? s.Y / s.X : 1f;
    }

    public override void Update()
    {
        frameCount++;
        if (frameCount % 5 != 0) return;
        if (Screen.height <= 0 || originalRatio == 0f) return;
        float aspect = Screen.width / (float)Screen.height;
        transform.localScale = new Vector3(transform.localScale.X, aspect * originalY / originalRatio, 1f);
    }
}
