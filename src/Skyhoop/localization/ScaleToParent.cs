using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Shrinks the UI text element on its object to fit a frame: the rectangle of an image, or a size
/// in pixels of an 800×480 screen. Translations differ in length; a text that fits keeps its size.
/// It runs after the components that fill the text.
/// </summary>
[ExecutionOrder(100)]
public class ScaleToParent : Component
{
    public float ExtraSpaceWidth;
    public float ExtraSpaceHeight;
    /// <summary>The image whose rectangle is the frame, unless <see cref="PixelWidthOverride"/> is positive.</summary>
    public UIWidget? ParentGUITexture;
    public int PixelWidthOverride;
    public int PixelHeightOverride;
    public bool KeepProportions = true;
    /// <summary>Scale the extra space with the screen like the frame.</summary>
    public bool ScaleExtraSpace = true;
    /// <summary>Move a text aligned to the middle of a side inwards by the extra width.</summary>
    public bool DoAlignment;

    public Vector3 OrigScale { get; private set; }
    public Vector3 OrigPos { get; private set; }

    UILabel? element;

    public override void Awake()
    {
        OrigScale = transform.localScale;
        OrigPos = transform.localPosition;
        element = GetComponent<UILabel>();
    }

    public override void Start() => ForceUpdate();

    /// <summary>Fits the text again (after its text or the frame changed).</summary>
    public void ForceUpdate()
    {
        element ??= GetComponent<UILabel>();
        if (element == null)
        {
            LocalizedText.WarnNotFound(this);
            return;
        }
        float sw = Screen.width / 800f, sh = Screen.height / 480f;
        float widthFactor = ScaleExtraSpace ? sw : 1f, heightFactor = ScaleExtraSpace ? sh : 1f;
        // the frame is in window pixels; the toolkit's rectangles are in UI units
        float ppu = LocalizedText.PixelsPerUnit(element);

        float frameWidth, frameHeight;
        if (PixelWidthOverride <= 0 && ParentGUITexture != null)
        {
            frameWidth = ParentGUITexture.width * ppu - ExtraSpaceWidth * widthFactor;
            frameHeight = ParentGUITexture.height * ppu;
        }
        else
        {
            frameWidth = sw * PixelWidthOverride - ExtraSpaceWidth * widthFactor;
            frameHeight = sh * PixelHeightOverride;
        }
        float margin = ExtraSpaceHeight * heightFactor;

        element.ProcessText();   // a label that sizes itself to its text has its size now
        var (x, y) = Fit(element.width * ppu, element.height * ppu, frameWidth, frameHeight - margin, KeepProportions);
        transform.localScale = new Vector3(x * OrigScale.X, y * OrigScale.Y, 0f);

        if (!DoAlignment) return;
        int side = MiddleSide(element);
        if (side == 0) return;
        // the extra width is pixels of the camera's width; the label is placed in UI units
        float shift = LocalizedText.ScreenFractionToUnits(element, new Vector2(ExtraSpaceWidth * widthFactor / MainCameraPixelWidth, 0)).X;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(OrigPos.X + side * shift, p.Y, p.Z);
    }

    /// <summary>
    /// The scale factors that fit a w×h text into a frame: both axes by the width ratio when it is
    /// too wide (only x without <paramref name="keepProportions"/>), and y by the height ratio when
    /// it is too tall and proportions are free. A frame smaller than nothing gives 0, never a mirror.
    /// </summary>
    internal static (float x, float y) Fit(float w, float h, float frameWidth, float frameHeight, bool keepProportions)
    {
        float x = 1f, y = 1f;
        if (frameWidth < w && w > 0)
        {
            x = Math.Max(0f, frameWidth / w);
            y = keepProportions ? x : 1f;
        }
        if (!keepProportions && h > frameHeight && h > 0) y = Math.Max(0f, frameHeight / h);
        return (x, y);
    }

    /// <summary>+1 for a text aligned middle-right, -1 for middle-left, 0 for any other alignment.</summary>
    static int MiddleSide(UILabel label)
    {
        var pv = label.pivotOffset;
        if (pv.Y < 0.25f || pv.Y > 0.75f) return 0;
        float h = label.alignment switch
        {
            UILabel.Alignment.Left => 0f,
            UILabel.Alignment.Center => 0.5f,
            UILabel.Alignment.Right => 1f,
            _ => pv.X,
        };
        return h > 0.75f ? 1 : h < 0.25f ? -1 : 0;
    }

    // without a main camera the text is placed as if one covered the window
    static float MainCameraPixelWidth => Camera.main?.pixelWidth ?? Math.Max(1, Screen.width);
}
