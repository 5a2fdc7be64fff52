using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The tutorial messages the flight objects show and remove, through the tutorial manager.</summary>
internal static class FlightHints
{
    /// <summary>Told of every message shown (text, id, mode, seconds) and removed (null text); tests follow the hints with it.</summary>
    internal static Action<string?, int, int, float>? Seen;

    /// <summary>
    /// The hints that ask for a touch, a slide or a tilt, and the action whose keys do it on the
    /// desktop: their text is followed by the keys bound now.
    /// </summary>
    static readonly Dictionary<string, string> keysOf = new()
    {
        ["throttleUpSpeed"] = ActionTable.ThrottleUp,
        ["pullDeviceBack"] = ActionTable.Tilt,
        ["brakeTutorialGround"] = ActionTable.Brake,
        ["useReverse"] = ActionTable.Gear,
    };

    /// <summary>The localized hint of <paramref name="key"/>, naming the bound keys where it asks for a touch.</summary>
    internal static string WithKeys(string key)
    {
        string text = FPLocalization.GetTS(key);
        if (!keysOf.TryGetValue(key, out var action)) return text;
        string keys = ActionTable.KeyNames(action);
        if (keys.Length == 0) return text;
        string label = FPLocalization.GetTS("hintKeys");
        // Arabic arrives shaped in visual order: what is read last goes to the left
        return Live.Get(FPLocalization.Instance)?.ISOLanguage == "ar" ? keys + " " + label + " " + text : text + " " + label + " " + keys;
    }

    internal static void Show(string text, int id, int mode, float seconds)
    {
        Seen?.Invoke(text, id, mode, seconds);
        Live.Get(TutorialManager.Instance)?.DisplayTutorial(text, id, mode, seconds);
    }

    internal static void Remove(int id, int mode)
    {
        Seen?.Invoke(null, id, mode, 0f);
        Live.Get(TutorialManager.Instance)?.RemoveTutorial(id, mode);
    }
}
