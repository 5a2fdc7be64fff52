using Skyhoop.Platform;

namespace Skyhoop;

// The aircraft systems the cockpit's switches and levers act on: engine and fuel, cabin door,
// seat-belt sign and radio, the driving gear, the landing gear with its folding sequence, and the
// crash. The operations are virtual so a test can stand in for the aircraft and record the calls.
public partial class Cockpit_PlaneScript
{
    /// <summary>Suspension travel of each wheel sensor with the gear down; 0 folded.</summary>
    public const float GearTravel = 0.025f;

    // the folding sequence: once per frame until the timer reaches 1
    bool folding;
    float foldTimer, foldFrom, foldTo;

    /// <summary>
    /// The ignition. Allowed while there is fuel, or to stop a running engine. A forced stop locks
    /// the engine off (only an empty tank asks for it); an ordinary toggle starts or stops it.
    /// </summary>
    public virtual void ToggleEngine(bool ForceStop)
    {
        float fuel = Live.Get(CockpitManager.Instance)?.FuelLevel ?? 1f;
        bool allowed = fuel > 0f || (EngineStarted && !EngineLockedOff);
        if (!allowed)
        {
            FlightHints.ShowBottom(FPLocalization.GetTS("outOfFuelAttempt"), GameModeIds.ZodizuvIviri, 3, 5f);
            return;
        }
        if (ForceStop)
        {
            EngineStarted = false;
            EngineLockedOff = true;
        }
        else
        {
            EngineLockedOff = false;
            EngineStarted = !EngineStarted;
        }
        // the sound follows the engine, so a stop can never leave it running (or a start silent)
        if (engineSource)
        {
            if (EngineStarted && isControllable && !engineSource!.isPlaying) engineSource.Play();
            else if (!EngineStarted && engineSource!.isPlaying) engineSource.Stop();
        }
    }

    public void SetEngine(bool State)
    {
        if (EngineStarted != State) ToggleEngine(false);
    }

    /// <summary>The cabin door: the throttle lever is locked while it is unlocked.</summary>
    public virtual void ChangeDoorState(bool state, bool manual)
    {
        isDoorLocked = state;
        Live.Get(Lever_3DUI.Instance)?.SetControlLock(!state);
    }

    public virtual void ChangeSeatbeltState(bool state, bool manual) => isSeatbeltOn = state;

    public virtual void ChangeComsState(bool state) => isComsOn = state;

    /// <summary>True is forward.</summary>
    public virtual void ChangeDrivingGearState(bool state)
    {
        var controls = Live.Get(ControlManager.Instance);
        if (controls != null) controls.IsGearForward = state;
    }

    /// <summary>
    /// Lowers (true) or raises the landing gear: the gear sound, the wheels' grip (none with the
    /// gear up: the aircraft slides on its belly) and the legs folding over a second. A request
    /// for the state the gear is already in changes nothing.
    /// </summary>
    public virtual void ChangeLandingGearState(bool state)
    {
        if (state == isLandingGearDown) return;
        isLandingGearDown = state;
        CockpitAudio.Play(state ? CockpitClip.GearDown : CockpitClip.GearUp);
        if (wheels.Count == 0) return;
        folding = true;
        foldTimer = 0f;
        // from where the legs are, so a gear thrown back half way does not jump
        foldFrom = wheels[0] ? wheels[0].suspensionDistance : (state ? 0f : GearTravel);
        foldTo = state ? GearTravel : 0f;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (!wheel) continue;
            var curve = wheel.sidewaysFriction;
            curve.stiffness = state ? 1f : 0f;
            wheel.sidewaysFriction = curve;
            wheel.forwardFriction = curve;
        }
    }

    /// <summary>One frame of the folding sequence; it ends on the first frame that begins with the timer at 1.</summary>
    void FoldGear()
    {
        if (!folding) return;
        if (foldTimer >= 1f)
        {
            folding = false;
            return;
        }
        foldTimer = MathF.Min(foldTimer + Time.deltaTime, 1f);
        float d = foldFrom + (foldTo - foldFrom) * foldTimer;
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i]) wheels[i].suspensionDistance = d;
    }

    public bool IsFolding => folding;

    /// <summary>The crash reported by the body volume: no more control, and the alerts stop.</summary>
    public void OnCrash(GameObject? crashedInto)
    {
        if (crashed || !isControllable) return;
        var cam = Live.Get(CameraFollow.Instance);
        if (cam != null) cam.CameraLookAt = null;
        isControllable = false;
        crashed = true;
        StopAlerts();
    }

    /// <summary>Hands the aircraft to the player: the body moves, the engine (if started) and the wind sound.</summary>
    public void GivePlayerControl()
    {
        isControllable = true;
        if (body) body!.constraints = RigidbodyConstraints.None;
        if (EngineStarted && engineSource && !engineSource!.isPlaying) engineSource.Play();
        if (windSource && !windSource!.isPlaying) windSource.Play();
    }

    /// <summary>Wind with speed while flying, silence otherwise; the engine's pitch and level follow its output.</summary>
    public void UpdateAudioPitch()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        bool flying = !crashed && gm != null && gm.IsPlaying && !gm.IsLoading;
        if (windSource) windSource!.volume = flying ? Mathf.Clamp(forwardSpeed * 11f / 925f, 0.2f, 1f) : 0f;
        if (engineSource)
        {
            engineSource!.pitch = 0.6f + 0.7f * Mathf.Clamp01(enginePercent);
            engineSource.volume = flying ? 0.35f + 0.45f * Mathf.Clamp01(enginePercent) : 0f;
        }
    }

    bool alertsStopped;

    /// <summary>
    /// Switches every alert off: the pull-up horn, the terrain call, the sink alarm, the belly
    /// scrape, the warning lamps and the low-altitude line. Done when the level ends, the aircraft
    /// crashes or the level is cleared, so no horn sounds over the result screen.
    /// </summary>
    public void StopAlerts()
    {
        if (lowAltitudeActive) FlightHints.RemoveBottom(GameModeIds.ZodizuvIviri);
        lowAltitudeActive = highAltitudeActive = terrainHitActive = LossAltWarnPlaying = false;
        hasBeenLowAltTime = hasBeenTerrainWarn = hasBeenLossAltitudeWarn = 0f;
        CockpitAudio.Stop(CockpitClip.PullUp);
        CockpitAudio.Stop(CockpitClip.Terrain);
        CockpitAudio.Stop(CockpitClip.Alarm);
        CockpitAudio.Stop(CockpitClip.ScrapeGround);
        var lamps = Live.Get(CockpitLightManager.Instance);
        if (lamps != null)
        {
            lamps.SetLight("lowalt", false);
            lamps.SetLight("highalt", false);
            lamps.StopFlashing();
        }
        if (engineSource && engineSource!.isPlaying) engineSource.Stop();
        alertsStopped = true;
    }
}
