using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Sizes a plain screen image to the whole window when it is created (full-screen backgrounds).</summary>
public class FitToScreen : Component
{
    public UIScreenImage? TargetTexture;

    public override void Awake() => Fit();

    public void Fit()
    {
        if (TargetTexture == null) TargetTexture = GetComponent<UIScreenImage>();
        if (TargetTexture != null) TargetTexture.pixelInset = new System.Numerics.Vector4(0, 0, Screen.width, Screen.height);
    }
}
