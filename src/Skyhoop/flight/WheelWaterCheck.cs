using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// On a wheel sensor: a wheel that touches the water crashes the aircraft, however gently, whether
/// it comes to stand on the sea's surface or dips into a water volume. Nobody taxis on the sea.
/// </summary>
public class WheelWaterCheck : Component
{
    static int WaterLayer => LayerMask.NameToLayer("Water");

    WheelCollider? wheel;

    public override void Awake() => wheel = GetComponent<WheelCollider>();

    public override void FixedUpdate()
    {
        if (wheel != null && wheel.GetGroundHit(out var hit) && hit.collider && hit.collider!.gameObject.layer == WaterLayer)
            Crash(hit.collider.gameObject);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other && other.gameObject.layer == WaterLayer) Crash(other.gameObject);
    }

    static void Crash(GameObject water)
    {
        var body = Live.Get(BodyTrigger.Instance);
        if (body == null || body.finished || !BodyTrigger.AircraftFlying()) return;
        body.doCrash(0, water);
    }
}
