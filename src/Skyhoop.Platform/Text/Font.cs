namespace Skyhoop.Platform;

/// <summary>A font file with an ordered fallback list for glyphs it lacks.</summary>
public class Font
{
    public string name { get; set; } = "";
    /// <summary>Path of the font file under the assets folder.</summary>
    public string path { get; set; } = "";
    public List<Font> fallbackFonts { get; } = new();
    public override string ToString() => name;
}
