using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

// The altitude alerts, checked last in every physics step of a flying aircraft: too low with the
// gear up (or over water), too high, terrain ahead, and sinking fast near the ground.
public partial class Cockpit_PlaneScript
{
    /// <summary>Seconds before another alert may start; set by each alert.</summary>
    public const float AnnounceCooldown = 5f;
    public const float LowAltitude = 100f, HighAltitude = 1500f, SinkAltitude = 500f;
    /// <summary>Seconds the low-altitude condition must hold before the pull-up alert.</summary>
    public const float LowAltitudeDelay = 3f;
    /// <summary>Reach of the terrain look-ahead.</summary>
    public const float TerrainLookAhead = 1500f;
    public const float WarningFlash = 0.2f;

    public void AltitudeAlertCheck()
    {
        float dt = Time.fixedDeltaTime;
        NextAnnounceCD = NextAnnounceCD > 0f ? NextAnnounceCD - dt : 0f;
        if (NextAnnounceCD < dt * 0.5f) NextAnnounceCD = 0f;
        var lamps = Live.Get(CockpitLightManager.Instance);

        if (altitude <= LowAltitude && (!isLandingGearDown || overWater))
        {
            hasBeenTerrainWarn = 0f;
            hasBeenLowAltTime += dt;
            if (Held(hasBeenLowAltTime, LowAltitudeDelay, dt) && !lowAltitudeActive && NextAnnounceCD <= 0f)
            {
                NextAnnounceCD = AnnounceCooldown;
                lamps?.SetLightFlash("lowalt", WarningFlash);
                FlightHints.ShowBottom(FPLocalization.GetTS("lowAltPullUp"), GameModeIds.ZodizuvIviri, 1, 0f);
                terrainHitActive = false;
                CockpitAudio.Stop(CockpitClip.Terrain);
                CockpitAudio.Play(CockpitClip.PullUp, loop: true);
                lowAltitudeActive = true;
            }
        }
        else
        {
            hasBeenLowAltTime = 0f;
            if (lowAltitudeActive)
            {
                lamps?.SetLight("lowalt", false);
                FlightHints.RemoveBottom(GameModeIds.ZodizuvIviri);
                CockpitAudio.Stop(CockpitClip.PullUp);
                lowAltitudeActive = false;
            }
            if (altitude >= HighAltitude)
            {
                if (!highAltitudeActive && NextAnnounceCD <= 0f)
                {
                    NextAnnounceCD = AnnounceCooldown;
                    lamps?.SetLightFlash("highalt", WarningFlash);
                    terrainHitActive = false;
                    CockpitAudio.Stop(CockpitClip.Terrain);
                    highAltitudeActive = true;
                }
            }
            else
            {
                if (highAltitudeActive)
                {
                    highAltitudeActive = false;
                    lamps?.SetLight("highalt", false);
                }
                TerrainAhead(dt);
            }
        }

        if (prevFixedAltitude - fixedAltitude >= 1f)
        {
            if (altitude <= SinkAltitude)
            {
                hasBeenLossAltitudeWarn += dt;
                if (Held(hasBeenLossAltitudeWarn, 1f, dt) && !LossAltWarnPlaying)
                {
                    LossAltWarnPlaying = true;
                    CockpitAudio.Play(CockpitClip.Alarm);
                }
            }
        }
        else
        {
            hasBeenLossAltitudeWarn = 0f;
            if (LossAltWarnPlaying)
            {
                LossAltWarnPlaying = false;
                CockpitAudio.Stop(CockpitClip.Alarm);
            }
        }
    }

    /// <summary>Whether a time summed step by step has reached <paramref name="seconds"/>: the sum of
    /// whole steps falls a hair short in floats, so half a step is allowed.</summary>
    static bool Held(float summed, float seconds, float dt) => summed + dt * 0.5f >= seconds;

    /// <summary>The look-ahead ray along the flattened heading; ground within reach for a second sounds the terrain call.</summary>
    void TerrainAhead(float dt)
    {
        bool clear = true;
        var trigger = Live.Get(BodyTrigger.Instance);
        if (!(trigger != null && trigger.inLandingArea) && !onGround && !lowAltitudeActive && body)
        {
            var rotation = body!.rotation;
            var forward = Vector3.Transform(VMath.Forward, rotation);
            var up = Vector3.Transform(VMath.Up, rotation);
            var from = body.position + forward * 27f + up * 3f;
            // the heading flattened, not normalised: a steep nose shortens nothing, the cast normalises
            var along = new Vector3(forward.X, 0f, forward.Z);
            clear = !Physics.Raycast(from, along, out hit, TerrainLookAhead, GroundLayerMask);
        }
        if (clear)
        {
            hasBeenTerrainWarn = 0f;
            if (terrainHitActive)
            {
                terrainHitActive = false;
                CockpitAudio.Stop(CockpitClip.Terrain);
            }
            return;
        }
        hasBeenTerrainWarn += dt;
        if (Held(hasBeenTerrainWarn, 1f, dt) && !terrainHitActive && NextAnnounceCD <= 0f)
        {
            NextAnnounceCD = AnnounceCooldown;
            terrainHitActive = true;
            CockpitAudio.Play(CockpitClip.Terrain, loop: true);
        }
    }
}
