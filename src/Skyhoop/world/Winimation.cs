using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The wings of the win emblem: each side wing glides a tenth of the way back to its resting
/// place every frame. Each time the emblem is shown the side wings start out wide, so they fly in.
/// </summary>
public class Winimation : Component
{
    public UIWidget? win_wing_right_enabled, win_wing_left_enabled, win_wing_right_disabled, win_wing_left_disabled, win_wing_middle;
    /// <summary>How far out the side wings start when the emblem is shown, in UI units.</summary>
    public float FlyInDistance = 260f;

    float wing_y, wing_z, wing_right_start_pos, wing_left_start_pos;
    bool started;

    public override void Start()
    {
        var reference = win_wing_middle ?? win_wing_right_enabled ?? win_wing_left_enabled;
        if (reference != null)
        {
            wing_y = reference.transform.localPosition.Y;
            wing_z = reference.transform.localPosition.Z;
        }
        wing_right_start_pos = (win_wing_right_enabled ?? win_wing_right_disabled)?.transform.localPosition.X ?? 0f;
        wing_left_start_pos = (win_wing_left_enabled ?? win_wing_left_disabled)?.transform.localPosition.X ?? 0f;
        started = true;
        Spread();
    }

    public override void OnEnable()
    {
        if (started) Spread();
    }

    void Spread()
    {
        Place(win_wing_right_enabled, wing_right_start_pos + FlyInDistance);
        Place(win_wing_right_disabled, wing_right_start_pos + FlyInDistance);
        Place(win_wing_left_enabled, wing_left_start_pos - FlyInDistance);
        Place(win_wing_left_disabled, wing_left_start_pos - FlyInDistance);
    }

    public override void Update()
    {
        Ease(win_wing_right_enabled, wing_right_start_pos);
        Ease(win_wing_right_disabled, wing_right_start_pos);
        Ease(win_wing_left_enabled, wing_left_start_pos);
        Ease(win_wing_left_disabled, wing_left_start_pos);
    }

    void Ease(UIWidget? wing, float home)
    {
        if (wing == null) return;
        float x = wing.transform.localPosition.X;
        Place(wing, x + (home - x) * 0.1f);
    }

    void Place(UIWidget? wing, float x)
    {
        if (wing != null) wing.transform.localPosition = new Vector3(x, wing_y, wing_z);
    }
}
