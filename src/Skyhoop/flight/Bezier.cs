using System.Globalization;
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Authoring aid: a cubic curve between two anchors along which a row of hoops is laid. The handles
/// p1 and p2 are offsets: the second control point is p0 + p1, the third p3 + p2.
/// </summary>
public class Bezier : Component
{
    public static Bezier? self;
    /// <summary>The hoops of the last built row.</summary>
    public static List<LoopScript> bezies = new();
    /// <summary>The landing zone of the last built row.</summary>
    public static GameObject? endObject;

    public const int HoopCount = 20;
    public const string HolderName = "a_bezier_holder";

    public Transform? startTransform;
    public Transform? endTransform;

    public Vector3 p0, p1, p2, p3;

    Vector3 a, b, c;
    Vector3 b0, b1, b2, b3;
    bool hasConstant;

    public Bezier() { }

    public Bezier(Vector3 v0, Vector3 v1, Vector3 v2, Vector3 v3)
    {
        p0 = v0; p1 = v1; p2 = v2; p3 = v3;
    }

    public override void Awake() { self = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(self, this)) self = null;
    }

    /// <summary>The point at t (0 = p0, 1 = p3).</summary>
    public Vector3 GetPointAtTime(float t)
    {
        CheckConstant();
        float t2 = t * t, t3 = t2 * t;
        return p0 + a * t3 + b * t2 + c * t;
    }

    void CheckConstant()
    {
        if (!hasConstant || p0 != b0 || p1 != b1 || p2 != b2 || p3 != b3) SetConstant();
    }

    void SetConstant()
    {
        c = 3f * p1;
        b = 3f * ((p3 + p2) - (p0 + p1)) - c;
        a = p3 - p0 - c - b;
        b0 = p0; b1 = p1; b2 = p2; b3 = p3;
        hasConstant = true;
    }

    /// <summary>Lays twenty hoops from the start anchor to the end anchor and a landing zone at the end.</summary>
    public static void createBeziers(string nameFix)
    {
        var s = Live.Get(self);
        if (s == null || s.startTransform == null || s.endTransform == null)
        {
            Log.Error("createBeziers: no Bezier with a start and an end anchor is registered");
            return;
        }
        var holder = GameObject.Find(HolderName);
        if (holder == null)
        {
            Log.Error($"createBeziers: no object named \"{HolderName}\" to hold the hoops");
            return;
        }
        var start = s.startTransform;
        var end = s.endTransform;
        var curve = new Bezier(
            start.position + 50f * start.forward + new Vector3(0f, 4.5f, 0f),
            250f * start.forward + new Vector3(0f, 15f, 0f),
            250f * end.up + new Vector3(0f, 15f, 0f),
            end.position);

        var made = new List<GameObject>(HoopCount);
        for (int i = 0; i < HoopCount; i++)
        {
            var hoop = PoolManager.make("planehoop");
            if (hoop == null) return;
            var loop = hoop.GetComponentInChildren<LoopScript>(true);
            if (loop != null) bezies.Add(loop);
            hoop.transform.position = curve.GetPointAtTime(i / (float)HoopCount);
            if (nameFix.Length > 0) hoop.name = hoop.name + nameFix + " sickle";
            hoop.transform.SetParent(holder.transform, true);
            made.Add(hoop);
        }
        for (int i = 1; i < made.Count; i++) made[i - 1].transform.LookAt(made[i].transform.position);
        made[^1].transform.LookAt(end.position);

        endObject = Templates.Instantiate("trig_landing", end.position, VMath.LookRotation(end.up));
    }

    public static void boop(int d, int b) => createBeziers(d.ToString(CultureInfo.InvariantCulture) + "_" + b.ToString(CultureInfo.InvariantCulture));

    public static void clearBeziers()
    {
        bezies = new List<LoopScript>();
        if (endObject) Destroy(endObject);
        endObject = null;
    }
}
