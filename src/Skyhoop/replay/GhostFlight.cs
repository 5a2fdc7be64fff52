using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The ghost aircraft: puts its object at the recorded pose of each physics step, from the moment
/// the level starts, and hides it after the last one. It has no body and no collider, so it
/// collides with nothing, passes no hoop and sets off no trigger: one draw and a pose a step.
/// </summary>
public class GhostFlight : Component
{
    public FlightRecording? Flight;
    public int Step;

    public bool Finished => Flight == null || Step >= Flight.Count;

    public override void FixedUpdate()
    {
        if (Flight == null) return;
        if (Step >= Flight.Count)
        {
            gameObject.SetActive(false);
            return;
        }
        var pose = Flight.Pose(Step++);
        transform.SetPositionAndRotation(pose.Position, System.Numerics.Quaternion.Normalize(pose.Rotation));
    }
}
