using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Holds the lit and the dimmed hoop material of the level; every level with hoops has one.</summary>
public class LoopManager : Component
{
    public static LoopManager? self;

    public Material? mat_loop_enabled;
    public Material? mat_loop_disabled;

    public override void Awake() { self = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(self, this)) self = null;
    }
}
