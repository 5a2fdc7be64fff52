using Skyhoop.Platform;

namespace Skyhoop.Tests;

/// <summary>A game test with its own assets folder, into which a test writes the string tables it needs.</summary>
public abstract class LocalizationTest : GameTest
{
    readonly string previousRoot;
    readonly string? previousForced;
    protected readonly string root;

    protected LocalizationTest()
    {
        previousRoot = Resources.Root;
        previousForced = Application.forcedLanguage;
        root = Path.Combine(Path.GetTempPath(), "skyhoop-loc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        Resources.Root = root;
    }

    /// <summary>Writes a table; <paramref name="code"/> null is the base table.</summary>
    protected void Table(string? code, string body, bool wrap = true)
    {
        var folder = Path.Combine(root, "Localization", code == null ? "values" : "values-" + code);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "strings.xml"),
            wrap ? "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<resources>\n" + body + "\n</resources>\n" : body);
    }

    /// <summary>Creates the component the way a scene builder does: settings first, then it wakes.</summary>
    protected FPLocalization Create(string forceLanguage = "", Action<FPLocalization>? setup = null)
    {
        engine.BeginBuild();
        var loc = new GameObject("Localization").AddComponent<FPLocalization>();
        loc.forceLanguage = forceLanguage;
        setup?.Invoke(loc);
        engine.EndBuild();
        return loc;
    }

    public override void Dispose()
    {
        Resources.Root = previousRoot;
        Application.forcedLanguage = previousForced;
        FPLocalization.Instance = null;
        try { Directory.Delete(root, true); } catch (IOException) { }
        base.Dispose();
    }
}
