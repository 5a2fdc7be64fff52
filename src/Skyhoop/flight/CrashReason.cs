using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the crash reason label lands and replaces this file.
public class CrashReason : Component
{
    public static CrashReason? Instance;
    public string LastReason = "";

    public override void Awake() { Instance = this; }

    public void SetCrashReason(string text) { LastReason = text; }
}
