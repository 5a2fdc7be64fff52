using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Sweeps the wiper arms across the windscreen and back: a sweep out and back at
/// <see cref="RotationSpeed"/> half-sweeps per second, a new one every <see cref="RotationInterval"/>
/// seconds after the last ended, and the wiper sound at the start and at the turning point.
/// </summary>
public class WindscreenWiperManager : Component
{
    public static WindscreenWiperManager? Instance;

    public List<GameObject?> WindScreenWipers = new();
    public float RotationSpeed { get; private set; }
    public float RotationInterval { get; private set; }
    float RotationPercentage;
    float TargetPercentage;
    float TimeSinceLastClean;

    /// <summary>How far the arms are through their sweep, 0 at rest and 1 at the turning point.</summary>
    public float SweepPosition => RotationPercentage;
    public bool IsSweeping => RotationPercentage > 0f || TargetPercentage > 0f;

    /// <summary>The arms' angle at the turning point, about their own z axis.</summary>
    public const float SweepAngle = -90f;

    public override void Awake()
    {
        int arms = 0;
        foreach (var w in WindScreenWipers) if (w) arms++;
        if (arms < 2)
        {
            Log.Error("Not enough Windscreen wipers defined for WindScreenWipers!", this);
            Destroy(this);
            return;
        }
        Instance = this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SetWiperSpeed(float Rotation, float Interval)
    {
        RotationSpeed = Rotation;
        RotationInterval = Interval;
        // in interval mode the first sweep starts in the next frame
        TimeSinceLastClean = Interval;
    }

    public override void Update()
    {
        if (!(RotationSpeed > 0f)) return;
        float dt = Time.deltaTime;
        if (IsSweeping)
        {
            if (RotationPercentage == 0f || RotationPercentage == 1f) CockpitAudio.Play(CockpitClip.Windscreen);
            float step = RotationSpeed * dt;
            if (TargetPercentage >= 1f)
            {
                RotationPercentage += step;
                if (RotationPercentage >= 1f)
                {
                    RotationPercentage = 1f;
                    TargetPercentage = 0f;
                }
            }
            else
            {
                RotationPercentage -= step;
                if (RotationPercentage <= 0f)
                {
                    RotationPercentage = 0f;
                    TimeSinceLastClean = 0f;
                }
            }
            PoseArms();
            return;
        }
        if (RotationInterval > 0f)
        {
            TimeSinceLastClean += dt;
            if (TimeSinceLastClean >= RotationInterval) TargetPercentage = 1f;
        }
    }

    void PoseArms()
    {
        for (int i = 0; i < WindScreenWipers.Count; i++)
        {
            var arm = WindScreenWipers[i];
            if (!arm) continue;
            var e = arm!.transform.localEulerAngles;
            arm.transform.localRotation = VMath.Euler(e.X, e.Y, SweepAngle * RotationPercentage);
        }
    }
}
