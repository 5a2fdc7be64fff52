using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The test field with a circuit for the cockpit aircraft: take off to the north, five hoops
/// round to the right (out over the sea, back down the east side, round onto the final approach
/// from the south), and a landing zone on the runway beyond the start point.
/// </summary>
public static class TestFieldCircuit
{
    /// <summary>The hoops in order: position and heading.</summary>
    public static readonly (Vector3 at, float heading)[] Hoops =
    {
        (new Vector3(0f, 30f, 330f), 0f),
        (new Vector3(210f, 45f, 520f), 90f),
        (new Vector3(340f, 45f, 200f), 180f),
        (new Vector3(260f, 38f, -300f), 230f),
        (new Vector3(0f, 22f, -470f), 0f),
    };

    public static readonly Vector3 ZoneCentre = new(0f, TestFieldTemplate.GroundHeight, 40f);
    public static readonly Vector3 ZoneSize = new(16f, 6f, 140f);
    public const float HoopRadius = 12f;

    public static void Register(string name) => Templates.Register(name, Build);

    public static void Build(GameObject root)
    {
        TestFieldTemplate.Build(root);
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
