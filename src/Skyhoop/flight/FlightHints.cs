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
}
