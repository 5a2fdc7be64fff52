using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Turns its object about the vertical at 100 degrees a second (lamps, signs, decorations).</summary>
public class Rotate : Component
{
    public const float DegreesPerSecond = 100f;
    Vector3 angle;

    public override void Start() => angle = transform.eulerAngles;

    public override void Update()
    {
        angle.Y += DegreesPerSecond * Time.deltaTime;
        // kept in one turn so the angle never loses precision over a long session
        angle.Y = Mathf.Repeat(angle.Y, 360f);
        transform.eulerAngles = angle;
    }
}
