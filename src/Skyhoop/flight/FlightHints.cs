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
        // the cockpit's hints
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

    /// <summary>The stick hints name only the way they ask the stick to go, not every steering key.</summary>
    static readonly Dictionary<string, (KeyCode[] keys, GamepadButton[] buttons)> keyNamesOf = new()
    {
        ["pullJoystickDown"] = (new[] { KeyCode.DownArrow, KeyCode.S }, new[] { GamepadButton.LeftStick }),
        ["altitudeHighForLanding"] = (new[] { KeyCode.UpArrow, KeyCode.W }, new[] { GamepadButton.LeftStick }),
    };

    /// <summary>The localized hint of <paramref name="key"/>, naming the bound keys where it asks for a touch.</summary>
    internal static string WithKeys(string key)
    {
        string text = FPLocalization.GetTS(key);
        if (!keysOf.TryGetValue(key, out var action)) return text;
        string keys = keyNamesOf.TryGetValue(key, out var named) ? KeyNames.Kept(key, named.keys, named.buttons) : ActionTable.KeyNames(action);
        if (keys.Length == 0) return text;
        string label = FPLocalization.GetTS("hintKeys");
        bool rightToLeft = Live.Get(FPLocalization.Instance)?.ISOLanguage == "ar";
        // a hint is asked for every frame it shows: the line is made again only when one of its
        // parts changed (the language, the keys bound)
        if (composed.TryGetValue(key, out var line) && ReferenceEquals(line.text, text) && ReferenceEquals(line.label, label)
            && ReferenceEquals(line.keys, keys) && line.rightToLeft == rightToLeft)
            return line.result;
        // Arabic arrives shaped in visual order: what is read last goes to the left
        string result = rightToLeft ? keys + " " + label + " " + text : text + " " + label + " " + keys;
        composed[key] = (text, label, keys, rightToLeft, result);
        return result;
    }

    static readonly Dictionary<string, (string text, string label, string keys, bool rightToLeft, string result)> composed = new(StringComparer.Ordinal);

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

    /// <summary>Told of every warning line shown (text, mode, priority, seconds) and removed (null text).</summary>
    internal static Action<string?, int, int, float>? SeenBottom;

    internal static void ShowBottom(string text, int mode, int priority, float seconds)
    {
        SeenBottom?.Invoke(text, mode, priority, seconds);
        Live.Get(TutorialManager.Instance)?.DisplaySuperBottomMessage(text, mode, priority, seconds);
    }

    internal static void RemoveBottom(int mode)
    {
        SeenBottom?.Invoke(null, mode, 0, 0f);
        Live.Get(TutorialManager.Instance)?.RemoveSuperBottomMessage(mode);
    }

    /// <summary>Every message of a mode (−1: of all modes) goes.</summary>
    internal static void Clear(int mode)
    {
        Seen?.Invoke(null, -1, mode, 0f);
        Live.Get(TutorialManager.Instance)?.ClearTutorials(mode);
    }
}
