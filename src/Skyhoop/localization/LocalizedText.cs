using System.Globalization;
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>What the localized text components share: the warning, digits, casing and UI units.</summary>
internal static class LocalizedText
{
    public const string NotFound = "Text object was not found!";

    /// <summary>The warning for a component that has nothing to write to.</summary>
    public static void WarnNotFound(Component owner) => Log.Warning(NotFound, owner);

    /// <summary>
    /// The live localization, or null with a warning: the scene builds it first, so a component
    /// without it is a scene fault, not something to crash on.
    /// </summary>
    public static FPLocalization? Localization(Component owner)
    {
        var loc = FPLocalization.Instance;
        if (loc == null) Log.Warning($"No localization in the scene: '{owner.gameObject.name}' keeps its text", owner);
        return loc;
    }

    /// <summary>Every decimal digit as the language writes it (the table's "numbers"); other characters as they are.</summary>
    public static string Digits(string text) => string.IsNullOrEmpty(text) ? "" : FPLocalization.LocalizedNumbers(text);

    /// <summary>
    /// Upper case by the rules of the language in use, so Turkish "i" becomes "İ". Three resource
    /// codes are not the languages' culture codes ("fl", "si", "vo"); a code no culture knows uses
    /// the invariant rules.
    /// </summary>
    public static string ToUpper(string text, string languageCode)
    {
        string culture = languageCode switch
        {
            "fl" => "fi",
            "si" => "sl",
            "vo" => "vi",
            "debug" or "" => "",
            _ => languageCode,
        };
        CultureInfo info;
        try { info = culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture); }
        catch (CultureNotFoundException) { info = CultureInfo.InvariantCulture; }
        return text.ToUpper(info);
    }

    /// <summary>The UI root above a widget, else the first root of the UI system.</summary>
    public static UIRoot? RootOf(Component c) => c.GetComponentInParent<UIRoot>() ?? UIRoot.current;

    /// <summary>Window pixels per UI unit where the widget is drawn.</summary>
    public static float PixelsPerUnit(Component c)
    {
        var root = RootOf(c);
        if (root != null) { root.UpdateScale(); return root.pixelsPerUnit; }
        return Math.Max(1, Screen.height) / 720f;
    }

    /// <summary>
    /// A fraction of the screen (x of its width, y of its height) in UI units. The engine-style
    /// text elements these components were made for are placed in screen fractions; the toolkit's
    /// labels are placed in UI units, so their offsets are converted here.
    /// </summary>
    public static Vector2 ScreenFractionToUnits(Component c, Vector2 fraction)
    {
        float ppu = PixelsPerUnit(c);
        return new Vector2(fraction.X * Math.Max(1, Screen.width) / ppu, fraction.Y * Math.Max(1, Screen.height) / ppu);
    }
}

/// <summary>The toolkit label, or the 3D text mesh, that a localized component writes to on its object.</summary>
internal sealed class TextTarget
{
    UILabel? label;
    TextMesh? mesh;
    bool isMesh;

    /// <summary>Looks again each time: a target added after the component (code-built scenes) is still found at start.</summary>
    public void Find(Component owner, bool toMesh)
    {
        isMesh = toMesh;
        if (isMesh) mesh ??= owner.GetComponent<TextMesh>();
        else label ??= owner.GetComponent<UILabel>();
    }

    public bool Exists => isMesh ? mesh != null : label != null;

    public string Text
    {
        get => isMesh ? mesh!.text : label!.text;
        set { if (isMesh) mesh!.text = value; else label!.text = value; }
    }
}
