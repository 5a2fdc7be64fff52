using System.Globalization;
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

// The cockpit aircraft in its level: the start, the frame step with the level timer and the
// no-fly countdown, and the time limit of the level.
public partial class Cockpit_PlaneScript
{
    /// <summary>Level start: placement, the cockpit shown, the camera given the anchors, frozen until the first frame.</summary>
    public override void Start()
    {
        if (!float.IsFinite(maxSpeed) || maxSpeed <= 0f)
        {
            Log.Error($"Cockpit_PlaneScript on \"{gameObject.name}\": maxSpeed must be positive (was {maxSpeed.ToString(CultureInfo.InvariantCulture)}); using 40", this);
            maxSpeed = 40f;
        }
        var start = Live.Get(StartPoint.self);
        if (start != null)
        {
            setPlanePosition(start.transform.position, start.transform.rotation, false);
            SettleOnGround();
        }
        Live.Get(CockpitManager.Instance)?.ShowCockpit(true);
        // the tank holds the trip from the start point, where the aircraft stands now
        Live.Get(DistanceFromDest.Instance)?.ResizeFuel();

        var cam = Live.Get(CameraFollow.Instance);
        if (cam != null)
        {
            cam.CameraPlaneForwardPosition = camTargPosForward;
            cam.CameraPlaneReversePosition = camTargPosReverse;
            cam.CameraPlaneFirstPersonPosition = camTargPosFirstPerson;
            cam.CurCameraMode = 1;
        }

        var gm = Live.Get(GamemodeManager.Instance);
        if (gm != null && gm.IsPlaying && !gm.IsLoading)
        {
            // an aircraft that turns up in a level already under way belongs to nothing
            Instance = null;
            var parent = transform.parent;
            Destroy(parent != null ? parent.gameObject : gameObject);
            Log.Info("Crashed is true", this);
            return;
        }
        if (body) body!.constraints = RigidbodyConstraints.FreezeAll;
        crashed = false;
        isControllable = false;
        cam?.SetMenuMode(false);
        cam?.SetFirstPersonView();
        float limit = LevelTimeLimit(gm?.CurrentGamemode ?? -1, gm?.CurrentLevel ?? 1);
        timeAllowed = limit;
        timeLeft = limit;
    }

    /// <summary>The level's time limit from <see cref="timeArray"/>; a level the table does not reach is a content error, not a crash.</summary>
    public float LevelTimeLimit(int mode, int level)
    {
        if (level >= 1 && level <= timeArray.Count && float.IsFinite(timeArray[level - 1]) && timeArray[level - 1] > 0f)
            return timeArray[level - 1];
        string why = level >= 1 && level <= timeArray.Count
            ? $"its entry is {timeArray[level - 1].ToString(CultureInfo.InvariantCulture)}"
            : $"the time table covers levels 1 to {timeArray.Count}";
        var root = transform.parent != null ? transform.parent.gameObject : gameObject;
        Log.Error($"Aircraft \"{root.name}\" has no time limit for level {level} of mode {mode} ({why}); using {timeAllowed.ToString(CultureInfo.InvariantCulture)} s", this);
        return timeAllowed;
    }

    /// <summary>
    /// A start point marks where on the runway the aircraft stands; its height is the level's. The
    /// aircraft is set on its wheels on the ground below it, so a taller airframe neither sinks its
    /// wheels into the runway nor drops onto it.
    /// </summary>
    void SettleOnGround()
    {
        if (!body || wheels.Count == 0 || !wheels[0]) return;
        var t = body!.transform;
        var from = t.position + VMath.Up * 10f;
        if (!Physics.Raycast(from, VMath.Down, out var ground, 30f, GroundLayerMask)) return;
        if (ground.collider && ground.collider!.CompareTag("Water")) return;
        var wheel = wheels[0];
        float mount = t.InverseTransformPoint(wheel.transform.TransformPoint(wheel.center)).Y;
        float rest = wheel.radius + wheel.suspensionDistance * Mathf.Clamp01(wheel.suspensionSpring.targetPosition) - mount;
        var p = t.position;
        setPlanePosition(new Vector3(p.X, ground.point.Y + rest, p.Z), t.rotation, false);
        // standing on its wheels from the first step: the door and the ground rules hold at once
        onGround = true;
        GroundStateCooldown = GroundDebounce;
    }

    /// <summary>Moves and turns the aircraft object, or its parent when <paramref name="parent"/> is true.</summary>
    public void setPlanePosition(Vector3 position, Quaternion rotation, bool parent)
    {
        var target = parent && transform.parent != null ? transform.parent : transform;
        target.position = position;
        target.rotation = rotation;
        if (body && body!.transform == target)
        {
            body.position = position;
            body.rotation = rotation;
        }
    }

    // the frame step ----------------------------------------------------------------------------

    public override void Update()
    {
        if (GroundSFXCooldown > 0f) GroundSFXCooldown -= Time.deltaTime;
        UpdateAudioPitch();
        if (IsPaused) return;
        bool over = IsFinished || crashed;
        // a finished or crashed flight is not handed back: that would restart its engine sound
        if (!isControllable && !over) GivePlayerControl();
        if (over)
        {
            if (!alertsStopped) StopAlerts();
            return;
        }
        FoldGear();
        LevelTimerCountdown(false);
        NoFlyZoneCountdown();
        SetEnginePercent();
        doHints();
        timeOffGround = onGround ? timeOffGround + Time.deltaTime : 0f;
    }

    /// <summary>Counts the level time down to 0 (it never runs negative); the clock refreshed every 0.1 s.</summary>
    public void LevelTimerCountdown(bool forceUpdate)
    {
        float dt = Time.deltaTime;
        TimeSinceLastTopUpdate += dt;
        TotalTimeInLevel += dt;
        timeLeft = timeLeft <= 0f ? 0f : timeLeft - dt;
        if (!forceUpdate && TimeSinceLastTopUpdate < 0.1f) return;
        TimeSinceLastTopUpdate = 0f;
        Live.Get(CockpitClock.Instance)?.Show(timeLeft);
    }

    /// <summary>Ten seconds in no-fly volumes crash the aircraft; leaving them gives the full ten again.</summary>
    public void NoFlyZoneCountdown()
    {
        if (isPlayerInNoFlyZone)
        {
            noFlyTimer -= Time.deltaTime;
            if (noFlyTimer <= 0f) Live.Get(BodyTrigger.Instance)?.doCrash(2, null);
        }
        else if (noFlyTimer < NoFlyTime) noFlyTimer = NoFlyTime;
    }
}
