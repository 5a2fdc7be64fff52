/*
 * Each frame eases the local Z angle towards minus three times the sideways acceleration, in
 * degrees, and keeps the applied angle as the next starting point.
 */
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Turns a picture with the device's sideways tilt, smoothly.</summary>
public class RotateWithTilt : Component
{
    float LastAccel;

    public override void Update()
    {
        float ax = Input.acceleration.X;
        if (!float.IsFinite(ax)) ax = 0f;
        float target = -3f * ax;
        float d = Mathf.Repeat(target - LastAccel, 360f);
        // Takes the short way round: from 2 to -1 the wrapped 357 becomes -3.
        if (d > 180f) d -= 360f;
        float t = Mathf.Clamp01(Time.deltaTime * 10f);
        transform.localRotation = VMath.Euler(0f, 0f, LastAccel + t * d);
        LastAccel = transform.localEulerAngles.Z;
    }
}
