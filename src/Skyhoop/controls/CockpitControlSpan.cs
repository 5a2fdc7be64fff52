using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// How long a cockpit control's travel looks on screen: the two ends of its collider along the axis
/// its moving part slides on, seen through the cockpit camera. A drag of that many pixels moves the
/// control through its whole travel, so the part follows the pointer.
/// </summary>
internal static class CockpitControlSpan
{
    /// <summary>Screen pixels (y up) from the low end to the high end of the collider along <paramref name="localAxis"/>; 0 when it cannot be measured.</summary>
    public static Vector2 Ends(Component control, Camera? camera, Vector3 localAxis, out Vector2 low)
    {
        low = Vector2.Zero;
        var box = control.GetComponent<BoxCollider>();
        if (box == null || camera == null) return Vector2.Zero;
        var t = control.transform;
        var half = box.size * localAxis * 0.5f;
        var a = camera.WorldToScreenPoint(t.TransformPoint(box.center - half));
        var b = camera.WorldToScreenPoint(t.TransformPoint(box.center + half));
        // a point behind the camera has no place on screen
        if (a.Z <= 0f || b.Z <= 0f) return Vector2.Zero;
        low = new Vector2(a.X, a.Y);
        return new Vector2(b.X, b.Y);
    }

    /// <summary>Screen length along y (or x) of the travel, signed: high end minus low end; 0 when unmeasurable.</summary>
    public static float Length(Component control, Camera? camera, Vector3 localAxis, bool alongX)
    {
        var high = Ends(control, camera, localAxis, out var low);
        if (high == Vector2.Zero && low == Vector2.Zero) return 0f;
        float d = alongX ? high.X - low.X : high.Y - low.Y;
        return float.IsFinite(d) && MathF.Abs(d) >= 1f ? d : 0f;
    }
}
