using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// A level with several landing zones (free play has one at every airfield): the zone nearest to
/// the aircraft is the destination. It sets the goal position (which the cockpit's arrow and
/// distance read), the level goal (which the landing hints measure to) and moves the zones'
/// shared radar blip onto it. Stopping in any zone still ends the level.
/// </summary>
public class NearestLandingZone : Component
{
    public List<LoopScript> Zones = new();

    /// <summary>Another zone takes over only once it is this much nearer, so the goal does not flicker half way between two.</summary>
    public const float SwitchRatio = 0.9f;

    public LoopScript? Current { get; private set; }

    public override void Start() => Choose();

    public override void Update() => Choose();

    void Choose()
    {
        if (!Where(out var p)) return;
        LoopScript? best = null;
        float bestD = float.MaxValue, currentD = float.MaxValue;
        foreach (var z in Zones)
        {
            if (!z) continue;
            float d = Flat(z.transform.position - p);
            if (d < bestD) { bestD = d; best = z; }
            if (z == Current) currentD = d;
        }
        if (best == null) return;
        if (Current == null || !Current || (best != Current && bestD < currentD * SwitchRatio))
        {
            Current = best;
            Live.Get(Persistent.Instance)?.SetGoalPosition(best.transform.position);
        }
        var goal = Current!.GetComponent<LevelGoal>();
        if (goal != null && !ReferenceEquals(LevelGoal.Instance, goal)) LevelGoal.Instance = goal;
        var radar = Live.Get(MeshRadar.Instance);
        if (radar == null) return;
        int at = radar.GetBlipID(Current.id);
        if (at >= 0 && radar.Blips[at].BlipPos != Current.transform.position)
            radar.SetBlip(Current.id, Current.transform.position, radar.Blips[at].BlipColor);
    }

    static float Flat(Vector3 d) => new Vector2(d.X, d.Z).Length();

    /// <summary>The aircraft's body, or before it exists the start point it will stand on.</summary>
    static bool Where(out Vector3 p)
    {
        Transform? t = null;
        var arcade = Live.Get(Motorcycle_Controller.Instance);
        if (arcade != null) t = arcade.body ? arcade.body!.transform : arcade.transform;
        else if (Live.Get(Cockpit_PlaneScript.Instance) is { } cockpit) t = cockpit.body ? cockpit.body!.transform : cockpit.transform;
        else if (Live.Get(StartPoint.self) is { } start) t = start.transform;
        p = t?.position ?? Vector3.Zero;
        return t != null;
    }
}
