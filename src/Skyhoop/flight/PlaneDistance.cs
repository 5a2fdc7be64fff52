using System.Globalization;
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Distance label on an arcade hoop; blank unless its hoop is the current one.</summary>
public class PlaneDistance : Component
{
    public TextMesh? SelfMesh;
    public Color SelfColor = Color.white;
    public LoopScript? SelfLoop;

    public override void Awake()
    {
        if (SelfMesh == null) SelfMesh = GetComponent<TextMesh>();
        if (SelfLoop == null) SelfLoop = GetComponentInParent<LoopScript>();
    }

    public override void Update()
    {
        if (SelfMesh == null) return;
        if (SelfLoop != null && !SelfLoop.isCurrent)
        {
            SelfMesh.text = "";
            return;
        }
        var plane = Live.Get(Motorcycle_Controller.Instance);
        if (plane == null) { SelfMesh.text = ""; return; }
        var body = plane.body ? plane.body!.transform : plane.transform;
        float d = Vector3.Distance(body.position, transform.position);
        if (InHudBand()) { SelfMesh.SetText(ReadOnlySpan<char>.Empty); return; }
        // formatted in place: the label changes every few frames and must not make a string each time
        Span<char> text = stackalloc char[16];
        Mathf.RoundToInt(d).TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        text[n++] = 'm';
        SelfMesh.SetText(text[..n]);
    }

    /// <summary>Height of the label above its anchor, in world units (the text is two units tall).</summary>
    public const float LabelHeight = 2.2f;

    /// <summary>The label would be drawn over the HUD's top line: it waits until the hoop is lower in the view.</summary>
    bool InHudBand()
    {
        var eye = Camera.main;
        float band = Live.Get(IngameTopText.Instance)?.BandDepth ?? 0f;
        if (eye == null || band <= 0f) return false;
        var top = eye.WorldToViewportPoint(transform.position + eye.transform.up * LabelHeight);
        return top.Z > 0f && 1f - top.Y < band;
    }
}
