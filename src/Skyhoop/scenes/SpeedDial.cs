using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The arcade HUD's speed dial: a round face with a scale over its top from nine o'clock to two
/// o'clock, the needle (<see cref="MeshVelo"/>: speed × engine output) and, in the lower half, the
/// true airspeed in large digits under its caption.
/// </summary>
public static class SpeedDial
{
    public const int Size = 150;
    /// <summary>Where the needle points at rest (zero) and at full scale, clockwise from twelve o'clock.</summary>
    public const float ZeroAt = 275f, FullAt = 60f;

    static readonly Color Face = new(0.08f, 0.11f, 0.16f, 0.62f);
    static readonly Color Scale = new(0.96f, 0.97f, 1f, 0.85f);
    static readonly Color Needle = new(0.95f, 0.78f, 0.25f, 1f);

    public static UIWidget Build(GameObject hud, string name)
    {
        var face = UITools.AddSprite(hud, name, "circle", Size, Size, 9);
        face.color = Face;
        var ring = UITools.AddSprite(face.gameObject, "Ring", "ring", Size, Size, 10);
        ring.color = new Color(1f, 1f, 1f, 0.45f);

        // the scale: ticks along the needle's sweep, the last one amber
        const int ticks = 9;
        for (int i = 0; i < ticks; i++)
        {
            float at = ZeroAt + (360f - ZeroAt + FullAt) * i / (ticks - 1);
            float a = at * MathF.PI / 180f;
            bool major = i % 2 == 0;
            var tick = UITools.AddSprite(face.gameObject, "Tick " + i, "white", major ? 4 : 3, major ? 14 : 9, 11);
            tick.color = i == ticks - 1 ? Needle : Scale;
            float r = Size * 0.5f - (major ? 13f : 11f);
            tick.transform.localPosition = new Vector3(MathF.Sin(a) * r, MathF.Cos(a) * r, 0f);
            tick.transform.localRotation = VMath.Euler(0f, 0f, -at);
        }

        // the needle turns about the dial's centre; its arm lies along full scale when the needle is at 0
        var needle = UITools.AddChild(face.gameObject, "Needle");
        needle.AddComponent<MeshVelo>();
        needle.transform.localRotation = VMath.Euler(0f, 0f, MeshVelo.TargetAngle(0f, 0f));
        var arm = UITools.AddChild(needle, "Arm");
        arm.transform.localRotation = VMath.Euler(0f, 0f, 90f - FullAt);
        var bar = UITools.AddSprite(arm, "Bar", "white", 58, 5, 13);
        bar.color = Needle;
        bar.transform.localPosition = new Vector3(27f, 0f, 0f);
        var hub = UITools.AddSprite(face.gameObject, "Hub", "circle", 16, 16, 14);
        hub.color = Needle;

        var value = UITools.AddLabel(face.gameObject, "Airspeed", "0", 30, 110, 36, 15);
        value.transform.localPosition = new Vector3(0f, -26f, 0f);
        value.color = Color.white;
        value.effectStyle = UILabel.Effect.Shadow;
        value.effectColor = new Color(0f, 0f, 0f, 0.7f);
        value.maxLineCount = 1;
        value.overflowMethod = UILabel.Overflow.ShrinkContent;
        face.gameObject.AddComponent<AirspeedReadout>().Value = value;

        var caption = UITools.AddLabel(face.gameObject, "Caption", "", 15, 100, 20, 15);
        caption.transform.localPosition = new Vector3(0f, -50f, 0f);
        caption.color = new Color(0.8f, 0.86f, 0.95f, 1f);
        caption.maxLineCount = 1;
        caption.overflowMethod = UILabel.Overflow.ShrinkContent;
        caption.gameObject.AddComponent<SetLanguageString>().LocalizationName = "speedText";
        return face;
    }
}
