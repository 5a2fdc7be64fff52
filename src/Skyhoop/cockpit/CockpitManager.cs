using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the cockpit instruments land and replace this file.
public class CockpitManager : Component
{
    public static CockpitManager? Instance;
    public float FuelLevel = 1f;

    public override void Awake() { Instance = this; }
}
