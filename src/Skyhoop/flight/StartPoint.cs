using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Where the aircraft is placed at level start; its own marker mesh is hidden.</summary>
public class StartPoint : Component
{
    public static StartPoint? self;

    public override void Awake()
    {
        self = this;
        HideMarker();
    }

    public override void Start() { self = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(self, this)) self = null;
    }

    void HideMarker()
    {
        var marker = GetComponent<MeshRenderer>();
        if (marker != null) marker.enabled = false;
    }
}
