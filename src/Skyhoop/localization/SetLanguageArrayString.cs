using System.Globalization;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Fills the text element (or, with <see cref="isMesh"/>, the 3D text mesh) on its object with an
/// item of a string array when the screen starts; with <see cref="isNumber"/> the array is a set of
/// digit glyphs and <see cref="ArrayKey"/> is written with them after the scene text.
/// </summary>
public class SetLanguageArrayString : Component
{
    /// <summary>Key of the array.</summary>
    public string LocalizationName = "";
    /// <summary>Index of the item, or the number to write with <see cref="isNumber"/>.</summary>
    public int ArrayKey;
    /// <summary>Write to a 3D text mesh instead of a UI text element.</summary>
    public bool isMesh;
    public bool isNumber;

    readonly TextTarget target = new();

    public override void Awake() => FindTarget();

    void FindTarget() => target.Find(this, isMesh);

    bool HasTarget => target.Exists;

    string Text
    {
        get => target.Text;
        set => target.Text = value;
    }

    public override void Start()
    {
        FindTarget();
        if (!HasTarget)
        {
            LocalizedText.WarnNotFound(this);
            return;
        }
        var loc = LocalizedText.Localization(this);
        if (loc == null || LocalizationName == null || !loc.ArrayStrings.TryGetValue(LocalizationName, out var items)) return;

        if (isNumber)
        {
            // a sign, or a digit the array has no glyph for, is written as it is
            var text = new System.Text.StringBuilder(Text);
            foreach (char c in ArrayKey.ToString(CultureInfo.InvariantCulture))
            {
                int digit = c - '0';
                text.Append(digit >= 0 && digit <= 9 && digit < items.Count ? items[digit] : c.ToString());
            }
            Text = text.ToString();
            return;
        }

        if (ArrayKey < 0 || ArrayKey >= items.Count)
        {
            Log.Warning($"Array \"{LocalizationName}\" has no item {ArrayKey}: '{gameObject.name}' keeps its text", this);
            return;
        }
        Text = items[ArrayKey];
    }
}
