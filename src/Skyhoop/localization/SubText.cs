using System.Numerics;
using System.Text.RegularExpressions;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// A drop shadow for the UI text element on its object: a copy named "sub" beside it, drawn in the
/// shared black material just behind and a little right of and below the text. The copy follows
/// the text when a later component (a translation, a shaped Arabic text, a fit) changes it.
/// </summary>
public partial class SubText : Component
{
    /// <summary>Name of the packaged material the shadows are drawn with.</summary>
    public const string SubMaterialName = "mat_magistral_black";

    /// <summary>
    /// The shared shadow material, loaded once for all shadows. A toolkit label is drawn in its
    /// colour, so the material is the colour it multiplies the text's colour with.
    /// </summary>
    public static Color? sub_material;

    /// <summary>The shadow's offset as a fraction of the screen (x of its width, y of its height), and in depth.</summary>
    public static readonly Vector3 Offset = new(0.002f, -0.002f, -0.002f);

    public UILabel? text_main { get; private set; }
    public UILabel? text_sub { get; private set; }

    string? copiedText;
    int copiedPose = -1;

    public override void Awake()
    {
        text_main = GetComponent<UILabel>();
        if (text_main == null)
        {
            LocalizedText.WarnNotFound(this);
            return;
        }
        sub_material ??= LoadMaterial(SubMaterialName);

        var sub = new GameObject("sub") { layer = gameObject.layer };
        // beside this object under the same parent, at the same local pose: the shadow sits where
        // the text sits whatever the parent's own place and scale
        if (transform.parent != null) sub.transform.SetParent(transform.parent, false);
        text_sub = sub.AddComponent<UILabel>();
        Follow();
    }

    // the packaged materials a label can be drawn in, by name
    static Color LoadMaterial(string name) => name switch
    {
        SubMaterialName => new Color(0f, 0f, 0f, 1f),
        _ => Color.white,
    };

    public override void OnEnable() { if (text_sub) text_sub!.gameObject.SetActive(true); }
    public override void OnDisable() { if (text_sub) text_sub!.gameObject.SetActive(false); }
    public override void OnDestroy() { if (text_sub) Destroy(text_sub!.gameObject); }

    public override void LateUpdate() => Follow();

    /// <summary>Copies text, place and look from the text to its shadow where they differ.</summary>
    void Follow()
    {
        if (!text_main || !text_sub) return;
        var main = text_main!;
        var sub = text_sub!;
        if (!ReferenceEquals(copiedText, main.text))
        {
            copiedText = main.text;
            sub.text = BlackMarkup(copiedText);
        }
        sub.alignment = main.alignment;
        sub.pivot = main.pivot;
        sub.spacingX = main.spacingX;
        sub.spacingY = main.spacingY;
        sub.font = main.font;
        sub.fontSize = main.fontSize;
        sub.overflowMethod = main.overflowMethod;
        sub.maxLineCount = main.maxLineCount;
        sub.multiLine = main.multiLine;
        sub.supportEncoding = main.supportEncoding;
        if (sub.width != main.width || sub.height != main.height) sub.SetDimensions(main.width, main.height);
        var m = sub_material ?? Color.black;
        var c = main.color;
        var shade = new Color(c.r * m.r, c.g * m.g, c.b * m.b, c.a * m.a);
        if (sub.color != shade) sub.color = shade;
        if (sub.depth != main.depth - 1) sub.depth = main.depth - 1;

        if (copiedPose != transform.version)
        {
            copiedPose = transform.version;
            var shift = LocalizedText.ScreenFractionToUnits(main, new Vector2(Offset.X, Offset.Y));
            sub.transform.localPosition = transform.localPosition + new Vector3(shift.X, shift.Y, Offset.Z);
            sub.transform.localRotation = transform.localRotation;
            sub.transform.localScale = transform.localScale;
        }
    }

    [GeneratedRegex(@"\[[0-9A-Fa-f]{6}([0-9A-Fa-f]{2})?\]")]
    private static partial Regex ColourTag();

    // colour markup would paint the shadow; it keeps each span's alpha and is drawn black
    static string BlackMarkup(string text)
        => text.IndexOf('[') < 0 ? text : ColourTag().Replace(text, t => t.Groups[1].Success ? "[000000" + t.Groups[1].Value + "]" : "[000000]");
}
