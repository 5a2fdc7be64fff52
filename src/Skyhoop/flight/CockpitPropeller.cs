using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>A propeller of the cockpit aircraft, turning with the engine's output.</summary>
public class CockpitPropeller : Component
{
    /// <summary>Degrees per second at full output.</summary>
    public float FullSpeed = 1400f;

    public override void Update()
    {
        var plane = Live.Get(Cockpit_PlaneScript.Instance);
        if (plane == null) return;
        float degrees = Mathf.Clamp01(plane.enginePercent) * FullSpeed * Time.deltaTime;
        if (degrees == 0f) return;
        transform.localRotation *= VMath.AngleAxis(degrees, VMath.Forward);
    }
}
