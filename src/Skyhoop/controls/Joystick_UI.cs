using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the on-screen stick lands and replaces this file.
public class Joystick_UI : Component
{
    public static Joystick_UI? Instance;
    public Vector2 PercentMovement;

    public override void OnEnable() { Instance = this; }

    public void SetPosition(Vector2 Position, bool IsPercentage) { PercentMovement = Position; }
    public void SetVirtualDeflection(Vector2 deflection) { PercentMovement = deflection; }
    public void ReleaseVirtualDeflection() { PercentMovement = Vector2.Zero; }
}
