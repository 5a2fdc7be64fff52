using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the mission map lands and replaces this file.
public class MapIconManager : Component
{
    public static MapIconManager? Instance;

    public override void Awake() { Instance = this; }

    public void ResetMarkers() { }
}
