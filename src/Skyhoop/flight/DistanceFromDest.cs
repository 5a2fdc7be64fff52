using System.Globalization;
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Cockpit destination display: the distance to the goal, and the approach flags the cockpit hints read.</summary>
public class DistanceFromDest : Component
{
    public static DistanceFromDest? Instance;

    public TextMesh? SelfTextMesh;
    public bool NearLevelEnd;
    public bool SuperNearLevelEnd;
    public float PlaneDistance;
    public float PlaneDistanceNoY;

    /// <summary>The horizontal distance that announces the landing.</summary>
    public const float NearDistance = 350f, SuperNearDistance = 150f;

    bool fuelSet;

    public override void Awake()
    {
        Instance = this;
        if (SelfTextMesh == null) SelfTextMesh = GetComponent<TextMesh>();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void OnEnable() { fuelSet = false; TrySetFuel(); }

    /// <summary>Sizes the tank again, for the trip from where the aircraft now stands (it is placed on its start point after it is built).</summary>
    public void ResizeFuel()
    {
        fuelSet = false;
        TrySetFuel();
    }

    static Transform? PlaneBody()
    {
        var plane = Live.Get(Cockpit_PlaneScript.Instance);
        if (plane == null) return null;
        return plane.body ? plane.body!.transform : plane.transform;
    }

    // The level is built a frame before its aircraft, so the tank is sized as soon as one exists.
    void TrySetFuel()
    {
        if (fuelSet) return;
        var body = PlaneBody();
        var fuel = Live.Get(CockpitManager.Instance);
        if (body == null || fuel == null) return;
        float d = Vector3.Distance(body.position, Goal);
        fuel.FuelLevel = FuelForTrip(d);
        fuelSet = true;
    }

    /// <summary>The trip plus 100 units of margin, at the cockpit aircraft's burn rate.</summary>
    public static float FuelForTrip(float distance) => (distance + 100f) / 0.06f / 35750f;

    static Vector3 Goal => Live.Get(Persistent.Instance)?.GoalPosition ?? Vector3.Zero;

    public override void Update()
    {
        TrySetFuel();
        var body = PlaneBody();
        if (body == null) return;
        Vector3 p = body.position, g = Goal;
        PlaneDistance = Vector3.Distance(p, g);
        PlaneDistanceNoY = new Vector2(p.X - g.X, p.Z - g.Z).Length();
        if (SelfTextMesh != null)
        {
            if (PlaneDistance > NearDistance)
            {
                // formatted in place, as DistanceText would write it: no string a frame
                Span<char> text = stackalloc char[16];
                Mathf.RoundToInt(PlaneDistance).TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
                text[n++] = ' ';
                text[n++] = 'M';
                SelfTextMesh.SetText(text[..n]);
            }
            else SelfTextMesh.text = DistanceText(PlaneDistance);
        }

        if (PlaneDistanceNoY <= NearDistance && !NearLevelEnd)
        {
            NearLevelEnd = true;
            SoundHandler.playClip(Live.Get(SoundHandler.self)?.clip_landingsoon, true, false, 1f);
        }
        if (PlaneDistanceNoY <= SuperNearDistance) SuperNearLevelEnd = true;
    }

    public static string DistanceText(float distance)
        => distance > NearDistance
            ? Mathf.RoundToInt(distance).ToString(CultureInfo.InvariantCulture) + " M"
            : FPLocalization.GetTS("landingNotify").ToUpperInvariant();
}
