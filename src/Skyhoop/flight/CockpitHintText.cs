using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The cockpit's hint texts speak of touching the panel; on the desktop each also names the key
/// (and pad button) bound to the control it asks for, from the action table, on a line of its own.
/// </summary>
public static class CockpitHintText
{
    /// <summary>Which action each hint asks for; hints that ask for nothing to be pressed are not listed.</summary>
    public static readonly IReadOnlyDictionary<string, string> Actions = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["tapIgnition"] = ActionTable.Ignition,
        ["tapDoorLock"] = ActionTable.DoorLock,
        ["slideThrottleUp"] = ActionTable.ThrottleUp,
        ["speedTooSlow"] = ActionTable.ThrottleUp,
        ["notTakingOff"] = ActionTable.ThrottleUp,
        ["pullJoystickDown"] = ActionTable.Steer,
        ["altitudeHighForLanding"] = ActionTable.Steer,
        ["tiltDeviceBack"] = ActionTable.Tilt,
        ["raiseLandingGear"] = ActionTable.LandingGear,
        ["lowerLandingGear"] = ActionTable.LandingGear,
        ["approachingLandingZone"] = ActionTable.ThrottleDown,
        ["stoppedEndingZone"] = ActionTable.ThrottleDown,
    };

    /// <summary>The stick hints name only the direction they ask for, not every steering key.</summary>
    static readonly Dictionary<string, string> stickKeys = new(StringComparer.Ordinal)
    {
        ["pullJoystickDown"] = "Down, S / Left Stick",
        ["altitudeHighForLanding"] = "Up, W / Left Stick",
    };

    // the hints are asked for every frame while they hold: each text is made once per language
    static readonly Dictionary<string, string> made = new(StringComparer.Ordinal);
    static string madeFor = "";

    /// <summary>Forgets the texts made so far (a new level may follow new bindings).</summary>
    public static void Forget() => made.Clear();

    /// <summary>The localized hint, with the bound keys on a second line when it asks for a control.</summary>
    public static string For(string key)
    {
        string language = Live.Get(FPLocalization.Instance)?.ISOLanguage ?? "";
        if (!ReferenceEquals(language, madeFor) && language != madeFor)
        {
            made.Clear();
            madeFor = language;
        }
        if (made.TryGetValue(key, out var known)) return known;
        return made[key] = Make(key);
    }

    static string Make(string key)
    {
        string text = FPLocalization.GetTS(key);
        if (!Actions.TryGetValue(key, out var action)) return text;
        string keys = stickKeys.TryGetValue(key, out var k) ? k : ActionTable.KeyNames(action);
        if (keys.Length == 0) return text;
        string label = FPLocalization.GetTS("hintKeys");
        bool rightToLeft = Live.Get(FPLocalization.Instance)?.ISOLanguage == "ar";
        // Arabic reaches the labels in visual order: what is read last stands on the left
        string line = rightToLeft ? SetLanguageString.JoinRightToLeft("", label, " " + keys) : label + " " + keys;
        return text + "\n" + line;
    }
}
