using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Cockpit arrow that turns smoothly towards the destination.</summary>
public class ArrowPointer : Component
{
    public override void Update()
    {
        var plane = Live.Get(Cockpit_PlaneScript.Instance);
        var persistent = Live.Get(Persistent.Instance);
        if (plane == null || persistent == null) return;
        var body = plane.body ? plane.body!.transform : plane.transform;
        transform.rotation = VMath.Slerp(transform.rotation, TargetRotation(body.position, body.rotation, persistent.GoalPosition), 2f * Time.deltaTime);
    }

    /// <summary>The look towards the goal, expressed against the body's own rotation.</summary>
    public static Quaternion TargetRotation(Vector3 bodyPosition, Quaternion bodyRotation, Vector3 goal)
    {
        var d = goal - bodyPosition;
        d = d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
        return VMath.LookRotation(d) * Quaternion.Inverse(bodyRotation);
    }
}
