/*
 * Turns clicks and drags on a cockpit lever into a forward or reverse gear for the aircraft, on
 * the ground only. OnClick, OnDrag and OnDragEnd each work out a target and hand it to
 * SetPosition, which clamps it, stores it as a 0..1 share in PercentMovement and moves the lever
 * object. A click or a release then calls NotifyGearChange, which reads that share, so SetPosition
 * has to come first; a drag in progress does not report.
 */
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The forward/reverse stick of the cockpit: on the ground a click throws it over and a drag moves
/// it, snapping to the nearer end on release; fully over is reverse. In the air it does not move.
/// </summary>
public class GearStick_DrivingGear3D : Component
{
    public static GearStick_DrivingGear3D? Instance;

    public Camera? UI3DCamera;
    public GameObject? LeverObject;
    public float MoveDistance = 0.15f;
    /// <summary>
    /// Offset built up by drags, in the units of MoveDistance; SetPosition clamps its own value and
    /// does not write back here.
    /// </summary>
    Vector2 CurPos;
    Vector2 DefaultPercent;
    public Vector2 PercentMovement;

    public override void Awake()
    {
        if (Live.Get(Instance) != null && !ReferenceEquals(Instance, this))
        {
            Log.Warning("The driving-gear stick (GearStick_DrivingGear3D) is used more than once in the scene; the second one is removed", this);
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DefaultPercent = PercentMovement;
        CurPos = PercentMovement;
        SetPosition(CurPos, false);
    }

    public override void OnDestroy()
    {
        // A removed duplicate must not clear the reference to the stick that stays.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    static bool OnGround => Live.Get(Cockpit_PlaneScript.Instance)?.onGround ?? false;

    /// <summary>Fully over: reverse.</summary>
    public bool ShowsReverse => PercentMovement.X >= 1f;

    public override void OnClick()
    {
        if (!OnGround) return;
        SetPosition(new Vector2(PercentMovement.X == 1f ? 0f : 1f, 0f), true);
        NotifyGearChange();
    }

    public override void OnDrag(Vector2 delta)
    {
        if (!OnGround) return;
        float span = CockpitControlSpan.Length(this, UI3DCamera, -VMath.Right, alongX: true);
        if (span == 0f) return;
        CurPos.X += delta.X * MoveDistance / span;
        SetPosition(CurPos, false);
    }

    public override void OnDragEnd()
    {
        if (!OnGround) return;
        // With a MoveDistance of 0.15 the halfway mark is 0.075: a release at 0.08 goes to 0.15,
        // one at 0.07 returns to 0.
        CurPos = CurPos.X >= MoveDistance * 0.5f ? new Vector2(MoveDistance, 0f) : Vector2.Zero;
        SetPosition(CurPos, false);
        NotifyGearChange();
    }

    public void SetPosition(Vector2 Position, bool IsPercentage)
    {
        float x = IsPercentage ? Position.X * MoveDistance : Position.X;
        if (!float.IsFinite(x)) x = 0f;
        x = Mathf.Clamp(x, 0f, MoveDistance);
        // A lever without travel reports 0 instead of dividing by zero.
        PercentMovement = new Vector2(MoveDistance > 0f ? x / MoveDistance : 0f, 0f);
        if (LeverObject) LeverObject!.transform.localPosition = new Vector3(-x, 0f, 0f);
    }

    public void NotifyGearChange() => Live.Get(Cockpit_PlaneScript.Instance)?.ChangeDrivingGearState(PercentMovement.X < 1f);

    public void ResetPosition()
    {
        CurPos = DefaultPercent;
        SetPosition(CurPos, false);
    }
}
