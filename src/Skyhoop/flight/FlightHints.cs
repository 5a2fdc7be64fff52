using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The tutorial messages the flight objects show and remove, through the tutorial manager.</summary>
internal static class FlightHints
{
    /// <summary>Told of every message shown (text, id, mode, seconds) and removed (null text); tests follow the hints with it.</summary>
    internal static Action<string?, int, int, float>? Seen;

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
