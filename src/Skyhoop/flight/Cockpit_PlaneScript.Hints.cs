/*
 * Each doHints call adds the frame time to curHintTimer and hands over to the routine for the
 * current level. There curLvHintsShown is the step index, and a step either waits, shows its hint
 * or, once the pilot has done what it asks, removes the hint and calls Advance. Advance also
 * zeroes the timer, so the waits count from the start of a step. Show and Remove are paired by
 * hint id, and the step methods further down are shared between levels under different indices.
 */
using Skyhoop.Platform;

namespace Skyhoop;

// The scripted hints of the cockpit: levels 1 and 2 teach the flight step by step, level 3 greets
// the solo pilot, and from level 3 on a reminder follows a long wait on the ground.
public partial class Cockpit_PlaneScript
{
    const int HintMode = GameModeIds.ZodizuvIviri;

    static void Show(string key, int id, float seconds) => FlightHints.Show(FlightHints.WithKeys(key), id, HintMode, seconds);

    static void Remove(int id) => FlightHints.Remove(id, HintMode);

    void Advance()
    {
        curLvHintsShown++;
        curHintTimer = 0f;
    }

    public void doHints()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        if (gm == null || !gm.IsValidMode(gm.CurrentGamemode)) return;
        // Modes with a single level get no scripted hints, and their timer stands still.
        if (gm.ModeInfo[gm.CurrentGamemode].TotalLevels == 1) return;
        curHintTimer += Time.deltaTime;
        var controls = Live.Get(ControlManager.Instance);
        // Without a control manager the throttle reads as closed, so steps that wait for more
        // throttle keep waiting.
        float throttle = controls?.ThrottleAmount ?? 0f;
        bool tilt = Live.Get(Persistent.Instance)?.isAccelerometerControls ?? false;
        int level = gm.CurrentLevel;
        if (level == 1) FirstLevelHints(throttle, tilt);
        else if (level == 2) SecondLevelHints(throttle, tilt);
        else if (level >= 3)
        {
            // The greeting leaves the step index and timer alone, so the reminder sequence below
            // runs on undisturbed; the flag keeps it from repeating.
            if (level == 3 && curHintTimer >= 1f && !hasShownLv3SpecialHint)
            {
                Show("pilotFlyingSolo", 17, 5f);
                hasShownLv3SpecialHint = true;
            }
            LaterLevelHints(throttle);
        }
    }

    float T => curHintTimer;

    /// <summary>
    /// With no distance source the goal counts as infinitely far: ApproachStep holds, and the
    /// 30-unit test of the slow-speed warning passes.
    /// </summary>
    static float DistanceToGoal => Live.Get(DistanceFromDest.Instance)?.PlaneDistanceNoY ?? float.PositiveInfinity;

    void FirstLevelHints(float throttle, bool tilt)
    {
        // This warning takes precedence over the lesson: while it applies the step index is held,
        // though the timer keeps running. Within 30 units of the goal it stays quiet, so slowing
        // down to land does not trigger it.
        if (TotalTimeInLevel >= 1f && throttle <= 0.05f && forwardSpeed / maxSpeed <= 0.25f && DistanceToGoal >= 30f && !onGround)
        {
            Show("speedTooSlow", 14, 0f);
            return;
        }
        switch (curLvHintsShown)
        {
            case 0: IgnitionStep(1f); break;
            case 1: DoorStep(); break;
            case 2: ThrottleStep(0.3f, throttle); break;
            case 3:
                if (T < 0.3f) break;
                Show("showAccelerometer", 3, 2f);
                Advance();
                break;
            case 4:
                // The previous hint was shown for 2 seconds, so 2.3 leaves a gap of 0.3 before the
                // next one.
                if (T < 2.3f) break;
                Show("showAltimeter", 4, 2f);
                Advance();
                break;
            case 5: TakeOffStep(2.3f, tilt); break;
            case 6:
                if (T < 1f) break;
                Show("keepSafeGroundDist", 7, 2f);
                Advance();
                break;
            case 7:
                if (T < 2.3f) break;
                // A pilot who has already raised the gear passes straight through without seeing
                // the hint.
                if (!isLandingGearDown)
                {
                    Remove(8);
                    Advance();
                }
                else Show("raiseLandingGear", 8, 0f);
                break;
            case 8:
                if (T < 0.3f) break;
                Show("airportUpAhead", 9, 5f);
                Advance();
                break;
            case 9: ApproachStep(throttle); break;
            case 10: GearDownStep(); break;
            case 11: TooHighStep(); break;
            case 12: StopStep(); break;
        }
    }

    void SecondLevelHints(float throttle, bool tilt)
    {
        switch (curLvHintsShown)
        {
            case 0: IgnitionStep(1f); break;
            case 1: DoorStep(); break;
            case 2:
                if (T < 0.3f) break;
                Show("checkLanding", 14, 8f);
                Advance();
                break;
            case 3:
                if (T < 8.3f) break;
                Show("continueNormal", 15, 6f);
                Advance();
                break;
            case 4:
                if (!onGround)
                {
                    // already flying: on to the approach
                    curLvHintsShown = 7;
                    // The jump to step 7 skips the throttle and take-off steps without going
                    // through Advance, so the timer has to be zeroed here.
                    curHintTimer = 0f;
                }
                else if (T >= 20f)
                {
                    Show("notTakingOff", 16, 3f);
                    Advance();
                }
                break;
            case 5: ThrottleStep(3.3f, throttle); break;
            case 6: TakeOffStep(1.3f, tilt); break;
            case 7: ApproachStep(throttle); break;
            case 8: GearDownStep(); break;
            case 9: TooHighStep(); break;
            case 10: StopStep(); break;
        }
    }

    void LaterLevelHints(float throttle)
    {
        if (TotalTimeInLevel < 15f) return;
        // Opening the throttle suspends the sequence without touching the step index; if it closes
        // again before the aircraft has left the ground, the reminders resume at the same step.
        if (hasLeftGround || throttle > 0f)
        {
            FlightHints.Clear(-1);
            return;
        }
        switch (curLvHintsShown)
        {
            case 0:
                if (T < 1f) break;
                Show("notTakingOff", 16, 3f);
                Advance();
                break;
            case 1: IgnitionStep(3.5f); break;
            case 2: DoorStep(); break;
            case 3:
                if (T < 0.3f) break;
                // The last step has no Advance: the hint is requested on every call until throttle
                // or lift-off takes the clearing branch above.
                Show("slideThrottleUp", 2, 0f);
                break;
        }
    }

    // the steps the levels share --------------------------------------------------------------

    void IgnitionStep(float wait)
    {
        if (T < wait) return;
        if (EngineStarted)
        {
            Remove(0);
            Advance();
        }
        else Show("tapIgnition", 0, 0f);
    }

    void DoorStep()
    {
        if (T < 0.3f) return;
        if (isDoorLocked)
        {
            Remove(1);
            Advance();
        }
        else Show("tapDoorLock", 1, 0f);
    }

    void ThrottleStep(float wait, float throttle)
    {
        if (T < wait) return;
        // Exactly 0.6 still asks for more; only a throttle above it completes the step.
        if (throttle <= 0.6f) Show("slideThrottleUp", 2, 0f);
        else
        {
            Remove(2);
            Advance();
        }
    }

    void TakeOffStep(float wait, bool tilt)
    {
        if (T < wait) return;
        if (!onGround)
        {
            // The id has to match the hint shown below for the same control mode: 6 for tilt, 5
            // for the stick.
            Remove(tilt ? 6 : 5);
            Advance();
        }
        else if (tilt) Show("tiltDeviceBack", 6, 0f);
        else Show("pullJoystickDown", 5, 0f);
    }

    void ApproachStep(float throttle)
    {
        // Distance replaces the usual wait. From 250 units inwards a throttle of 0.2 or more
        // brings up the hint, and anything lower completes the step, even if the hint was never
        // shown.
        if (DistanceToGoal > 250f) return;
        if (throttle >= 0.2f) Show("approachingLandingZone", 10, 0f);
        else
        {
            Remove(10);
            Advance();
        }
    }

    void GearDownStep()
    {
        if (T < 0.3f) return;
        if (isLandingGearDown)
        {
            Remove(11);
            Advance();
        }
        else Show("lowerLandingGear", 11, 0f);
    }

    void TooHighStep()
    {
        if (T < 0.3f) return;
        // An altitude of 100 still shows the hint; 99.9 removes it and moves on.
        if (altitude >= 100f) Show("altitudeHighForLanding", 12, 0f);
        else
        {
            Remove(12);
            Advance();
        }
    }

    void StopStep()
    {
        if (T < 0.3f) return;
        // As the final step this never advances, so the hint follows ground contact: a bounce
        // removes it and the next touchdown shows it again.
        if (onGround) Show("stoppedEndingZone", 13, 0f);
        else Remove(13);
    }
}
