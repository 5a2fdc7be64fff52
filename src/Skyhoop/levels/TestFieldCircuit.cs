using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The test field, without its hill, with a circuit for the cockpit aircraft: take off to the north, four hoops
/// round to the right (out over the sea, back down the east side, round onto the final approach
/// from the south), and a landing zone on the runway beyond the start point.
/// </summary>
public static class TestFieldCircuit
{
    /// <summary>
    /// The hoops in order, position and heading: out on the upwind leg, round the
    /// top of a half circle of radius 280 (a cockpit aircraft at cruise turns on a circle of about
    /// 200), down the downwind leg, then the base turn onto the final from the south.
    /// </summary>
    public static readonly (Vector3 at, float heading)[] Hoops =
    {
        (new Vector3(0f, 30f, 330f), 0f),
        (new Vector3(280f, 45f, 610f), 90f),
        (new Vector3(560f, 45f, 330f), 180f),
        (new Vector3(560f, 28f, -250f), 180f),
    };

    public static readonly Vector3 ZoneCentre = new(0f, TestFieldTemplate.GroundHeight, 40f);
    public static readonly Vector3 ZoneSize = new(16f, 6f, 140f);
    public const float HoopRadius = 12f;

    public static void Register(string name) => Templates.Register(name, Build);

    public static void Build(GameObject root)
    {
        TestFieldTemplate.Build(root);
        // the climb-out and the final both cross the field's north end, where its hill stands
        var hill = root.transform.Find("Hill");
        if (hill != null) EngineObject.DestroyImmediate(hill.gameObject);
        var mgr = LevelBuilder.Child(root, "LoopManager").AddComponent<LoopManager>();
        mgr.mat_loop_enabled = WorldMaterials.HoopLit;
        mgr.mat_loop_disabled = WorldMaterials.HoopDim;
        var course = LevelBuilder.Child(root, "Course");
        for (int i = 0; i < Hoops.Length; i++)
        {
            var hoop = CourseBuilder.BuildHoop(i, HoopRadius, false, true);
            hoop.transform.SetParent(course.transform, false);
            hoop.transform.SetPositionAndRotation(Hoops[i].at, LevelBuilder.Yaw(Hoops[i].heading));
        }
        var zone = CourseBuilder.BuildLandingZone(Hoops.Length, ZoneSize);
        zone.transform.SetParent(course.transform, false);
        zone.transform.SetPositionAndRotation(ZoneCentre, LevelBuilder.Yaw(0f));
    }
}
