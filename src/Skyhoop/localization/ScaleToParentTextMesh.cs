using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Shrinks the 3D text mesh on its object to fit, on screen, the box of another renderer (a sign,
/// a panel) or a size in pixels, measured through the main camera. A text that fits keeps its size.
/// It runs after the components that fill the text.
/// </summary>
[ExecutionOrder(100)]
public class ScaleToParentTextMesh : Component
{
    /// <summary>The renderer whose on-screen box is the frame; without it the frame is the pixel size below.</summary>
    public Renderer? ParentRenderer;
    public int PixelWidthOverride;
    public int PixelHeightOverride;
    public bool KeepProportions = true;
    public float ExtraSpaceWidth;
    public float ExtraSpaceHeight;
    /// <summary>Scale the extra space with the screen (800×480 reference).</summary>
    public bool ScaleExtraSpace = true;
    /// <summary>Fit again every time the object is enabled, not only once at start.</summary>
    public bool RefitWhenEnabled = true;

    public TextMesh? SelfTextMesh { get; private set; }
    public Vector3 OrigScale { get; private set; }

    bool started, warnedNoCamera;

    public override void Awake()
    {
        OrigScale = transform.localScale;
        SelfTextMesh = GetComponent<TextMesh>();
    }

    // the first fit waits for start, so that it measures the text the fillers wrote
    public override void OnEnable() { if (started && RefitWhenEnabled) Refit(); }

    public override void Start()
    {
        started = true;
        Refit();
    }

    /// <summary>Fits the text again from its remembered scale.</summary>
    public void Refit()
    {
        SelfTextMesh ??= GetComponent<TextMesh>();
        if (SelfTextMesh == null)
        {
            LocalizedText.WarnNotFound(this);
            return;
        }
        transform.localScale = OrigScale;
        var camera = Camera.main;
        if (camera == null)
        {
            if (!warnedNoCamera) Log.Warning($"No main camera to measure '{gameObject.name}' with: its text keeps its size", this);
            warnedNoCamera = true;
            return;
        }
        _ = SelfTextMesh.localBounds;   // the mesh of the current text, before its box is read
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null) return;

        var (w, h) = ScreenSize(camera, renderer.bounds, 0, 0);
        float targetWidth = PixelWidthOverride, targetHeight = PixelHeightOverride;
        if (ParentRenderer != null)
        {
            float sw = ScaleExtraSpace ? Screen.width / 800f : 1f, sh = ScaleExtraSpace ? Screen.height / 480f : 1f;
            (targetWidth, targetHeight) = ScreenSize(camera, ParentRenderer.bounds, ExtraSpaceWidth * sw, ExtraSpaceHeight * sh);
        }

        var (x, y) = ScaleToParent.Fit(w, h, targetWidth, targetHeight, KeepProportions);
        transform.localScale = new Vector3(x * OrigScale.X, y * OrigScale.Y, OrigScale.Z);
    }

    /// <summary>The box's width and height in screen pixels, less the extra space, each rounded half to even.</summary>
    static (float w, float h) ScreenSize(Camera camera, Bounds box, float extraWidth, float extraHeight)
    {
        var a = camera.WorldToScreenPoint(new Vector3(box.min.X, box.min.Y, box.center.Z));
        var b = camera.WorldToScreenPoint(new Vector3(box.max.X, box.max.Y, box.center.Z));
        return (MathF.Round(b.X - a.X - extraWidth, MidpointRounding.ToEven), MathF.Round(b.Y - a.Y - extraHeight, MidpointRounding.ToEven));
    }
}
