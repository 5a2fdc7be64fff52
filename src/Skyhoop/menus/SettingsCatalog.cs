using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The sections of the settings screen, in the order they are shown.</summary>
public enum SettingsSection { Controls, Ghost, Audio, Language, Graphics, Privacy, Adverts }

/// <summary>
/// How a setting is changed: a switch, one choice of several, a slider from 0 to 100, a button
/// that opens something (its caption is <see cref="SettingRow.ChoiceKeys"/>[0]; pressing it calls
/// <see cref="SettingRow.Set"/> with 0), or a line of text (an address: <see cref="SettingRow.GetText"/>
/// and <see cref="SettingRow.SetText"/>).
/// </summary>
public enum SettingKind { Toggle, Choice, Slider, Button, Text }

/// <summary>
/// One setting of the settings screen: its section, the string-table key of its name, how it is
/// changed, and how its value is read and stored (each setting keeps itself in the preference store
/// and applies itself at once). A choice names its options by string-table key, or by
/// <see cref="ChoiceTexts"/> when the options name themselves (languages).
/// </summary>
public sealed class SettingRow
{
    public required string Id;
    public required SettingsSection Section;
    public required string NameKey;
    public required SettingKind Kind;
    public required Func<int> Get;
    public required Action<int> Set;
    public string[] ChoiceKeys = Array.Empty<string>();
    public Func<IReadOnlyList<string>>? ChoiceTexts;
    /// <summary>A note under the setting, such as "applies at the next start"; a string-table key or empty.</summary>
    public string NoteKey = "";
    /// <summary>Text settings: the value, and the setter, which answers false (keeping the old value) for a text it refuses.</summary>
    public Func<string>? GetText;
    public Func<string, bool>? SetText;
}

/// <summary>
/// Every setting of the game in one list, from which the settings screen is built; a feature adds
/// its setting with <see cref="Add"/> when the game boots (before the menus are built).
/// </summary>
public static class SettingsCatalog
{
    static readonly List<SettingRow> rows = new();

    public static IReadOnlyList<SettingRow> Rows => rows;

    /// <summary>Adds a setting; a second row with the same id replaces the first, so boots may repeat.</summary>
    public static void Add(SettingRow row)
    {
        rows.RemoveAll(r => r.Id == row.Id);
        rows.Add(row);
    }

    /// <summary>A slider's stored value, 0..100; <paramref name="fallback"/> when it was never set or is out of range.</summary>
    public static int StoredPercent(string pref, int fallback)
    {
        int v = PlayerPrefs.GetInt(pref, fallback);
        return v is >= 0 and <= 100 ? v : fallback;
    }

    /// <summary>Takes a setting out (a feature that is switched off, a test's own rows).</summary>
    public static bool Remove(string id) => rows.RemoveAll(r => r.Id == id) > 0;

    public static IEnumerable<SettingRow> In(SettingsSection section) => rows.Where(r => r.Section == section);

    public static SettingRow? Find(string id) => rows.FirstOrDefault(r => r.Id == id);
}
