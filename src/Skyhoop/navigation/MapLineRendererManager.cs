using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Records the flight trail for the map: the object's ground position (y = 0) whenever it has
/// moved at least <see cref="PointSpacing"/> across the ground, newest first, at most
/// <see cref="DecayLimit"/> − 1 points. It sits on the aircraft it records.
/// </summary>
public class MapLineRendererManager : Component
{
    public static MapLineRendererManager? Instance;

    float PointSpacing = 8f;
    public int DecayLimit = 100;
    /// <summary>The trail bound when the recorder was last switched on.</summary>
    public float CachedDecayLimit { get; private set; }
    readonly List<Vector3> flightPositions = new(101);

    /// <summary>Recorded points, newest first, each with y = 0.</summary>
    public List<Vector3> FlightPositions => flightPositions;
    public float Spacing => PointSpacing;

    public override void OnEnable()
    {
        Instance = this;
        CachedDecayLimit = DecayLimit;
        if (flightPositions.Capacity < DecayLimit + 1) flightPositions.Capacity = DecayLimit + 1;
    }

    public override void OnDisable()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Update() => Record(transform.position);

    /// <summary>One frame's recording step at <paramref name="position"/>.</summary>
    public void Record(Vector3 position)
    {
        var ground = new Vector3(position.X, 0f, position.Z);
        if (flightPositions.Count > 0 && Vector3.Distance(ground, flightPositions[0]) < PointSpacing) return;
        flightPositions.Insert(0, ground);
        if (flightPositions.Count >= DecayLimit && DecayLimit >= 1) flightPositions.RemoveAt(DecayLimit - 1);
    }
}
