using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The cockpit aircraft's visible gear legs: they fold up into the airframe with the gear and out again.</summary>
public class CockpitGearLegs : Component
{
    public List<GameObject> Legs = new();
    /// <summary>How far the legs are out, 1 down and 0 folded away.</summary>
    public float Out = 1f;
    /// <summary>Share of the travel per second.</summary>
    public float Speed = 1f;

    Cockpit_PlaneScript? plane;

    public override void Awake() => plane = GetComponent<Cockpit_PlaneScript>();

    public override void Update()
    {
        if (plane == null || !plane) return;
        float target = plane.isLandingGearDown ? 1f : 0f;
        if (Out == target) return;
        Out = Mathf.MoveTowards(Out, target, Speed * Time.deltaTime);
        var scale = new Vector3(1f, Mathf.Clamp(Out, 0.02f, 1f), 1f);
        for (int i = 0; i < Legs.Count; i++)
        {
            var leg = Legs[i];
            if (!leg) continue;
            leg.transform.localScale = scale;
            if (leg.activeSelf != Out > 0.02f) leg.SetActive(Out > 0.02f);
        }
    }
}
