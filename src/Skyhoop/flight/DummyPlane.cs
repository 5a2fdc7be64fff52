using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>A stand-in aircraft object; it only registers itself.</summary>
public class DummyPlane : Component
{
    public static DummyPlane? self;

    public override void Awake() { self = this; }
    public override void Start() { self = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(self, this)) self = null;
    }
}
