using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the body trigger lands and replaces this file.
public class BodyTrigger : Component
{
    public static BodyTrigger? Instance;
    public bool inLandingArea;
    public bool finished;

    public override void Awake() { if (Instance == null) Instance = this; }

    public void doCrash(int CrashReasonID, GameObject? crashedInto)
    {
        Live.Get(GamemodeManager.Instance)?.LevelFailed(CrashReasonID);
    }
}
