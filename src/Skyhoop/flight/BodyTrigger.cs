using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The trigger volume around the airframe: sorts what it touches by tag (hoops, no-fly volumes,
/// landing zones, ignored markers, and scenery, which crashes), runs the landing check every frame,
/// and is the single crash entry point of both aircraft.
/// </summary>
public class BodyTrigger : Component
{
    public static BodyTrigger? Instance;

    /// <summary>The volume is inside a landing zone.</summary>
    public bool inLandingArea;
    /// <summary>The level has been completed (set by the level lifecycle).</summary>
    public bool finished;
    /// <summary>Out-of-bounds volumes the aircraft is inside right now.</summary>
    public int NestedOOBTriggers;
    /// <summary>The object most recently entered, whatever its tag.</summary>
    public GameObject? LastTriggerEnter;

    public const string SlowdownHitboxName = "Slowdown Hitbox";

    public override void Awake()
    {
        // the first body volume stays in charge
        if (!Live.Get(Instance)) Instance = this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    static int CurrentPlaneType()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        return gm != null && gm.IsValidMode(gm.CurrentGamemode) ? gm.ModeInfo[gm.CurrentGamemode].PlaneType : 0;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other) return;
        var obj = other.gameObject;
        string tag = obj.tag;
        LastTriggerEnter = obj;
        Log.Debug("Trigger enter = " + tag, this);
        if (tag == "OOBTrigger")
        {
            Log.Error("OBB Triggered" + obj.name, this);
            var parent = obj.transform.parent;
            Log.Error("Parant name" + (parent != null ? parent.name : ""), this);
        }

        switch (tag)
        {
            case "HoopTrigger":
                Log.Debug("Hoop Trigger", this);
                var loop = obj.GetComponent<LoopScript>();
                if (loop != null) loop.planeContact();
                else Log.Error($"\"{obj.name}\" is tagged HoopTrigger but has no LoopScript", obj);
                return;
            case "OOBTrigger":
                if (obj.name == SlowdownHitboxName) return;
                NestedOOBTriggers++;
                SetNoFlyZone(true);
                return;
            case "LandingTrigger":
                inLandingArea = true;
                return;
            case "IgnorePlane":
            case "StartTrigger":
            case "Finish":
                return;
        }

        // other plane types never crash here; a completed level stays completed
        if (!finished && AircraftFlying()) doCrash(0, obj);
    }

    /// <summary>The current mode's aircraft exists and has not crashed.</summary>
    public static bool AircraftFlying()
    {
        int type = CurrentPlaneType();
        if (type == PlaneTypes.Arcade) return Live.Get(Motorcycle_Controller.Instance) is { crashed: false };
        if (type == PlaneTypes.Cockpit) return Live.Get(Cockpit_PlaneScript.Instance) is { crashed: false };
        return false;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other) return;
        var obj = other.gameObject;
        switch (obj.tag)
        {
            case "LandingTrigger":
                // landing zones are not counted: leaving any of them leaves the landing area
                inLandingArea = false;
                break;
            case "OOBTrigger":
                if (obj.name == SlowdownHitboxName) return;
                // an exit without its entry (a volume created around the aircraft) must not go below zero
                NestedOOBTriggers = Math.Max(0, NestedOOBTriggers - 1);
                if (NestedOOBTriggers <= 0) SetNoFlyZone(false);
                break;
        }
    }

    void SetNoFlyZone(bool inside)
    {
        int type = CurrentPlaneType();
        if (type == PlaneTypes.Cockpit)
        {
            var cockpit = Live.Get(Cockpit_PlaneScript.Instance);
            if (cockpit != null) cockpit.isPlayerInNoFlyZone = inside;
        }
        else if (type == PlaneTypes.Arcade)
        {
            if (inside) Log.Debug("InNoflyPlaneZone-triggered", this);
            var plane = Live.Get(Motorcycle_Controller.Instance);
            if (plane != null) plane.isPlayerInNoFlyZone = inside;
        }
    }

    /// <summary>The landing check: inside a landing zone the zone decides every frame whether the level is complete.</summary>
    public override void Update()
    {
        if (!inLandingArea || !LastTriggerEnter) return;
        var loop = LastTriggerEnter!.GetComponent<LoopScript>();
        if (loop != null) loop.planeContact();
    }

    /// <summary>The crash: sounds, the aircraft told, the level failed with the reason (ids 0 to 3 of "crashReasons").</summary>
    public void doCrash(int CrashReasonID, GameObject? crashedInto)
    {
        Log.Info("Crashed the plane", this);
        if (CrashReasonID != 3) FlightAudio.Play(FlightClip.Crash);
        int type = CurrentPlaneType();
        if (type == PlaneTypes.Cockpit)
        {
            var cockpit = Live.Get(Cockpit_PlaneScript.Instance);
            if (cockpit != null && !cockpit.crashed) cockpit.OnCrash(crashedInto);
        }
        else if (type == PlaneTypes.Arcade)
        {
            var plane = Live.Get(Motorcycle_Controller.Instance);
            if (plane != null && !plane.crashed) plane.OnCrash(crashedInto);
        }
        FlightAudio.Play(FlightClip.Crash);
        FlightAudio.Play(FlightClip.Crash2);
        // ditching sounds like it
        if (crashedInto && (crashedInto!.layer == LayerMask.NameToLayer("Water") || crashedInto.CompareTag("Water"))) FlightAudio.Play(FlightClip.CrashWater);
        Live.Get(GamemodeManager.Instance)?.LevelFailed(CrashReasonID);
    }
}
