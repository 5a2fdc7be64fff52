using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Fills labels from the string tables once: at start, after the tables have loaded. The language
/// stays fixed for the run, so once is enough.
/// </summary>
public class MenuTexts : Component
{
    readonly List<(UILabel label, string key)> entries = new();

    public void Add(UILabel label, string key) => entries.Add((label, key));

    public override void Start() => Apply();

    public void Apply()
    {
        foreach (var (label, key) in entries)
            if (label) label.text = FPLocalization.GetTS(key);
    }
}
