using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// An aircraft circling over the menu's island: round a centre at a steady speed, banked into the
/// turn, rising and sinking a little on each lap.
/// </summary>
public class MenuFlyby : Component
{
    public Vector3 Centre;
    public float Radius = 60f;
    public float Altitude = 28f;
    /// <summary>Metres per second along the circle; negative flies the other way round.</summary>
    public float Speed = 16f;
    public float Bank = 24f;
    public float Swell = 4f;

    float angle;

    public override void Start() => Place();

    public override void Update()
    {
        if (Radius <= 0f) return;
        angle = Mathf.Repeat(angle + Speed / Radius * Time.deltaTime * 180f / MathF.PI, 360f);
        Place();
    }

    /// <summary>Where the aircraft is, and which way it points, at an angle (degrees) round the circle.</summary>
    public (Vector3 position, Quaternion rotation) PoseAt(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var offset = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * Radius;
        var position = Centre + offset + new Vector3(0f, Altitude + Swell * MathF.Sin(a * 2f), 0f);
        // flying round clockwise (seen from above) the heading runs 90 degrees ahead of the angle
        float sign = Speed >= 0f ? 1f : -1f;
        float heading = degrees + 90f * sign;
        float climb = -MathF.Atan2(2f * Swell * MathF.Cos(a * 2f) * sign, Radius) * 180f / MathF.PI;
        return (position, VMath.Euler(climb, heading, -Bank * sign));
    }

    void Place()
    {
        var (p, r) = PoseAt(angle);
        transform.SetPositionAndRotation(p, r);
    }
}
