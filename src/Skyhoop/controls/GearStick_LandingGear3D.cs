/*
 * Turns clicks and drags on a cockpit lever into landing gear up or down. Input handlers pass a
 * target to SetPosition, which clamps it, updates PercentMovement and moves the lever object;
 * NotifyGearChange then reports the result to the aircraft. Clicks and releases share one
 * countdown, run down in Update, while the control lock stops drags and releases.
 */
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The landing-gear stick of the cockpit: a click throws it, a drag moves it and it snaps to the
/// nearer end on release; fully up raises the gear. Clicks and releases within 0.2 s of the last
/// change are ignored, so one throw never counts twice.
/// </summary>
public class GearStick_LandingGear3D : Component
{
    public static GearStick_LandingGear3D? Instance;

    public Camera? UI3DCamera;
    public GameObject? LeverObject;
    public float MoveDistance = 0.15f;
    Vector2 CurPos;
    bool IsControlLocked;
    /// <summary>
    /// Seconds until the next click or release counts. With frames of 0.06 s it runs 0.2, 0.14,
    /// 0.08, 0.02, -0.04, so input is accepted again after the fourth frame.
    /// </summary>
    float ClickCooldown;
    public Vector2 PercentMovement;

    public const float Cooldown = 0.2f;

    public bool ControlLocked => IsControlLocked;
    public float CooldownLeft => ClickCooldown;
    /// <summary>Fully up: the gear is up.</summary>
    public bool ShowsGearUp => PercentMovement.Y >= 1f;

    public override void Awake()
    {
        if (Live.Get(Instance) != null && !ReferenceEquals(Instance, this))
        {
            Log.Warning("The landing-gear stick (GearStick_LandingGear3D) is used more than once in the scene; the second one is removed", this);
            Destroy(gameObject);
            return;
        }
        Instance = this;
        // Starts the lever at the bottom, whatever PercentMovement held before; the aircraft is
        // not notified.
        ResetPosition();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Update()
    {
        if (ClickCooldown > 0f) ClickCooldown -= Time.deltaTime;
    }

    public override void OnClick()
    {
        if (ClickCooldown > 0f) return;
        ClickCooldown = Cooldown;
        // The exact comparison holds because a full throw is clamped to MoveDistance and then
        // divided by it, giving exactly 1. Any lower position is thrown up.
        SetPosition(new Vector2(0f, PercentMovement.Y == 1f ? 0f : 1f), true);
        NotifyGearChange();
    }

    public override void OnDrag(Vector2 delta)
    {
        if (IsControlLocked) return;
        float span = CockpitControlSpan.Length(this, UI3DCamera, VMath.Up, alongX: false);
        // A zero span gives no scale for the drag and would divide by zero below.
        if (span == 0f) return;
        CurPos.Y += delta.Y * MoveDistance / span;
        SetPosition(CurPos, false);
    }

    public override void OnDragEnd()
    {
        if (IsControlLocked || ClickCooldown > 0f) return;
        ClickCooldown = Cooldown;
        CurPos = CurPos.Y >= MoveDistance * 0.5f ? new Vector2(0f, MoveDistance) : Vector2.Zero;
        SetPosition(CurPos, false);
        NotifyGearChange();
    }

    public void SetPosition(Vector2 Position, bool IsPercentage)
    {
        float y = IsPercentage ? Position.Y * MoveDistance : Position.Y;
        if (!float.IsFinite(y)) y = 0f;
        y = Mathf.Clamp(y, 0f, MoveDistance);
        PercentMovement = new Vector2(0f, MoveDistance > 0f ? y / MoveDistance : 0f);
        if (LeverObject) LeverObject!.transform.localPosition = new Vector3(0f, y, 0f);
    }

    /// <summary>
    /// Passes true for gear down: any share short of 1 counts as down.
    /// </summary>
    public void NotifyGearChange() => Live.Get(Cockpit_PlaneScript.Instance)?.ChangeLandingGearState(PercentMovement.Y < 1f);

    public void ResetPosition()
    {
        CurPos = Vector2.Zero;
        SetPosition(Vector2.Zero, false);
    }

    public void SetControlLock(bool State) => IsControlLocked = State;
}
