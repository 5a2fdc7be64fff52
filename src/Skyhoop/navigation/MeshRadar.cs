using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the radar lands and replaces this file.
public class MeshRadar : Component
{
    public static MeshRadar? Instance;

    public override void Awake() { Instance = this; }

    public void ClearBlips() { }
}
