using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Sizes the cockpit to the window's shape: narrow windows get a smaller panel so it still fits
/// across, wide ones a larger one to fill the width. Applied at start and whenever the window is
/// resized.
/// </summary>
public class CockpitScaling : Component
{
    float wideScreenRatio = 2f;
    float squareScreenRatio = 1f;
    public float niceWideScale = 1.15f;
    public float niceSquareScale = 0.6f;
    float screenRatio, ratioFraction, scaleRange, scaleFraction;
    int sizedW = -1, sizedH = -1;

    public float Scale => scaleFraction;

    public override void Start() => Apply();

    public override void Update()
    {
        if (Screen.width != sizedW || Screen.height != sizedH) Apply();
    }

    public void Apply()
    {
        sizedW = Screen.width;
        sizedH = Screen.height;
        scaleFraction = ScaleFor(Math.Max(1, Screen.width), Math.Max(1, Screen.height));
        transform.localScale = new System.Numerics.Vector3(scaleFraction, scaleFraction, scaleFraction);
    }

    /// <summary>
    /// The scale for a window: 0.6 when square, 1.15 at 2:1, on the line through them in between
    /// and below. Wider than 2:1 it stays at 1.15: the panel grows with the width but the window's
    /// height does not, so a larger panel would push its bottom row of buttons out of the view.
    /// </summary>
    public float ScaleFor(int width, int height)
    {
        screenRatio = width / (float)height;
        ratioFraction = MathF.Min((screenRatio - squareScreenRatio) / (wideScreenRatio - squareScreenRatio), 1f);
        scaleRange = niceWideScale - niceSquareScale;
        return niceSquareScale + ratioFraction * scaleRange;
    }
}
