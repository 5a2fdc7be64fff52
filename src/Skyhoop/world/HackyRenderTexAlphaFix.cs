using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// After its camera has drawn into a render texture, writes one alpha value over the whole picture
/// ("Custom/ClearAlpha"): see-through things drawn into the texture leave holes in its alpha that
/// would let the menu behind shine through where the texture is shown.
/// </summary>
public class HackyRenderTexAlphaFix : Component
{
    public const string ShaderName = "Custom/ClearAlpha";
    float Alpha = 1f;
    Material? Mat;

    public Material? AlphaMaterial => Mat;

    public override void Start()
    {
        Mat = new Material(Shader.Find(ShaderName)) { name = "render texture alpha" };
        Mat.SetFloat("_Alpha", Alpha);
    }

    public override void OnPostRender()
    {
        if (Mat == null) return;
        Mat.SetFloat("_Alpha", Alpha);
        Graphics.DrawFullScreenQuad(Mat, 0.1f);
    }
}
