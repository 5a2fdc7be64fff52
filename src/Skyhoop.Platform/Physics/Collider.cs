namespace Skyhoop.Platform;

/// <summary>Base of every collider; trigger colliders report overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
