using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The result boxes' "Watch replay": replays the attempt just flown, and is off when nothing was recorded.</summary>
public class WatchReplayButton : Component
{
    public override void OnEnable()
    {
        if (GetComponent<UIButton>() is { } b) b.isEnabled = Live.Get(GhostManager.Instance)?.LastRecording != null;
    }

    public static void Watch()
    {
        var flight = Live.Get(GhostManager.Instance)?.LastRecording;
        if (flight != null) Live.Get(ReplayView.Instance)?.Open(flight);
    }
}
