using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The single source of player-facing text (placeholder until the string tables land).</summary>
[ExecutionOrder(-1000)]
public class FPLocalization : Component
{
    public static FPLocalization? Instance;

    public Dictionary<string, string> TextStrings { get; } = new();
    public Dictionary<string, List<string>> ArrayStrings { get; } = new();
    public string ISOLanguage { get; protected set; } = "";
    public int SelectedFontID { get; protected set; }

    public override void Awake() { Instance = this; }

    /// <summary>The single string for a key, or the key itself when the table lacks it.</summary>
    public static string GetTS(string key)
        => Instance != null && Instance.TextStrings.TryGetValue(key, out var s) ? s : key;

    /// <summary>Item <paramref name="index"/> of an array, or the key when there is none.</summary>
    public static string GetAS(string key, int index)
        => Instance != null && Instance.ArrayStrings.TryGetValue(key, out var a) && index >= 0 && index < a.Count ? a[index] : key;

    public static string LocalizedNumbers(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string LocalizedNumbers(string digits) => digits;
    public static string LocalizedNumbers(float value) => value.ToString(System.Globalization.CultureInfo.CurrentCulture);
}
