using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the brake button of the arcade controls lands and replaces this file.
public class Brake_UI : Component
{
    public static Brake_UI? Instance;

    public override void Awake() { Instance = this; }

    public override void OnPress(bool isDown)
    {
        var controls = Live.Get(ControlManager.Instance);
        if (controls != null) controls.IsBrakeActive = isDown;
    }
}
