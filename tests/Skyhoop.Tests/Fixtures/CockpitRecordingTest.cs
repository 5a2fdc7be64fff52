using Skyhoop.Platform;

namespace Skyhoop.Tests;

/// <summary>A cockpit test in English that writes down the cockpit's sounds and its bottom warning lines as they happen.</summary>
public abstract class CockpitRecordingTest : FlightTest
{
    protected readonly List<(CockpitClip clip, bool play, float pitch)> sounds = new();
    protected readonly List<(string? text, int mode, int priority, float seconds)> bottom = new();

    protected CockpitRecordingTest()
    {
        Application.forcedLanguage = "English";
        CockpitAudio.Played = (c, p, pitch) => sounds.Add((c, p, pitch));
        FlightHints.SeenBottom = (t, m, p, s) => bottom.Add((t, m, p, s));
    }

    public override void Dispose()
    {
        CockpitAudio.Played = null;
        FlightHints.SeenBottom = null;
        Application.forcedLanguage = null;
        base.Dispose();
    }
}
