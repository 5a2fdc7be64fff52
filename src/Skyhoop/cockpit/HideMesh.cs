using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Hides its object's own renderer when it starts: a marker or collider that must not be seen.</summary>
public class HideMesh : Component
{
    public override void Start()
    {
        var r = GetComponent<Renderer>();
        if (r != null) r.enabled = false;
    }
}
