using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The result boxes' "Watch replay": replays the attempt just flown, and is off while nothing was recorded.</summary>
public class WatchReplayButton : Component
{
    UIButton? button;

    // the box opens in the same frame the level ends, before the recorder has finished the flight
    public override void Update()
    {
        button ??= GetComponent<UIButton>();
        bool ready = Live.Get(GhostManager.Instance)?.LastRecording != null;
        if (button != null && button.isEnabled != ready) button.isEnabled = ready;
    }

    public static void Watch()
    {
        var flight = Live.Get(GhostManager.Instance)?.LastRecording;
        if (flight != null) Live.Get(ReplayView.Instance)?.Open(flight);
    }
}
