using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>On a wheel's trigger volume: a wheel that dips into the water crashes the aircraft.</summary>
public class WheelWaterCheck : Component
{
    static readonly int WaterLayer = LayerMask.NameToLayer("Water");

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != WaterLayer) return;
        Live.Get(BodyTrigger.Instance)?.doCrash(0, other.gameObject);
    }
}
