using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The cockpit's throttle lever, dragged along its slot as seen through the cockpit camera. It
/// moves only while the engine runs and the cabin door is locked; pressing it otherwise says which
/// of the two is missing. <see cref="PercentMovement"/> y (0..1) is the throttle.
/// </summary>
public class Lever_3DUI : Component
{
    public static Lever_3DUI? Instance;

    public Camera? UI3DCamera;
    public GameObject? LeverObject;
    public float MoveDistance = 0.15f;
    Vector2 CurPos;
    bool IsControlLocked;
    public Vector2 PercentMovement;
    Cockpit_PlaneScript? PlaneScript;

    /// <summary>Locked by the cockpit aircraft while the cabin door is unlocked.</summary>
    public bool ControlLocked => IsControlLocked;

    public override void Awake()
    {
        if (Live.Get(Instance) != null && !ReferenceEquals(Instance, this))
        {
            Log.Warning("The throttle lever (Lever_3DUI) is used more than once in the scene; the second one is removed", this);
            Destroy(gameObject);
            return;
        }
        Instance = this;
        PlaneScript = Live.Get(Cockpit_PlaneScript.Instance);
        SetPosition(Vector2.Zero, false);
        CurPos = Vector2.Zero;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    Cockpit_PlaneScript? Plane => Live.Get(PlaneScript) ?? (PlaneScript = Live.Get(Cockpit_PlaneScript.Instance));

    /// <summary>The engine runs and the door is locked: only then does the lever move.</summary>
    public bool CanMove
    {
        get
        {
            var plane = Plane;
            return plane != null && plane.EngineStarted && plane.isDoorLocked && !IsControlLocked;
        }
    }

    public override void OnPress(bool isDown)
    {
        if (!isDown) return;
        var plane = Plane;
        if (plane == null) return;
        if (!plane.EngineStarted) FlightHints.Show(FPLocalization.GetTS("tapIgnition"), 0, GameModeIds.ZodizuvIviri, 3f);
        else if (!plane.isDoorLocked) FlightHints.Show(FPLocalization.GetTS("tapDoorLock"), 1, GameModeIds.ZodizuvIviri, 3f);
    }

    public override void OnDrag(Vector2 delta)
    {
        if (!CanMove) return;
        float span = CockpitControlSpan.Length(this, UI3DCamera, VMath.Forward, alongX: false);
        if (span == 0f) return;
        CurPos.Y += delta.Y * (MoveDistance + 0.05f) / span;
        SetPosition(CurPos, false);
    }

    public override void OnDragEnd()
    {
        if (!CanMove) return;
        // the lever stays where it is; the next drag starts from what is seen
        if (CurPos.Y >= MoveDistance) CurPos = new Vector2(0f, MoveDistance);
        if (CurPos.Y <= 0f) CurPos = Vector2.Zero;
    }

    /// <summary>Moves the lever by a share of its travel, as keys and triggers do; false when it cannot move.</summary>
    public bool Nudge(float percent)
    {
        if (!CanMove || percent == 0f || !float.IsFinite(percent)) return false;
        CurPos = new Vector2(0f, Mathf.Clamp(PercentMovement.Y * MoveDistance + percent * MoveDistance, 0f, MoveDistance));
        SetPosition(CurPos, false);
        return true;
    }

    public void SetPosition(Vector2 Position, bool IsPercentage)
    {
        float y = IsPercentage ? Position.Y * MoveDistance : Position.Y;
        if (!float.IsFinite(y)) y = 0f;
        y = Mathf.Clamp(y, 0f, MoveDistance);
        PercentMovement = new Vector2(0f, MoveDistance > 0f ? y / MoveDistance : 0f);
        if (LeverObject) LeverObject!.transform.localPosition = new Vector3(0f, 0f, y);
    }

    public void ResetPosition()
    {
        SetPosition(Vector2.Zero, false);
        CurPos = Vector2.Zero;
    }

    public void SetControlLock(bool State) => IsControlLocked = State;
}
