using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The wiper dial: each click turns it between off (0) and interval (1) and sets the wipers' speed.</summary>
public class SetWindscreenWipers : Component
{
    public static SetWindscreenWipers? Instance;

    public GameObject? WiperDial;
    int CurMode;

    public int Mode => CurMode;

    /// <summary>Half-sweeps per second, and seconds between wipes in interval mode.</summary>
    public const float SweepSpeed = 1.5f, Interval = 3f;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void OnClick()
    {
        CurMode = CurMode > 0 ? 0 : CurMode + 1;
        CockpitAudio.Play(CockpitClip.Switch);
        UpdateKnobPos(-1);
    }

    /// <summary>Turns the dial to the mode (a non-negative argument sets it first) and sets the wipers going.</summary>
    public void UpdateKnobPos(int ForceSetMode)
    {
        if (ForceSetMode >= 0) CurMode = ForceSetMode;
        if (WiperDial) WiperDial!.transform.localRotation = VMath.Euler(0f, 0f, 90f * CurMode);
        UpdateWiperSpeed();
    }

    public void UpdateWiperSpeed()
    {
        var wipers = Live.Get(WindscreenWiperManager.Instance);
        if (wipers == null) return;
        switch (CurMode)
        {
            case 0: wipers.SetWiperSpeed(SweepSpeed, 0f); break;
            case 1: wipers.SetWiperSpeed(SweepSpeed, Interval); break;
            default: wipers.SetWiperSpeed(0f, 0f); break;
        }
    }
}
