using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The result boxes' "Watch replay": replays the attempt just flown. It sits on the box and shows
/// the button only once there is a recording of at least <see cref="ShortestReplay"/> seconds; an
/// attempt that ended at once has nothing to watch.
/// </summary>
public class WatchReplayButton : Component
{
    public const float ShortestReplay = 1f;

    /// <summary>The box's button it shows and hides.</summary>
    public UIButton? Button;

    // the box opens in the same frame the level ends, before the recorder has finished the flight
    public override void Update()
    {
        if (Button == null || !Button) return;
        bool shown = IsWorthWatching(Live.Get(GhostManager.Instance)?.LastRecording);
        if (Button.gameObject.activeSelf != shown) Button.gameObject.SetActive(shown);
    }

    public static bool IsWorthWatching(FlightRecording? flight) => flight != null && flight.Duration >= ShortestReplay;

    public static void Watch()
    {
        var flight = Live.Get(GhostManager.Instance)?.LastRecording;
        if (IsWorthWatching(flight)) Live.Get(ReplayView.Instance)?.Open(flight!);
    }
}
