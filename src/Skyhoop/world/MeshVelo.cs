using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The arcade HUD's speed dial: its needle turns towards speed × engine output (a full turn at
/// 19.5), offset by 215 degrees and limited to one turn, easing there by the frame time.
/// </summary>
public class MeshVelo : Component
{
    public const float FullScale = 19.5f, ZeroAngle = 215f;

    /// <summary>The needle's target z angle for a forward speed and an engine output.</summary>
    public static float TargetAngle(float forwardSpeed, float enginePercent)
    {
        float a = forwardSpeed / FullScale * enginePercent * 360f + ZeroAngle;
        if (!float.IsFinite(a)) a = ZeroAngle;
        return -Mathf.Clamp(a, 0f, 360f);
    }

    public override void Update()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        if (gm == null || !gm.IsPlaying || gm.IsLoading) return;
        var plane = Live.Get(Motorcycle_Controller.Instance);
        if (plane == null) return;
        Step(TargetAngle(plane.forwardSpeed, plane.enginePercent), Time.deltaTime);
    }

    /// <summary>Moves the needle the frame's share of the shortest way to <paramref name="target"/>.</summary>
    public void Step(float target, float frameTime)
    {
        float z = transform.localEulerAngles.Z;
        float d = CameraFollow.ShortestDelta(z, target);
        transform.localRotation = VMath.Euler(0f, 0f, z + Mathf.Clamp01(frameTime) * d);
    }
}
