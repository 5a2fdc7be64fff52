/*
 * Prepares the aircraft for a level and runs its per-frame work. Start freezes the body and
 * withholds control; the physics step in the other half of the class releases both once the game
 * is unpaused. Update then refreshes engine output, animates propellers, gear and control
 * surfaces, and runs the level timer, no-fly countdown and hints, in an order where later calls
 * read what earlier ones wrote. It relies on onGround, altitude, overWater, forwardSpeed and the
 * engine target, which the physics step sets. OnCrash sets the flags that stop this frame work and
 * keep control from being handed back.
 */
using System.Globalization;
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

// The arcade aircraft around its flight model: level start, the frame step with the level timer
// and its top line, the no-fly countdown, the crash, the hints and the animated airframe.
public partial class Motorcycle_Controller
{
    /// <summary>Time limit in seconds per level of game mode 0 (levels 1 to 40).</summary>
    public static readonly float[] timeArray =
    {
        95, 60, 70, 175, 155, 110, 155, 135, 110, 155, 140, 160, 65, 75, 105, 150, 80, 60, 150, 230,
        150, 190, 125, 155, 220, 170, 160, 355, 275, 250, 190, 270, 260, 285, 305, 245, 315, 200, 100, 480,
    };

    /// <summary>Time limit in seconds per level of every other arcade mode (levels 1 to 10).</summary>
    public static readonly float[] timeArrayMM = { 100, 65, 240, 265, 200, 90, 370, 400, 375, 230 };

    /// <summary>
    /// Grows in LevelTimeCountdown alone, so time spent paused, crashed or finished is not in it.
    /// The hints wait for it to reach one second.
    /// </summary>
    public float TotalTimeInLevel;
    public float TimeSinceLastTopUpdate;

    // animation ---------------------------------------------------------------------------------
    public List<GameObject> propellors = new();
    public List<GameObject> LeftFolds = new(), MidFolds = new(), RightFolds = new();
    /// <summary>
    /// Gear angle in degrees: 0 is down at full size, 90 is folded away at scale zero. AnimateFolds
    /// moves the current value and picks the target.
    /// </summary>
    public float FoldTarget, FoldCurrent;
    // the gear starts down and counts as having folded out, so its first second makes no sound
    public bool foldingIn, foldingOut = true, lastFoldingIn, lastFoldingOut = true;
    /// <summary>
    /// Seconds since the gear last changed direction; AnimateFolds keeps the direction until this
    /// passes 1.
    /// </summary>
    public float timeSinceLastFold;
    public List<GameObject> LeftWheelFlaps = new(), RightWheelFlaps = new();
    /// <summary>
    /// Door angle in degrees, 90 open and 0 shut. AnimateFolds writes the target together with the
    /// gear's, and AnimateWheelFlaps follows it.
    /// </summary>
    public float WheelFlapTarget, WheelFlapCurrent;
    /// <summary>Degrees per second the gear doors follow their target.</summary>
    public float WheelFlapSpeed = 100f;
    public List<GameObject> LeftWingFlaps = new(), RightWingFlaps = new();
    /// <summary>
    /// The last value is the angle most recently written to the flap objects, kept so that an
    /// unchanged angle costs no transform writes.
    /// </summary>
    public float WingFlapTarget, WingFlapCurrent, LastWingFlapCurrent;
    public float WingFlapMax = 50f;
    public GameObject? aileronL, aileronR, elevators, elevators2, rudder;
    public float AileronTargMax = 50f;
    /// <summary>
    /// Share of the remaining gap closed per second, not degrees per second: a larger figure makes
    /// the surface settle sooner.
    /// </summary>
    public float aileronSpeed = 2f, rudderSpeed = 3f, elevatorSpeed = 1f;
    /// <summary>
    /// Targets are rebuilt from the controls each frame, while the actual angles below carry over
    /// and ease towards them.
    /// </summary>
    public float aileronLtarg, aileronRtarg, elevatorTarg, rudderTarg;
    public float aileronLactual, aileronRactual, elevatorActual, rudderActual;

    /// <summary>The body's physical setup the flight model is tuned for.</summary>
    public const float BodyMass = 7f, BodyDrag = 0.75f, LevelForwardForce = 150f;

    /// <summary>
    /// Each name needs a matching case in BodyProperty; one without it is logged with no value.
    /// </summary>
    static readonly string[] loggedBodyProperties =
    {
        "angularDrag", "angularVelocity", "centerOfMass", "collisionDetectionMode", "constraints", "detectCollisions",
        "drag", "freezeRotation", "inertiaTensor", "inertiaTensorRotation", "interpolation", "isKinematic", "mass",
        "maxAngularVelocity", "maxDepenetrationVelocity", "position", "rotation", "sleepThreshold", "solverIterations",
        "solverVelocityIterations", "useGravity", "velocity", "worldCenterOfMass",
    };

    /// <summary>Level start: placement, freezing, the time limit and the body's setup.</summary>
    public override void Start()
    {
        // Lift and the permitted climb angle both divide by maxSpeed, so zero would give infinite
        // or NaN results. NaN fails the <= comparison too, hence the separate finite test.
        if (!float.IsFinite(maxSpeed) || maxSpeed <= 0f)
        {
            Log.Error($"Motorcycle_Controller on \"{gameObject.name}\": maxSpeed must be positive (was {maxSpeed.ToString(CultureInfo.InvariantCulture)}); using 15", this);
            maxSpeed = 15f;
        }
        // Start carries on without wheels, but CheckPlaneGrounded then reports false and
        // CalculateAltitude leaves the altitude at 0.
        if (wheels.Count == 0) Log.Error("No wheels have been defined for Motorcycle_Controller!", this);

        var start = Live.Get(StartPoint.self);
        // Passing false moves the aircraft object itself and leaves its parent where it is. With
        // no start point the aircraft keeps the pose it was loaded with.
        if (start != null) setPlanePosition(start.transform.position, start.transform.rotation, false);

        // Both trails begin hidden; Update shows them once forward speed reaches 1.
        if (trail1 && trail2)
        {
            trail1!.SetActive(false);
            trail2!.SetActive(false);
        }

        var cam = Live.Get(CameraFollow.Instance);
        if (cam != null)
        {
            cam.CameraPlaneForwardPosition = camTargPosForward;
            cam.CameraPlaneReversePosition = camTargPosReverse;
            cam.CameraPlaneFirstPersonPosition = camTargPosFirstPerson;
        }

        var gm = Live.Get(GamemodeManager.Instance);
        // Loading counts as well as playing, so an aircraft created while the level is still
        // loading is kept and frozen.
        if (gm != null && (gm.IsPlaying || gm.IsLoading))
        {
            // Holds the aircraft at the start pose until GivePlayerControl sets the constraints
            // back to None.
            if (body) body!.constraints = RigidbodyConstraints.FreezeAll;
            // Must be false for the flight to begin: FixedUpdate hands over control when
            // isControllable is false and the aircraft is neither crashed nor finished. A leftover
            // true would keep it frozen.
            crashed = false;
            isControllable = false;
            cam?.SetMenuMode(false);
            cam?.SetFirstPersonView();
            float limit = LevelTimeLimit(gm.CurrentGamemode, gm.CurrentLevel);
            // Both fields get the same figure. The top line shows overtime when either is zero or
            // less, so a limit of 0 would start the level in overtime.
            timeAllowed = limit;
            timeLeft = limit;
        }
        else
        {
            // an aircraft outside a level has nothing to fly for
            Instance = null;
            // Removes the parent object when there is one, so the holder goes along with the
            // aircraft; otherwise just this object.
            var parent = transform.parent;
            Destroy(parent != null ? parent.gameObject : gameObject);
        }

        // Reached on both branches above, including the one that has just asked for destruction.
        if (!body) return;
        body!.mass = BodyMass;
        body.drag = BodyDrag;
        // Replaces whatever thrust the field held, such as its initial 13, because the thrust has
        // to suit the mass and drag set just before.
        forwardForce = LevelForwardForce;
        // Logged after the assignments, so mass and drag show the values the flight will use.
        foreach (var p in loggedBodyProperties) Log.Debug(p + ": " + BodyProperty(body, p), this);
    }

    /// <summary>The time table of an arcade mode: mode 0 has its own, every other arcade mode shares one.</summary>
    public static float[] TimeTable(int mode) => mode == GameModeIds.Original ? timeArray : timeArrayMM;

    /// <summary>The level's time limit from the mode's table; a level outside it is a content error.</summary>
    public float LevelTimeLimit(int mode, int level)
    {
        var table = TimeTable(mode);
        // Levels count from 1 and the array from 0: in mode 0, level 1 gives 95 s and level 40
        // gives 480 s. Level 0 or 41 falls through to the error and keeps timeAllowed as it
        // stands, initially 120.
        if (level >= 1 && level <= table.Length) return table[level - 1];
        Log.Error($"Level {level} of mode {mode} has no time limit (the table covers levels 1 to {table.Length}); using {timeAllowed.ToString(CultureInfo.InvariantCulture)} s", this);
        return timeAllowed;
    }

    /// <summary>
    /// Turns a listed property name into log text; an unknown name yields an empty string instead
    /// of throwing.
    /// </summary>
    static string BodyProperty(Rigidbody b, string name) => name switch
    {
        "angularDrag" => Text(b.angularDrag),
        "angularVelocity" => Text(b.angularVelocity),
        "centerOfMass" => Text(b.centerOfMass),
        "collisionDetectionMode" => b.collisionDetectionMode.ToString(),
        "constraints" => b.constraints.ToString(),
        "detectCollisions" => b.detectCollisions.ToString(),
        "drag" => Text(b.drag),
        "freezeRotation" => b.freezeRotation.ToString(),
        "inertiaTensor" => Text(b.inertiaTensor),
        "inertiaTensorRotation" => b.inertiaTensorRotation.ToString(),
        "interpolation" => b.interpolation.ToString(),
        "isKinematic" => b.isKinematic.ToString(),
        "mass" => Text(b.mass),
        "maxAngularVelocity" => Text(b.maxAngularVelocity),
        "maxDepenetrationVelocity" => Text(b.maxDepenetrationVelocity),
        "position" => Text(b.position),
        "rotation" => b.rotation.ToString(),
        "sleepThreshold" => Text(b.sleepThreshold),
        "solverIterations" => b.solverIterations.ToString(CultureInfo.InvariantCulture),
        "solverVelocityIterations" => b.solverVelocityIterations.ToString(CultureInfo.InvariantCulture),
        "useGravity" => b.useGravity.ToString(),
        "velocity" => Text(b.velocity),
        "worldCenterOfMass" => Text(b.worldCenterOfMass),
        _ => "",
    };

    /// <summary>
    /// Invariant culture keeps the decimal point the same in the log whatever the system's
    /// language.
    /// </summary>
    static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
    static string Text(Vector3 v) => "(" + Text(v.X) + ", " + Text(v.Y) + ", " + Text(v.Z) + ")";

    /// <summary>Moves and turns the aircraft object, or its parent when <paramref name="parent"/> is true.</summary>
    public void setPlanePosition(Vector3 position, Quaternion rotation, bool parent)
    {
        // Asking for the parent when there is none falls back to the aircraft's own transform, so
        // the call still has an effect.
        var target = parent && transform.parent != null ? transform.parent : transform;
        target.position = position;
        target.rotation = rotation;
        // When the body sits on the object being moved, it gets the same pose, so that physics and
        // transform agree from this point on.
        if (body && body!.transform == target)
        {
            body.position = position;
            body.rotation = rotation;
        }
    }

    // the frame step ----------------------------------------------------------------------------

    public override void Update()
    {
        var persistent = Live.Get(Persistent.Instance);
        // Without a Persistent object the game counts as running.
        bool paused = persistent != null && persistent.isPaused;
        // Once any of these fails, the timer, hints and animation stop together and the airframe
        // stays in its last pose.
        if (!paused && isControllable && !IsFinished && !crashed)
        {
            // Airborne seconds, back to 0 on any grounded frame; the level 1 hints use them to
            // tell a missed landing from a bounce.
            TimeSinceLastOnGround = onGround ? 0f : TimeSinceLastOnGround + Time.deltaTime;
            // Runs first because the propellers and wing flaps below read enginePercent in the
            // same frame.
            SetEnginePercent();
            SpinPropellors();
            // Comes before the gear doors, since it chooses the door target they follow.
            AnimateFolds();
            AnimateWheelFlaps();
            AnimateAilerons();
            AnimateWingFlaps();
            // Comes before doHints, which compares the level time advanced here.
            LevelTimeCountdown(false);
            NoFlyZoneCountdown();
            doHints();
            if (trail1 && trail2)
            {
                bool show = forwardSpeed >= 1f;
                // Switches a trail only when its state differs, so SetActive is not called on
                // every frame.
                if (trail1!.activeSelf != show) trail1.SetActive(show);
                if (trail2!.activeSelf != show) trail2.SetActive(show);
            }
        }

        // the developers' debug lift (--dev), never while paused
        if (DevOptions.Enabled && !paused && Input.GetKeyDown(KeyCode.Space) && body) body!.velocity += VMath.Up * 8f;
    }

    /// <summary>Ten seconds in no-fly volumes crash the aircraft; leaving them gives the full ten again.</summary>
    public void NoFlyZoneCountdown()
    {
        if (isPlayerInNoFlyZone)
        {
            noFlyTimer -= Time.deltaTime;
            WarnNoFly();
            // Ends the flight through BodyTrigger. The timer runs from 10 down to 0, and once
            // crashed is set Update no longer reaches this countdown.
            if (noFlyTimer <= 0f)
            {
                Log.Info("Crash due to no fly plane zone", this);
                Live.Get(BodyTrigger.Instance)?.doCrash(2, null);
            }
        }
        else
        {
            // Refills at once on leaving the volume, so short visits do not add up.
            if (noFlyTimer < NoFlyTime) noFlyTimer = NoFlyTime;
            // The marker is 0 or more while the warning is up; resetting it to −1 makes the
            // removal happen once per exit.
            if (noFlyWarningShown >= 0)
            {
                noFlyWarningShown = -1;
                Live.Get(TutorialManager.Instance)?.RemoveSuperBottomMessage(CurrentModeId());
            }
        }
    }

    // the whole second the out-of-bounds warning shows, −1 while it is not shown
    int noFlyWarningShown = -1;

    /// <summary>The warning line while out of bounds: turn back, and the seconds left before the flight ends.</summary>
    void WarnNoFly()
    {
        // Rounds up so the figure reaches 0 only when the time is gone: 9.2 shows 10, 0.3 shows 1,
        // and a slightly negative timer is held at 0.
        int left = Math.Max(0, (int)MathF.Ceiling(noFlyTimer));
        // The text changes once per whole second, so the frames in between skip the localization
        // and string building.
        if (left == noFlyWarningShown) return;
        noFlyWarningShown = left;
        string seconds = FPLocalization.LocalizedNumbers(left), warning = FPLocalization.GetTS("noFlyTurnBack");
        // Arabic arrives shaped in visual order: the number goes to the left, read last
        string text = Live.Get(FPLocalization.Instance)?.ISOLanguage == "ar" ? seconds + " " + warning : warning + " " + seconds;
        Live.Get(TutorialManager.Instance)?.DisplaySuperBottomMessage(text, CurrentModeId(), NoFlyWarningPriority, 0f);
    }

    /// <summary>The out-of-bounds warning outranks the other warning lines.</summary>
    public const int NoFlyWarningPriority = 2;

    /// <summary>
    /// Gives 0 when there is no manager or the mode is negative, so showing and removing the
    /// warning both get an id of 0 or more.
    /// </summary>
    static int CurrentModeId() => Live.Get(GamemodeManager.Instance)?.CurrentGamemode is int m && m >= 0 ? m : 0;

    /// <summary>Counts the level time down (running out costs a star, it never fails the level) and refreshes the top line every 0.1 s.</summary>
    public void LevelTimeCountdown(bool forceUpdate)
    {
        float dt = Time.deltaTime;
        TotalTimeInLevel += dt;
        TimeSinceLastTopUpdate += dt;
        // Allowed to go below zero; WriteTopLine reads zero or less as overtime.
        timeLeft -= dt;
        // A forced call skips the wait but still adds this frame's time. With 0.03 s frames the
        // line is refreshed on the fourth, at 0.12 s.
        if (!forceUpdate && TimeSinceLastTopUpdate < 0.1f) return;
        TimeSinceLastTopUpdate = 0f;
        var top = Live.Get(IngameTopText.Instance);
        if (top != null) top.SetText(WriteTopLine(topLine).Span);
    }

    /// <summary>Hoops, time left (or overtime) and altitude, in the player's language.</summary>
    public string TopLine() => WriteTopLine(new TextLine()).ToString();

    /// <summary>
    /// Buffer reused by LevelTimeCountdown for each refresh. TopLine passes a new one instead, so
    /// its callers do not disturb this text.
    /// </summary>
    readonly TextLine topLine = new();

    /// <summary>The top line written into <paramref name="line"/> (cleared first); the figures change several times a second, so no string is made.</summary>
    TextLine WriteTopLine(TextLine line)
    {
        var gm = Live.Get(GamemodeManager.Instance);
        var persistent = Live.Get(Persistent.Instance);
        var loc = Live.Get(FPLocalization.Instance);
        string language = loc != null ? loc.ISOLanguage : "";
        int font = loc != null ? loc.SelectedFontID : 0;
        // IsValidMode has to come before the ModeInfo lookup, which is indexed by the mode. A mode
        // with a single level shows the free-play label instead of hoops and time.
        bool singleLevel = gm != null && gm.IsValidMode(gm.CurrentGamemode) && gm.ModeInfo[gm.CurrentGamemode].TotalLevels == 1;

        line.Clear();
        if (singleLevel) line.Append(FPLocalization.GetTS("btnFreePlay")).Append('!');
        else
        {
            // Without a Persistent object the count reads 0/0.
            int flown = persistent != null ? persistent.CurrentLoopID : 0, total = persistent != null ? persistent.HighestLoopID : 0;
            line.Append(FPLocalization.GetTS("pointsText")).Append(": ");
            FPLocalization.AppendLocalizedNumber(line, flown);
            line.Append('/');
            FPLocalization.AppendLocalizedNumber(line, total);
            line.Append(" - ");
            if (timeAllowed > 0f && timeLeft > 0f)
            {
                // The "s" after the seconds is added just for font 0 and a language other than
                // these four.
                bool unitless = font != 0 || language is "ja" or "zh" or "ar" or "ko";
                line.Append(FPLocalization.GetTS("timeText")).Append(": ");
                // Rounded to the nearest second, so with 0.4 s left it shows 0 before the overtime
                // text takes over.
                FPLocalization.AppendLocalizedNumber(line, Mathf.RoundToInt(timeLeft));
                if (!unitless) line.Append('s');
            }
            else line.Append(FPLocalization.GetTS("overtime"));
        }

        line.Append(" - ");
        // Shows the smoothed altitude times ten, so 2.34 reads 23. CalculateAltitude lets
        // PrevAltitude trail the measured height, which keeps the figure from jumping when the
        // ground below changes suddenly.
        int figure = PrevAltitude == 0f ? 0 : Mathf.RoundToInt(PrevAltitude * 10f);
        // Arabic puts the figure before its label, the same visual order as in the no-fly warning.
        if (language == "ar")
        {
            FPLocalization.AppendLocalizedNumber(line, figure);
            line.Append(" : ").Append(FPLocalization.GetTS("altitudeText"));
        }
        else
        {
            line.Append(FPLocalization.GetTS("altitudeText")).Append(": ");
            FPLocalization.AppendLocalizedNumber(line, figure);
        }
        return line;
    }

    /// <summary>The aircraft's reaction to a crash reported by the body volume.</summary>
    public void OnCrash(GameObject? crashedInto)
    {
        // Further reports after the first are dropped, so one crash is counted once; so is a
        // report that comes before control is handed over.
        if (crashed || !isControllable) return;
        var cam = Live.Get(CameraFollow.Instance);
        if (cam != null) cam.CameraLookAt = null;
        var persistent = Live.Get(Persistent.Instance);
        // The pattern also holds when there is no manager, so the crash counts unless a demo
        // flight is known to be running.
        if (persistent != null && Live.Get(GamemodeManager.Instance) is not { IsDemoFlight: true })
        {
            persistent.TotalCrashesWithoutVictory++;
            // a run of crashes asks for the control method again at the next level start
            if (persistent.TotalCrashesWithoutVictory >= 8)
            {
                // Reached on the eighth counted crash; the counter then restarts from 0, so
                // another eight are needed to ask again.
                PlayerPrefs.SetInt(PrefKeys.ControlMethod, -2);
                persistent.TotalCrashesWithoutVictory = 0;
            }
        }
        // Both flags are needed: with control withdrawn but crashed still false, the next physics
        // step would call GivePlayerControl.
        isControllable = false;
        crashed = true;
        // no hint may go on talking about the flight (the low-altitude warning over the sea least of all)
        Live.Get(TutorialManager.Instance)?.ClearTutorials(-1);
    }

    // hints -------------------------------------------------------------------------------------

    static void Show(string key, int id, float seconds) => FlightHints.Show(FlightHints.WithKeys(key), id, 0, seconds);

    static void Remove(int id) => FlightHints.Remove(id, 0);

    /// <summary>The scripted hints of levels 1, 3, 4 and 17.</summary>
    public void doHints()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        // The mode is checked first because it indexes ModeInfo on the next line.
        if (gm == null || !gm.IsValidMode(gm.CurrentGamemode)) return;
        var info = gm.ModeInfo[gm.CurrentGamemode];
        if (info.TotalLevels == 1) return;
        // Seconds since a hint step last set it to 0; what it measures depends on the level and
        // state below.
        curHintTimer += Time.deltaTime;
        var controls = Live.Get(ControlManager.Instance);
        if (controls == null) return;
        float throttle = controls.ThrottleAmount;

        switch (gm.CurrentLevel)
        {
            case 1:
                FirstLevelHints(gm, controls);
                break;
            case 3:
                // curLvHintsShown is the progress through the level's hints: 0 means still
                // pending, and 1 ends it for levels 3, 4 and 17.
                if (curLvHintsShown != 0 || TotalTimeInLevel < 1f) break;
                if (throttle < 0.6f)
                {
                    // Restarted on each frame below 0.6 throttle, so the hint goes away after five
                    // seconds in a row at 0.6 or more, not five seconds after it appeared.
                    curHintTimer = 0f;
                    Show("greenWaypoint", 7, 8f);
                }
                else if (curHintTimer >= 5f)
                {
                    Remove(7);
                    curLvHintsShown = 1;
                }
                break;
            case 4:
                // Needs ground contact, so this hint waits during flight and can still come up
                // after a landing if the throttle was not raised before take-off.
                if (curLvHintsShown != 0 || TotalTimeInLevel < 1f || !onGround) break;
                if (throttle < 0.6f) Show("checkGPS", 8, 8f);
                else
                {
                    Remove(8);
                    curLvHintsShown = 1;
                }
                break;
            case 17:
                if (curLvHintsShown != 0 || TotalTimeInLevel < 1f || !onGround) break;
                if (throttle < 0.6f) Show("rememberGPS", 9, 8f);
                else curLvHintsShown = 1;
                break;
        }
    }

    /// <summary>Level 1 teaches the whole flight; its states run in ascending order, so one frame can pass several.</summary>
    void FirstLevelHints(GamemodeManager gm, ControlManager controls)
    {
        var persistent = Live.Get(Persistent.Instance);
        bool tilt = persistent != null && persistent.isAccelerometerControls;
        // State 0 ends when the throttle is at least 0.6 and the brake is released; with the
        // throttle up and the brake held, it waits.
        if (curLvHintsShown == 0 && onGround && TotalTimeInLevel >= 1f)
        {
            if (controls.ThrottleAmount < 0.6f) Show("throttleUpSpeed", 0, 0f);
            else if (!controls.IsBrakeActive)
            {
                Remove(0);
                curHintTimer = 0f;
                curLvHintsShown = 1;
            }
        }
        // State 1 waits a second after throttle-up and for a speed of 2.75 before telling the
        // player to pull up, then ends at lift-off.
        if (curLvHintsShown == 1 && curHintTimer >= 1f && forwardSpeed >= 2.75f)
        {
            if (onGround)
            {
                if (tilt) Show("pullDeviceBack", 2, 0f);
                else Show("pullFlightStick", 1, 0f);
            }
            else
            {
                // The id must match the one shown above for the same control method: 2 for tilt, 1
                // for the stick.
                Remove(tilt ? 2 : 1);
                curHintTimer = 0f;
                curLvHintsShown = 2;
            }
        }
        // State 2 ends above a height of 2, so a hop off the runway does not count as flying. It
        // moves on to 4 in every mode, though the hoops hint belongs to mode 0; no step here uses
        // 3.
        if (curLvHintsShown == 2 && !onGround && altitude > 2f)
        {
            curHintTimer = 0f;
            if (gm.CurrentGamemode == GameModeIds.Original) Show("hitWaypoints", 3, 5f);
            curLvHintsShown = 4;
        }
        if (curLvHintsShown == 4 && onGround)
        {
            var goal = Live.Get(LevelGoal.Instance);
            // A landing more than 60 units from the goal leaves state 4 waiting for the next one.
            if (goal != null && Vector3.Distance(transform.position, goal.transform.position) <= 60f)
            {
                curHintTimer = 0f;
                curLvHintsShown = 5;
            }
        }
        if (curLvHintsShown == 5)
        {
            if (onGround)
            {
                // The brake hint stays for five seconds after the landing that began this state.
                if (curHintTimer <= 5f) Show("brakeTutorialGround", 4, 0f);
                else
                {
                    Remove(4);
                    curLvHintsShown = 6;
                }
            }
            else if (TimeSinceLastOnGround >= 3f)
            {
                Show("missedIsland", 5, 5f);
                // Reset on each frame while airborne for 3 s or more, so the next landing gets a
                // full five seconds of the brake hint.
                curHintTimer = 0f;
            }
        }
        if (curLvHintsShown == 6 && onGround)
        {
            // State 5 hands over with the timer already past 5, so from then on the gear decides:
            // the hint shows on the ground in forward gear and goes when reverse is chosen. No
            // later state follows.
            if (controls.IsGearForward || curHintTimer <= 5f) Show("useReverse", 6, 0f);
            else Remove(6);
        }
    }

    // animation ---------------------------------------------------------------------------------

    public void SpinPropellors()
    {
        // Full output turns the propellers at 100 degrees per second, the boost value of 2 at 200,
        // and negative output turns them backwards.
        float degrees = enginePercent * 100f * Time.deltaTime;
        if (degrees == 0f) return;
        // turning about the local z axis is adding to the Euler z with x and y unchanged
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);
        for (int i = 0; i < propellors.Count; i++)
        {
            var p = propellors[i];
            // Multiplying on the right turns the propeller about its own axis, whatever its
            // current angle.
            if (p) p.transform.localRotation *= spin;
        }
    }

    /// <summary>The landing gear folds up above 2 or over water, down elsewhere, at most once a second.</summary>
    public void AnimateFolds()
    {
        float dt = Time.deltaTime;
        timeSinceLastFold += dt;
        // Kept to notice the frame in which the angle lands on its target, as the end pose is
        // written just then.
        float before = FoldCurrent;
        if (foldingIn)
        {
            // Folding up takes 1.8 s for 90 degrees at 50 per second, and folding down 0.6 s at
            // 150. A step may pass the target, for example 89.5 to 90.5; the next frame sets it
            // exactly.
            if (FoldCurrent < FoldTarget) FoldCurrent += 50f * dt;
            else FoldCurrent = FoldTarget;
        }
        else if (foldingOut)
        {
            if (FoldCurrent > FoldTarget) FoldCurrent -= 150f * dt;
            else FoldCurrent = FoldTarget;
        }
        else FoldCurrent = FoldTarget;

        // The timer restarts on a change of direction alone, so after a quiet second the choice is
        // made anew each frame, and flying close to height 2 cannot flip the gear more than once a
        // second.
        if (timeSinceLastFold > 1f)
        {
            if (altitude > 2f || overWater)
            {
                FoldTarget = 90f;
                WheelFlapTarget = 0f;
                foldingIn = true;
                foldingOut = false;
            }
            else
            {
                FoldTarget = 0f;
                WheelFlapTarget = 90f;
                foldingIn = false;
                foldingOut = true;
            }
        }

        // The scale shrinks as the angle grows: 45 degrees gives 0.5. An overshoot below zero, say
        // −2, is not drawn here; the next frame sets it to 0 and the branch below writes the final
        // pose.
        if (FoldCurrent > 0f && FoldCurrent != FoldTarget)
            ApplyFold(FoldCurrent, foldingIn ? 1f - FoldCurrent / FoldTarget : 1f - FoldCurrent / 90f);
        else if (FoldCurrent == FoldTarget && before != FoldCurrent)
            // the step that reaches the end of the travel shows the end pose, not the one before it
            ApplyFold(FoldCurrent, FoldCurrent >= 90f ? 0f : 1f - FoldCurrent / 90f);

        // Compares with the previous frame, so the sound plays on the change and not throughout
        // the fold.
        if (foldingIn && !lastFoldingIn)
        {
            FlightAudio.Play(FlightClip.GearUp);
            timeSinceLastFold = 0f;
        }
        if (foldingOut && !lastFoldingOut)
        {
            FlightAudio.Play(FlightClip.GearDown);
            timeSinceLastFold = 0f;
        }
        // Saved after both comparisons, which need the previous frame's values.
        lastFoldingIn = foldingIn;
        lastFoldingOut = foldingOut;
    }

    void ApplyFold(float angle, float scale)
    {
        // an overshoot of the travel must not turn into a mirrored gear
        scale = float.IsFinite(scale) ? Mathf.Clamp01(scale) : 0f;
        var s = new Vector3(scale, scale, scale);
        // The left side turns the opposite way, so the two sides fold as mirror images.
        SetFolds(LeftFolds, -angle, s);
        SetFolds(MidFolds, angle, s);
        SetFolds(RightFolds, angle, s);
    }

    static void SetFolds(List<GameObject> folds, float z, Vector3 scale)
    {
        for (int i = 0; i < folds.Count; i++)
        {
            var f = folds[i];
            if (!f) continue;
            f.transform.localRotation = VMath.Euler(0f, 0f, z);
            f.transform.localScale = scale;
        }
    }

    /// <summary>The gear doors follow their target (open with the gear down) at <see cref="WheelFlapSpeed"/>.</summary>
    public void AnimateWheelFlaps()
    {
        // A full 90 degrees takes 0.9 s at the default speed, and MoveTowards stops exactly on the
        // target.
        WheelFlapCurrent = Mathf.MoveTowards(WheelFlapCurrent, WheelFlapTarget, WheelFlapSpeed * Time.deltaTime);
        var left = VMath.Euler(0f, 0f, -WheelFlapCurrent);
        var right = VMath.Euler(0f, 0f, WheelFlapCurrent);
        for (int i = 0; i < LeftWheelFlaps.Count; i++) if (LeftWheelFlaps[i]) LeftWheelFlaps[i].transform.localRotation = left;
        for (int i = 0; i < RightWheelFlaps.Count; i++) if (RightWheelFlaps[i]) RightWheelFlaps[i].transform.localRotation = right;
    }

    public void AnimateAilerons()
    {
        // Cleared first, so surfaces return to neutral when nothing is pressed or no controls
        // exist.
        aileronLtarg = aileronRtarg = elevatorTarg = rudderTarg = 0f;
        var controls = Live.Get(ControlManager.Instance);
        float m = AileronTargMax;
        if (controls != null)
        {
            bool up = controls.UpPressed, down = controls.DownPressed, left = controls.LeftPressed, right = controls.RightPressed;
            // With the default 50, up gives both ailerons 50 and the elevator 12.5; adding left
            // lowers the right aileron to 25.
            if (up)
            {
                aileronLtarg = m; aileronRtarg = m; elevatorTarg = 0.25f * m;
                if (left) aileronRtarg = 0.5f * m;
                if (right) aileronLtarg = 0.5f * m;
            }
            // Tested after up and overwrites the same targets, so down wins when both are held.
            if (down)
            {
                aileronLtarg = -m; aileronRtarg = -m; elevatorTarg = -0.25f * m;
                if (left) aileronRtarg = -0.5f * m;
                if (right) aileronLtarg = -0.5f * m;
            }
            // Roll alone moves the ailerons in opposite directions and adds rudder: left gives 25,
            // −25 and 25. If left and right are both held, right wins because it is written last.
            if (!up && !down)
            {
                if (left) { aileronLtarg = 0.5f * m; aileronRtarg = -0.5f * m; rudderTarg = 0.5f * m; }
                if (right) { aileronLtarg = -0.5f * m; aileronRtarg = 0.5f * m; rudderTarg = -0.5f * m; }
            }
        }
        float dt = Time.deltaTime;
        // Moves by a share of the gap, so motion is quick at first and then slows. In a 0.02 s
        // frame the ailerons close 4 percent, the rudder 6 and the elevator 2.
        aileronLactual += (aileronLtarg - aileronLactual) * aileronSpeed * dt;
        aileronRactual += (aileronRtarg - aileronRactual) * aileronSpeed * dt;
        rudderActual += (rudderTarg - rudderActual) * rudderSpeed * dt;
        elevatorActual += (elevatorTarg - elevatorActual) * elevatorSpeed * dt;

        if (aileronL) aileronL!.transform.localRotation = VMath.Euler(aileronLactual, 0f, 0f);
        if (aileronR) aileronR!.transform.localRotation = VMath.Euler(aileronRactual, 0f, 0f);
        if (rudder)
        {
            // Replaces the y angle and keeps x and z, so the tilt the rudder is mounted with
            // survives.
            var e = rudder!.transform.localEulerAngles;
            rudder.transform.localRotation = VMath.Euler(e.X, rudderActual, e.Z);
        }
        SetElevator(elevators);
        SetElevator(elevators2);
    }

    void SetElevator(GameObject? surface)
    {
        if (!surface) return;
        // The elevator turns about x here; y and z keep their mounted angles.
        var e = surface!.transform.localEulerAngles;
        surface.transform.localRotation = VMath.Euler(elevatorActual, e.Y, e.Z);
    }

    /// <summary>The flaps extend while the engine still runs above the throttle, and fully with the brake.</summary>
    public void AnimateWingFlaps()
    {
        var controls = Live.Get(ControlManager.Instance);
        float throttle = controls != null ? controls.ThrottleAmount : 0f;
        bool brake = controls != null && controls.IsBrakeActive;
        float dt = Time.deltaTime;
        // Both sides are limited to 0..1 first, so boost counts as full output and reverse as
        // none. Output 0.9 with throttle 0.4 gives 0.5, a target of 25 degrees out of 50.
        float x = Mathf.Clamp01(enginePercent) - Mathf.Clamp01(throttle);
        WingFlapTarget += Mathf.Clamp01(dt) * (WingFlapMax * Mathf.Clamp01(x) - WingFlapTarget);
        // Set after the easing so the brake overrides it at once; the visible angle still moves at
        // 50 degrees per second and needs up to a second.
        if (brake) WingFlapTarget = WingFlapMax;
        WingFlapCurrent = Mathf.MoveTowards(WingFlapCurrent, WingFlapTarget, 50f * dt);
        // Skips the transform writes while the flaps are at rest.
        if (WingFlapCurrent == LastWingFlapCurrent) return;
        SetFlaps(LeftWingFlaps);
        SetFlaps(RightWingFlaps);
        LastWingFlapCurrent = WingFlapCurrent;
    }

    void SetFlaps(List<GameObject> flaps)
    {
        for (int i = 0; i < flaps.Count; i++)
        {
            var f = flaps[i];
            if (!f) continue;
            // Changes x alone, so flaps mounted at different y and z angles can share one
            // deflection.
            var e = f.transform.localEulerAngles;
            f.transform.localRotation = VMath.Euler(WingFlapCurrent, e.Y, e.Z);
        }
    }
}
