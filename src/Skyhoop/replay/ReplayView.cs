using System.Globalization;
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Watching a recorded flight: the aircraft flies its poses again on real time (so it plays the
/// same whether the game is paused or not) while the camera follows it from behind, close, or
/// from the cockpit (C or the camera button cycles them); P or Space pauses, 1, 2 and 4 (or the
/// speed button) set the speed; the back key ends it. While it plays, the flown aircraft, its
/// ghost and the result box behind are hidden, and the camera rig rests; all come back after.
/// </summary>
public class ReplayView : Component
{
    public static ReplayView? Instance;

    // scene settings: the overlay and its texts
    public GameObject? Box;
    public UILabel? TimeLabel, SpeedLabel, PauseLabel, CameraLabel;

    public static readonly int[] Speeds = { 1, 2, 4 };
    public const int CameraModes = 3;

    public FlightRecording? Flight { get; private set; }
    public GameObject? Model { get; private set; }
    /// <summary>Seconds into the flight.</summary>
    public float Time { get; private set; }
    public int Speed { get; private set; } = 1;
    public bool Paused { get; private set; }
    /// <summary>0 chase, 1 close, 2 cockpit.</summary>
    public int CameraMode { get; private set; }
    public bool IsOpen => Flight != null;

    Action? onClose;
    readonly List<Renderer> hidden = new();
    readonly List<UIPanel> faded = new();
    CameraFollow? rig;
    Vector3 chase, cameraWas;
    Quaternion cameraTurnWas;

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Starts watching <paramref name="flight"/>; <paramref name="closed"/> runs when the player leaves it.</summary>
    public void Open(FlightRecording flight, Action? closed = null)
    {
        if (IsOpen) Close();
        if (flight.Count == 0) return;
        Flight = flight;
        onClose = closed;
        Time = 0f;
        Speed = 1;
        Paused = false;
        CameraMode = 0;

        var gm = Live.Get(GamemodeManager.Instance);
        int type = gm != null && gm.IsValidMode(flight.Mode) ? gm.ModeInfo[flight.Mode].PlaneType : PlaneTypes.Arcade;
        Model = GhostModel.Create("Replay Aircraft", type, flight.Aircraft, translucent: false);
        // the aircraft that flew and its ghost stand aside while the recording flies
        if (gm != null && gm.AircraftInstance) Hide(gm.AircraftInstance!);
        if (Live.Get(GhostManager.Instance)?.Ghost is { } ghost && ghost) Hide(ghost.gameObject);
        var screens = Live.Get(ScreenManager.Instance);
        foreach (var name in new[] { Screens.LevelComplete, Screens.LevelFailed, Screens.HUD, Screens.HUD_Cockpit })
            Fade(screens?.OverlayObject(name));
        Fade(screens?.StatsBar);
        Fade(screens?.BottomAd);
        rig = Live.Get(CameraFollow.Instance);
        if (rig != null)
        {
            rig.enabled = false;
            cameraWas = rig.transform.position;
            cameraTurnWas = rig.transform.rotation;
        }

        // on top of the modal stack: the back key ends the replay
        if (Box)
        {
            ModalLayer.On(Box!, () => { Close(); return true; });
            Box!.SetActive(true);
        }
        Place(snap: true);
        Refresh();
    }

    void Fade(GameObject? o)
    {
        if (o != null && o && o.activeSelf && o.GetComponent<UIPanel>() is { } p && p.alpha > 0f) { p.alpha = 0f; faded.Add(p); }
    }

    void Hide(GameObject go)
    {
        foreach (var r in go.GetComponentsInChildren<Renderer>())
            if (r.enabled) { r.enabled = false; hidden.Add(r); }
    }

    public void Close()
    {
        if (!IsOpen) return;
        Flight = null;
        if (Model) EngineObject.Destroy(Model!);
        Model = null;
        foreach (var r in hidden) if (r) r.enabled = true;
        hidden.Clear();
        foreach (var p in faded) if (p) p.alpha = 1f;
        faded.Clear();
        if (rig)
        {
            // the camera goes back to where the replay found it
            MoveCamera(rig!.transform, cameraWas, cameraTurnWas);
            rig.enabled = true;
        }
        rig = null;
        if (Box) Box!.SetActive(false);
        var closed = onClose;
        onClose = null;
        closed?.Invoke();
    }

    public void TogglePause()
    {
        // at the end, play starts again from the beginning
        if (Paused && Flight != null && Time >= Flight.Duration) Time = 0f;
        Paused = !Paused;
        Refresh();
    }

    public void NextSpeed() => SetSpeed(Speeds[(Array.IndexOf(Speeds, Speed) + 1) % Speeds.Length]);

    public void SetSpeed(int speed)
    {
        if (Array.IndexOf(Speeds, speed) < 0) return;
        Speed = speed;
        Refresh();
    }

    public void NextCamera()
    {
        CameraMode = (CameraMode + 1) % CameraModes;
        Place(snap: true);
        Refresh();
    }

    /// <summary>Moves the playback on by real seconds (the frame step calls this; tests call it directly).</summary>
    public void Advance(float realSeconds)
    {
        if (Flight == null || Paused || !float.IsFinite(realSeconds) || realSeconds <= 0f) return;
        Time = MathF.Min(Time + realSeconds * Speed, Flight.Duration);
        if (Time >= Flight.Duration) Paused = true;
    }

    public override void Update()
    {
        if (!IsOpen) return;
        if (Input.GetActionDown(ActionTable.Camera)) NextCamera();
        if (Input.GetKeyDown(KeyCode.P) || Input.GetKeyDown(KeyCode.Space) || Input.GetButtonDown(GamepadButton.Start)) TogglePause();
        if (Input.GetKeyDown(KeyCode.Alpha1)) SetSpeed(1);
        if (Input.GetKeyDown(KeyCode.Alpha2)) SetSpeed(2);
        if (Input.GetKeyDown(KeyCode.Alpha4)) SetSpeed(4);
        Advance(Skyhoop.Platform.Time.unscaledDeltaTime);
        Place(snap: false);
        RefreshTime();
    }

    /// <summary>Puts the aircraft at the pose of the moment and the camera where the chosen view has it.</summary>
    void Place(bool snap)
    {
        if (Flight == null || !Model) return;
        var (position, rotation) = Flight.PoseAt(Time);
        Model!.transform.SetPositionAndRotation(position, rotation);
        // from the seat the aircraft's own model would fill the view
        if (Model.GetComponent<Renderer>() is { } look3d) look3d.enabled = CameraMode != 2;
        var cam = rig != null ? rig.transform : Camera.main?.transform;
        if (cam == null) return;
        Vector3 at;
        Quaternion look;
        switch (CameraMode)
        {
            case 1:
                at = position + Vector3.Transform(new Vector3(0f, 0.9f, -3.2f), rotation);
                look = rotation;
                break;
            case 2:
                at = position + Vector3.Transform(new Vector3(0f, 0.42f, 0.3f), rotation);
                look = rotation;
                break;
            default:
                // behind and above, lagging a little, always level with the horizon
                var wanted = position + Vector3.Transform(new Vector3(0f, 1.6f, -6f), rotation);
                chase = snap ? wanted : Vector3.Lerp(chase, wanted, Math.Clamp(6f * Skyhoop.Platform.Time.unscaledDeltaTime, 0f, 1f));
                at = chase;
                look = VMath.LookRotation(position + new Vector3(0f, 0.3f, 0f) - at);
                break;
        }
        MoveCamera(cam, at, look);
    }

    static void MoveCamera(Transform cam, Vector3 at, Quaternion look)
    {
        if (cam.GetComponent<Rigidbody>() is { } body)
        {
            body.position = at;
            body.rotation = look;
        }
        cam.SetPositionAndRotation(at, look);
    }

    void Refresh()
    {
        if (SpeedLabel) SpeedLabel!.text = Speed.ToString(CultureInfo.InvariantCulture) + "×";
        if (PauseLabel) PauseLabel!.text = FPLocalization.GetTS(Paused ? "replayPlay" : "replayPause");
        if (CameraLabel) CameraLabel!.text = FPLocalization.GetTS("replayCamera" + CameraMode);
        RefreshTime();
    }

    int shownTenths = -1;

    void RefreshTime()
    {
        if (!TimeLabel || Flight == null) return;
        int tenths = (int)(Time * 10f);
        if (tenths == shownTenths) return;
        shownTenths = tenths;
        TimeLabel!.text = string.Create(CultureInfo.InvariantCulture, $"{Time:0.0} / {Flight.Duration:0.0} s");
    }
}
