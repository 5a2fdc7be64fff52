using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The on-screen stick: a knob dragged inside a circle of <see cref="MoveDistance"/> UI units. A
/// gamepad's left stick and the autopilot deflect it through <see cref="SetVirtualDeflection"/>,
/// the same path a finger takes.
/// </summary>
public class Joystick_UI : Component
{
    public static Joystick_UI? Instance;

    /// <summary>The knob object.</summary>
    public GameObject? JoystickObject;
    UISprite? JoystickSprite;
    /// <summary>Radius of the knob's travel, in UI units.</summary>
    public float MoveDistance = 50f;
    /// <summary>Knob position / <see cref="MoveDistance"/>, within the unit disc.</summary>
    public Vector2 PercentMovement;
    Vector2 CurPos;
    Vector2 CenterPoint = Vector2.Zero;
    bool isEnabled = true;
    bool virtualHeld;

    // the drag is scaled by the knob's size against the size the stick was designed for
    const float ReferenceWidth = 180f, ReferenceHeight = 113f;

    public bool IsJoystickEnabled => isEnabled;

    public override void OnEnable()
    {
        Instance = this;
        JoystickSprite = JoystickObject ? JoystickObject!.GetComponent<UISprite>() : null;
        if (JoystickSprite == null) Log.Warning("Joystick_UI: the stick's knob sprite was not found", this);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void OnDrag(Vector2 delta)
    {
        if (!isEnabled) return;
        Live.Get(JoystickButtonAlpha.Instance)?.Touched();
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y)) return;
        float sx = JoystickSprite ? JoystickSprite!.width / ReferenceWidth : 1f;
        float sy = JoystickSprite ? JoystickSprite!.height / ReferenceHeight : 1f;
        // the player's mouse sensitivity scales a drag (the pad and the autopilot deflect it directly)
        float k = ControlSettings.MouseSensitivity;
        CurPos += new Vector2(delta.X * sx * k, delta.Y * sy * k);
        SetPosition(CurPos, false);
    }

    public override void OnDragEnd()
    {
        if (!isEnabled) return;
        Live.Get(JoystickButtonAlpha.Instance)?.Released();
        virtualHeld = false;
        ResetPosition();
    }

    /// <summary>Places the knob; a percentage is scaled by <see cref="MoveDistance"/> first. Outside the circle the knob sits on it, in the drag's direction.</summary>
    public void SetPosition(Vector2 Position, bool IsPercentage)
    {
        if (IsPercentage) Position *= MoveDistance;
        if (!float.IsFinite(Position.X) || !float.IsFinite(Position.Y)) Position = Vector2.Zero;
        var d = CenterPoint - Position;
        float len = d.Length();
        d = len > 1e-5f ? d / len : Vector2.Zero;
        float limitX = MathF.Abs(d.X * MoveDistance), limitY = MathF.Abs(d.Y * MoveDistance);
        float x = Mathf.Clamp(Position.X, -limitX, limitX);
        float y = Mathf.Clamp(Position.Y, -limitY, limitY);
        // a stick without travel cannot be deflected
        PercentMovement = MoveDistance > 0f ? new Vector2(x, y) / MoveDistance : Vector2.Zero;
        if (JoystickSprite)
        {
            var knob = JoystickSprite!.transform;
            knob.localRotation = VMath.Euler(0f, 0f, -20f * PercentMovement.X);
            knob.localPosition = new Vector3(x, y, 0f);
        }
        else if (JoystickObject)
        {
            JoystickObject!.transform.localPosition = new Vector3(x, y, 0f);
        }
    }

    public void ResetPosition()
    {
        SetPosition(Vector2.Zero, false);
        CurPos = Vector2.Zero;
    }

    public void SetJoystickEnabled(bool Enable)
    {
        isEnabled = Enable;
        if (JoystickSprite) JoystickSprite!.enabled = Enable;
        var parent = JoystickObject ? JoystickObject!.transform.parent : null;
        parent?.gameObject.SetActive(Enable);
    }

    /// <summary>
    /// Deflects the stick as a finger holding it there would (each axis −1..1, kept inside the
    /// circle); a zero-length or unreadable deflection lets go, as lifting the finger does.
    /// </summary>
    public void SetVirtualDeflection(Vector2 deflection)
    {
        if (!isEnabled) return;
        if (!float.IsFinite(deflection.X) || !float.IsFinite(deflection.Y) || deflection.LengthSquared() < 1e-10f)
        {
            ReleaseVirtualDeflection();
            return;
        }
        Live.Get(JoystickButtonAlpha.Instance)?.Touched();
        virtualHeld = true;
        CurPos = deflection * MoveDistance;
        SetPosition(CurPos, false);
    }

    /// <summary>Lets go of a deflection set by <see cref="SetVirtualDeflection"/>; a finger's drag is left alone.</summary>
    public void ReleaseVirtualDeflection()
    {
        if (!virtualHeld) return;
        virtualHeld = false;
        Live.Get(JoystickButtonAlpha.Instance)?.Released();
        ResetPosition();
    }
}
