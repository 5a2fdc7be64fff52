using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the control input model lands and replaces this file.
public class ControlManager : Component
{
    public static ControlManager? Instance;

    public override void Awake() { Instance = this; }

    public void UpdateUIState() { }
    public bool IsGearForward = true;
    public bool IsBrakeActive;
    public void ToggleGear() { IsGearForward = !IsGearForward; }
}
