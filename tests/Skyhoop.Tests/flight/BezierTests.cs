/*
 * Checks the flight course from its curve up to the hoops built along it, with every test standing
 * alone. The curve tests build a Bezier by hand and compare points on it with worked values. The
 * course test needs a fixed order: scene, templates, holder object, two placed ends, then the
 * builder and one frame before anything is counted. The pool test uses the same template
 * registration, and the command test runs the course printer on text anchors and parses what it
 * writes.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

public class BezierTests : LevelTest
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_curve_runs_through_its_ends_with_handles_as_offsets(float t)
    {
        Vector3 p0 = new(0, 0, 0), p1 = new(0, 10, 0), p2 = new(0, 10, 0), p3 = new(30, 0, 0);
        var curve = new Bezier(p0, p1, p2, p3);
        // the textbook form with control points p0 + p1 and p3 + p2
        float u = 1 - t;
        // At t = 0.5 each outer weight is 0.125 and each inner one 0.375, so the inner points
        // (0,10,0) and (30,10,0) and the end (30,0,0) add up to (15, 7.5, 0).
        var expected = u * u * u * p0 + 3 * u * u * t * (p0 + p1) + 3 * u * t * t * (p3 + p2) + t * t * t * p3;
        var got = curve.GetPointAtTime(t);
        Assert.True(Vector3.Distance(expected, got) < 1e-4f, $"{got} != {expected}");
    }

    [Fact]
    public void Moving_a_point_after_use_recomputes_the_curve()
    {
        var curve = new Bezier(Vector3.Zero, Vector3.Zero, Vector3.Zero, new Vector3(10, 0, 0));
        // Zero handles put the control points at 0, 0, 10 and 10, so the middle lies at 0.375 * 10
        // + 0.125 * 10 = 5. Reading it before the move matters: a result kept from this call would
        // still give 5 afterwards.
        Assert.Equal(5f, curve.GetPointAtTime(0.5f).X, 4);
        curve.p3 = new Vector3(20, 0, 0);
        Assert.Equal(10f, curve.GetPointAtTime(0.5f).X, 4);
    }

    [Fact]
    public void The_course_builder_lays_twenty_facing_hoops_and_a_landing_zone()
    {
        BuildScene();
        WorldContent.RegisterTemplates();
        new GameObject(Bezier.HolderName);
        var anchors = new GameObject("Bezier");
        var b = anchors.AddComponent<Bezier>();
        var start = new GameObject("start");
        var end = new GameObject("end");
        end.transform.position = new Vector3(0, 0, 600);
        end.transform.rotation = VMath.Euler(90, 0, 0); // its up points along +z: the approach
        b.startTransform = start.transform;
        b.endTransform = end.transform;

        Bezier.boop(3, 4);
        Frames(1);

        Assert.Equal(20, Bezier.bezies.Count);
        var holder = GameObject.Find(Bezier.HolderName)!;
        Assert.Equal(20, holder.transform.childCount);
        var first = holder.transform.GetChild(0);
        Assert.Equal("planehoop3_4 sickle", first.name);
        Assert.True(Vector3.Distance(new Vector3(0, 4.5f, 50), first.position) < 1e-3f);
        var second = holder.transform.GetChild(1);
        // A dot product above 0.999 allows the first hoop to look at most about 2.6 degrees away
        // from the second.
        Assert.True(Vector3.Dot(first.forward, Vector3.Normalize(second.position - first.position)) > 0.999f);
        Assert.NotNull(Bezier.endObject);
        Assert.Equal("trig_landing", Bezier.endObject!.name);

        Bezier.clearBeziers();
        Frames(1);
        Assert.Empty(Bezier.bezies);
        Assert.False(EngineObject.Exists(Bezier.endObject));
    }

    [Theory]
    [InlineData("planehoop", true)]
    [InlineData("trig_landing", true)]
    [InlineData("no_such_thing", false)]
    public void The_pool_makes_a_fresh_named_instance_at_the_root(string name, bool exists)
    {
        BuildScene();
        WorldContent.RegisterTemplates();
        var a = PoolManager.make(name);
        var b = PoolManager.make(name);
        Assert.Equal(exists, a != null);
        if (!exists)
        {
            // An unknown name gives null and a log entry, so the case must return here, before the
            // checks that dereference the instance.
            Assert.Contains(log.Entries, e => e.Message.Contains("no template named \"no_such_thing\""));
            return;
        }
        Assert.NotSame(a, b);
        Assert.Equal(name, a!.name);
        Assert.Null(a.transform.parent);
        Assert.True(a.activeInHierarchy);
    }

    /// <summary>
    /// A colon parts the two anchors and each needs four numbers. An anchor of three numbers, or
    /// one of letters, ends with exit code 2.
    /// </summary>
    [Theory]
    [InlineData("0,3,0,0:0,4,600,0", 0)]
    [InlineData("0,3,0:0,4,600,0", 2)]
    [InlineData("a,b,c,d:0,4,600,0", 2)]
    [InlineData("", 2)]
    public void The_build_course_command_prints_hoops_for_a_level_file(string anchors, int exit)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(exit, LevelCourseCommand.Run(anchors, output, error));
        if (exit != 0)
        {
            Assert.StartsWith("--build-course: ", error.ToString());
            return;
        }
        // The command prints bare properties without enclosing braces, so they are added here to
        // make a parsable object.
        var doc = System.Text.Json.JsonDocument.Parse("{" + output + "}");
        Assert.Equal(20, doc.RootElement.GetProperty("hoops").GetArrayLength());
        Assert.Equal(20, doc.RootElement.GetProperty("landing").GetProperty("id").GetInt32());
    }
}
