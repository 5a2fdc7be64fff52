using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Moves the main camera: at rest in the menus, in a level from the aircraft's chase, first-person
/// or reverse point. It moves its own kinematic body once per physics step, so the renderer
/// interpolates camera and aircraft alike between steps.
/// </summary>
public class CameraFollow : Component
{
    public static CameraFollow? Instance;

    /// <summary>
    /// The layer of the aircraft's own parts that would stand in front of the eyes in the seat
    /// (canopy, a wing at eye height, struts, the propeller's blades): the seat view leaves it
    /// out by its culling mask, while the chase views still draw it.
    /// </summary>
    public const int SeatViewHiddenLayer = GameLayers.SeatViewHidden;

    /// <summary>Where the camera rests in menu mode: its position at creation.</summary>
    public Vector3 CameraMenuPosition { get; set; }
    /// <summary>Which way it looks in menu mode: its rotation at creation.</summary>
    public Quaternion CameraMenuRotation { get; set; } = Quaternion.Identity;
    public Transform? CameraPlaneForwardPosition;
    public Transform? CameraPlaneReversePosition;
    public Transform? CameraPlaneFirstPersonPosition;
    /// <summary>What the third-person view looks at; cleared by a crash.</summary>
    public Transform? CameraLookAt;
    public bool PositionLerp = true;
    public float PositionLerpSpeed = 5f;
    public float LerpSpeedX = 5f;
    bool isThirdPerson;
    public bool isMenuMode { get; private set; } = true;
    /// <summary>0 = chase, 1 = first person, 2 = reverse.</summary>
    public int CurCameraMode;
    /// <summary>The camera's own kinematic body (no collider: in first person it sits inside the body volume).</summary>
    public Rigidbody? SelfRigidbody;
    Camera? MainCamera;

    /// <summary>The camera on this object (the map switches it off while it is open).</summary>
    public Camera? ViewCamera => MainCamera;

    public bool IsThirdPerson => isThirdPerson;

    public override void Awake()
    {
        Instance = this;
        CameraMenuPosition = transform.position;
        CameraMenuRotation = transform.rotation;
        MainCamera = GetComponent<Camera>();
        if (!SelfRigidbody) SelfRigidbody = GetComponent<Rigidbody>();
        if (SelfRigidbody) SelfRigidbody!.isKinematic = true;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void NextCameraMode()
    {
        // the cockpit aircraft goes through its cockpit's views first
        if (CockpitViews.Cycle(this)) return;
        CurCameraMode++;
        if (CurCameraMode >= 3 || CurCameraMode < 0) CurCameraMode = 0;
    }

    public void SetThirdPersonView(Transform CamLookView)
    {
        Log.Info("Setting Third person view : " + (CamLookView != null ? CamLookView.position.ToString() : "none"), this);
        CameraLookAt = CamLookView;
        isThirdPerson = true;
    }

    public void SetFirstPersonView()
    {
        Log.Info("Setting first person view", this);
        CameraLookAt = null;
        isThirdPerson = false;
    }

    public void SetMenuMode(bool state)
    {
        Log.Info("SetMenuMode : " + state, this);
        if (state) SetFirstPersonView();
        isMenuMode = state;
    }

    Vector3 CurrentPosition => SelfRigidbody ? SelfRigidbody!.position : transform.position;
    Quaternion CurrentRotation => SelfRigidbody ? SelfRigidbody!.rotation : transform.rotation;

    public override void FixedUpdate()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        int planeType = gm != null && gm.IsValidMode(gm.CurrentGamemode) ? gm.ModeInfo[gm.CurrentGamemode].PlaneType : 0;
        var arcade = Live.Get(Motorcycle_Controller.Instance);
        var cockpit = Live.Get(Cockpit_PlaneScript.Instance);

        // after a crash the chase camera holds still and watches
        if (!isMenuMode && isThirdPerson)
        {
            if (planeType == PlaneTypes.Arcade && arcade != null && arcade.crashed) return;
            if (planeType == PlaneTypes.Cockpit && cockpit != null && cockpit.crashed) return;
        }

        var current = CurrentPosition;
        var target = current;
        if (isThirdPerson && !isMenuMode && (arcade != null || cockpit != null))
        {
            switch (CurCameraMode)
            {
                case 1: target = PointOr(CameraPlaneFirstPersonPosition, current); PositionLerp = false; break;
                case 2: target = PointOr(CameraPlaneReversePosition, current); PositionLerp = false; break;
                default: target = PointOr(CameraPlaneForwardPosition, current); PositionLerp = true; break;
            }
        }
        if (isMenuMode) target = CameraMenuPosition;
        else if (!isThirdPerson) target = PointOr(CameraPlaneFirstPersonPosition, current);

        ShowOwnAircraft(!SeatView);

        float dt = Time.fixedDeltaTime;
        var position = PositionLerp ? current + (target - current) * Mathf.Clamp01(PositionLerpSpeed * dt) : target;
        MoveTo(position);

        if (isThirdPerson && CameraLookAt != null && CameraLookAt.gameObject)
        {
            Vector3 wanted;
            if (CurCameraMode <= 0) wanted = VMath.ToEuler(VMath.LookRotation(CameraLookAt!.position - position));
            else
            {
                // the cockpit aircraft when there is one, else the arcade aircraft
                var aircraft = AircraftBody(2) ?? AircraftBody(1);
                wanted = aircraft != null ? aircraft.eulerAngles : Vector3.Zero;
            }
            var now = VMath.ToEuler(CurrentRotation);
            float pitch = now.X + Mathf.Clamp01(LerpSpeedX * dt) * ShortestDelta(now.X, wanted.X);
            RotateTo(VMath.Euler(pitch, wanted.Y, wanted.Z));
        }
        else if (!isMenuMode)
        {
            var body = AircraftBody(planeType);
            if (body != null) RotateTo(body.rotation);
        }
        else
        {
            // back in the menus the camera also turns back to the menu's view, or the world behind
            // the menus would stay tilted the way the last flight left it
            var now = CurrentRotation;
            RotateTo(PositionLerp ? Quaternion.Slerp(now, CameraMenuRotation, Mathf.Clamp01(PositionLerpSpeed * dt)) : CameraMenuRotation);
        }
    }

    /// <summary>The camera sits at the aircraft's first-person point.</summary>
    public bool SeatView => !isMenuMode && (!isThirdPerson || CurCameraMode == 1);

    void ShowOwnAircraft(bool show)
    {
        if (MainCamera == null) return;
        int bit = 1 << SeatViewHiddenLayer;
        MainCamera.cullingMask = show ? MainCamera.cullingMask | bit : MainCamera.cullingMask & ~bit;
    }

    static Vector3 PointOr(Transform? point, Vector3 fallback) => point != null && point.gameObject ? point.position : fallback;

    /// <summary>The signed shortest turn from one angle to another, in degrees (−180..180).</summary>
    public static float ShortestDelta(float from, float to)
    {
        float d = Mathf.Repeat(to - from, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    static Transform? AircraftBody(int planeType) => AircraftPose.BodyOf(planeType);

    void MoveTo(Vector3 p)
    {
        if (!Mathf.IsFinite(p)) return;
        if (SelfRigidbody) SelfRigidbody!.MovePosition(p);
        else transform.position = p;
    }

    void RotateTo(Quaternion r)
    {
        if (SelfRigidbody) SelfRigidbody!.MoveRotation(r);
        else transform.rotation = r;
    }
}
