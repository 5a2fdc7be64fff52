using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Key names as the player's language has them, for the binding lists, the controls screen and the
/// hints: the keys with a word on them ("Left Shift", "Page Up", "Enter", "Space") come from the
/// string tables; letters, digits, F-keys and signs, and the pad's buttons ("RT", "A"), stay as the
/// input layer names them.
/// </summary>
public static class KeyNames
{
    /// <summary>The string-table key of each key with a word on it.</summary>
    public static readonly IReadOnlyDictionary<KeyCode, string> TableKeys = new Dictionary<KeyCode, string>
    {
        [KeyCode.UpArrow] = "keyUp", [KeyCode.DownArrow] = "keyDown", [KeyCode.LeftArrow] = "keyLeft", [KeyCode.RightArrow] = "keyRight",
        [KeyCode.Return] = "keyEnter", [KeyCode.Space] = "keySpace", [KeyCode.Backspace] = "keyBackspace",
        [KeyCode.Insert] = "keyInsert", [KeyCode.Delete] = "keyDelete", [KeyCode.Home] = "keyHome", [KeyCode.End] = "keyEnd",
        [KeyCode.PageUp] = "keyPageUp", [KeyCode.PageDown] = "keyPageDown",
        [KeyCode.LeftShift] = "keyLeftShift", [KeyCode.RightShift] = "keyRightShift",
        [KeyCode.LeftControl] = "keyLeftCtrl", [KeyCode.RightControl] = "keyRightCtrl",
        [KeyCode.LeftAlt] = "keyLeftAlt", [KeyCode.RightAlt] = "keyRightAlt",
        [KeyCode.LeftCommand] = "keyLeftSuper", [KeyCode.RightCommand] = "keyRightSuper",
        [KeyCode.Menu] = "keyMenu", [KeyCode.CapsLock] = "keyCapsLock", [KeyCode.ScrollLock] = "keyScrollLock",
        [KeyCode.Numlock] = "keyNumLock", [KeyCode.Print] = "keyPrint", [KeyCode.Pause] = "keyPause",
    };

    /// <summary>The word before a keypad key's sign or digit ("Keypad 7").</summary>
    public const string KeypadKey = "keyKeypad";

    public static string Of(KeyCode key)
    {
        if (TableKeys.TryGetValue(key, out var tableKey)) return Lookup(tableKey) ?? KeyCodes.DisplayName(key);
        string english = KeyCodes.DisplayName(key);
        const string keypad = "Keypad ";
        // the sign or digit after the word stays as it is
        if (english.StartsWith(keypad, StringComparison.Ordinal) && Lookup(KeypadKey) is { } word)
            return IsArabic ? english[keypad.Length..] + " " + word : word + " " + english[keypad.Length..];
        return english;
    }

    /// <summary>A binding as lists and hints show it: "Left Shift, Page Up / RT".</summary>
    public static string Describe(IEnumerable<KeyCode> keys, IEnumerable<GamepadButton> buttons)
    {
        var keyNames = keys.Select(Of).ToList();
        var buttonNames = buttons.Select(GamepadButtons.DisplayName).ToList();
        // Arabic texts arrive shaped in display order: what is read first goes to the right, and
        // the Arabic comma follows each name on its left
        bool arabic = IsArabic;
        if (arabic) { keyNames.Reverse(); buttonNames.Reverse(); }
        string separator = arabic ? " \u060C" : ", ";
        string k = string.Join(separator, keyNames), b = string.Join(separator, buttonNames);
        string line = b.Length == 0 ? k : k.Length == 0 ? b : arabic ? b + " / " + k : k + " / " + b;
        // Hebrew is ordered where it is drawn, by its first strong letter: a list that starts with
        // "Shift" must still read from the right
        return IsLogicalRightToLeft && line.Length > 0 ? RightToLeftMark + line : line;
    }

    // the lines made so far, by who asked: a hint names its keys every frame it shows
    static readonly Dictionary<string, (object? table, string? language, object keys, object buttons, string line)> kept = new(StringComparer.Ordinal);

    /// <summary>
    /// <see cref="Describe"/> for <paramref name="owner"/> (an action, a hint), made again only
    /// when the binding's lists or the language changed; a binding changes by new lists.
    /// </summary>
    public static string Kept(string owner, IReadOnlyList<KeyCode> keys, IReadOnlyList<GamepadButton> buttons)
    {
        var loc = Live.Get(FPLocalization.Instance);
        object? table = loc?.TextStrings;
        string? language = loc?.ISOLanguage;
        if (kept.TryGetValue(owner, out var k) && ReferenceEquals(k.table, table) && ReferenceEquals(k.language, language)
            && ReferenceEquals(k.keys, keys) && ReferenceEquals(k.buttons, buttons))
            return k.line;
        string line = Describe(keys, buttons);
        kept[owner] = (table, language, keys, buttons, line);
        return line;
    }

    const char RightToLeftMark = '\u200F';

    static bool IsArabic => Live.Get(FPLocalization.Instance)?.ISOLanguage == "ar";

    static bool IsLogicalRightToLeft => Live.Get(FPLocalization.Instance)?.ISOLanguage is { } iso && iso != "ar" && FPLocalization.IsRightToLeft(iso);

    static string? Lookup(string key)
        => Live.Get(FPLocalization.Instance) is { } loc && loc.TextStrings.TryGetValue(key, out var s) && s.Length > 0 ? s : null;
}
