using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Makes one of several candidate objects the level's start point.</summary>
public class StartPointRandomizer : Component
{
    public List<GameObject> StartPoints = new();

    public override void Start()
    {
        if (StartPoints.Count == 0) return;
        int pick = PickIndex(Rng.Range(0f, StartPoints.Count - 1), StartPoints.Count);
        var chosen = StartPoints[pick];
        if (chosen) chosen.AddComponent<StartPoint>();
        else Log.Warning($"Start point {pick} of '{gameObject.name}' no longer exists; no start point chosen", this);
    }

    /// <summary>
    /// The entry for a draw in [0, n − 1], rounded half to even: the two end entries get half the
    /// chance of the others.
    /// </summary>
    public static int PickIndex(float draw, int count) => Mathf.Clamp(Mathf.RoundToInt(draw), 0, count - 1);
}
