/*
 * Checks which trigger events are raised, in what order and how often, when volumes, solids,
 * bodies and wheels meet. A typical test places a static box on the x axis and lets a body glide
 * through it at 5 m/s, which is 0.1 m per 0.02 s step, so step counts translate directly into
 * positions. TriggerRecorder components collect "enter" and "exit" lines with the other object's
 * name, and the tests compare those lists. Its onEnter hook lets a test inspect the collider or
 * change the scene during the callback.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests;

public class TriggerTests : PhysicsTest
{
    /// <summary>The aircraft's body volume: a trigger box on a body gliding along +x at 5 m/s.</summary>
    Rigidbody Plane(Vector3 start, float speed = 5f)
    {
        var rb = Body("Plane", start, 7f, gravity: false, trigger: true);
        rb.gameObject.AddComponent<TriggerRecorder>();
        rb.velocity = new Vector3(speed, 0, 0);
        return rb;
    }

    static TriggerRecorder Recorder(Component c) => c.GetComponent<TriggerRecorder>()!;

    /// <summary>
    /// The plane reaches 0.5 m either side of its centre, so it enters Outer (5 to 15) at x = 4.5
    /// and Inner (8 to 12) at 7.5, then leaves them at 12.5 and 15.5. That fixes the order of all
    /// four events.
    /// </summary>
    [Fact]
    public void Nested_volumes_each_report_one_enter_and_one_exit()
    {
        var outer = Box("Outer", new Vector3(10, 0, 0), new Vector3(10, 10, 10), trigger: true);
        var inner = Box("Inner", new Vector3(10, 0, 0), new Vector3(4, 4, 4), trigger: true);
        outer.gameObject.AddComponent<TriggerRecorder>();
        var plane = Plane(Vector3.Zero);
        var seen = Recorder(plane);

        Steps(100); // to x = 10: inside both
        Assert.Equal(new[] { "enter Outer", "enter Inner" }, seen.events);
        Steps(150); // to x = 25: out of both
        Assert.Equal(new[] { "enter Outer", "enter Inner", "exit Inner", "exit Outer" }, seen.events);
        // Outer and Inner overlap from the start, yet only the plane is listed: two static
        // triggers do not report each other.
        Assert.Equal(new[] { "enter Plane", "exit Plane" }, Recorder(outer).events);
        _ = inner;
    }

    [Fact]
    public void A_body_that_stops_inside_a_volume_stays_inside()
    {
        var zone = Box("LandingZone", new Vector3(3, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var plane = Plane(Vector3.Zero);
        Steps(30); // x = 3
        plane.velocity = Vector3.Zero;
        // Four seconds at rest show that an overlap does not lapse, or get reported again, just
        // because nothing moves.
        Steps(200);
        Assert.Equal(new[] { "enter LandingZone" }, Recorder(plane).events);
        // frozen and kinematic bodies still count as inside
        plane.constraints = RigidbodyConstraints.FreezeAll;
        Steps(20);
        plane.isKinematic = true;
        Steps(20);
        Assert.Equal(new[] { "enter LandingZone" }, Recorder(plane).events);
        _ = zone;
    }

    /// <summary>
    /// The body sits still at x = 3 in the middle of the zone, so the exit can only come from the
    /// zone disappearing. The 20 further steps would reveal a second exit.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_or_deactivating_a_volume_around_a_body_ends_the_overlap_once(bool destroy)
    {
        var zone = Box("OOB", new Vector3(3, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var plane = Plane(Vector3.Zero);
        Steps(30);
        plane.velocity = Vector3.Zero;
        if (destroy) EngineObject.Destroy(zone.gameObject);
        else zone.gameObject.SetActive(false);
        Steps(20);
        Assert.Equal(new[] { "enter OOB", "exit OOB" }, Recorder(plane).events);
        if (!destroy)
        {
            zone.gameObject.SetActive(true);
            // Switching the zone back on around a motionless body counts as a fresh enter,
            // although no boundary was crossed.
            Steps(2);
            Assert.Equal(new[] { "enter OOB", "exit OOB", "enter OOB" }, Recorder(plane).events);
        }
    }

    [Fact]
    public void Destroying_the_body_inside_a_volume_leaves_no_stale_overlap()
    {
        var zone = Box("OOB", new Vector3(3, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var seen = zone.gameObject.AddComponent<TriggerRecorder>();
        var plane = Plane(Vector3.Zero);
        Steps(30);
        EngineObject.Destroy(plane.gameObject);
        Steps(5);
        // The zone must still get its exit, with the body's name, even though the body itself has
        // been destroyed.
        Assert.Equal(new[] { "enter Plane", "exit Plane" }, seen.events);
        // a new aircraft at the same place enters afresh
        var next = Plane(new Vector3(3, 0, 0), 0f);
        Steps(2);
        Assert.Equal(new[] { "enter Plane", "exit Plane", "enter Plane" }, seen.events);
        _ = next;
    }

    [Theory]
    // the other side: a trigger volume, solid static scenery, a solid body, a trigger on a body
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_body_volume_reports_scenery_bodies_and_other_triggers(bool otherIsTrigger, bool otherHasBody)
    {
        var other = Box("Thing", new Vector3(3, 0, 0), new Vector3(1, 1, 1), otherIsTrigger);
        other.gameObject.tag = "Finish";
        // Without gravity the other body stays in the plane's path instead of falling away before
        // they meet.
        if (otherHasBody) other.gameObject.AddComponent<Rigidbody>().useGravity = false;
        var theirs = other.gameObject.AddComponent<TriggerRecorder>();
        Collider? met = null;
        var plane = Plane(Vector3.Zero);
        Recorder(plane).onEnter = c => met = c;
        Steps(40);
        // Only the first event is compared, since by step 40 the plane has reached the far side of
        // the box. With no events the result is null and the assertion fails cleanly.
        Assert.Equal("enter Thing", Recorder(plane).events.FirstOrDefault());
        Assert.Equal("enter Plane", theirs.events.FirstOrDefault());
        Assert.Same(other, met);
        Assert.Equal("Finish", met!.tag);
    }

    /// <summary>
    /// Both the child that owns the collider and the parent that owns the body must hear of the
    /// same overlap, once each.
    /// </summary>
    [Fact]
    public void A_volume_on_a_child_reports_to_its_own_object_and_to_the_body()
    {
        Box("Hoop", new Vector3(3, 0, 0), new Vector3(1, 4, 4), trigger: true);
        var go = new GameObject("Aircraft");
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var onBody = go.AddComponent<TriggerRecorder>();
        var child = new GameObject("BodyTrigger");
        child.transform.SetParent(go.transform, false);
        child.AddComponent<BoxCollider>().isTrigger = true;
        var onChild = child.AddComponent<TriggerRecorder>();
        rb.velocity = new Vector3(5, 0, 0);
        // Ends at x = 4, where the child's rear face has just reached the hoop's far face at 3.5.
        // A longer run would add an exit to both lists.
        Steps(40);
        Assert.Equal(new[] { "enter Hoop" }, onChild.events);
        Assert.Equal(new[] { "enter Hoop" }, onBody.events);
    }

    [Fact]
    public void Solid_against_solid_is_a_contact_not_a_trigger()
    {
        var wall = Box("Wall", new Vector3(3, 0, 0), new Vector3(1, 4, 4));
        var rb = Body("Ball", Vector3.Zero);
        var seen = rb.gameObject.AddComponent<TriggerRecorder>();
        rb.velocity = new Vector3(5, 0, 0);
        Steps(60);
        Assert.Empty(seen.events);
        // The wall's near face is at 2.5, so the ball stops near x = 2. Unhindered, 60 steps would
        // have taken it to 6.
        Assert.True(rb.transform.position.X < 2.1f, $"ball at {rb.transform.position}");
        _ = wall;
    }

    /// <summary>
    /// Changing the scene from inside a callback must neither lose the matching exit nor disturb
    /// later volumes. Toast's exit has to come before Hoop's enter, so a destroyed volume must be
    /// dropped promptly.
    /// </summary>
    [Fact]
    public void Handlers_may_destroy_and_deactivate_during_the_callback()
    {
        // a one-shot message volume that removes itself, and a hoop that hides on contact
        var toast = Box("Toast", new Vector3(2, 0, 0), new Vector3(1, 4, 4), trigger: true);
        toast.gameObject.AddComponent<TriggerRecorder>().onEnter = _ => EngineObject.Destroy(toast.gameObject);
        var hoop = Box("Hoop", new Vector3(4, 0, 0), new Vector3(1, 4, 4), trigger: true);
        hoop.gameObject.AddComponent<TriggerRecorder>().onEnter = _ => hoop.gameObject.SetActive(false);
        var plane = Plane(Vector3.Zero);
        plane.gameObject.layer = LayerMask.FirstUserLayer;
        Steps(60);
        Assert.Equal(new[] { "enter Toast", "exit Toast", "enter Hoop", "exit Hoop" }, Recorder(plane).events);
        Assert.True(toast.IsDestroyed);
        // Looks in the log as well, so that an exception caught and logged during a callback still
        // fails the test.
        Assert.DoesNotContain(log.Of(LogLevel.Error), m => m.Contains("Exception"));
    }

    [Fact]
    public void Ignored_layers_neither_touch_nor_trigger()
    {
        Physics.IgnoreLayerCollision(LayerMask.Water, 0);
        // Asked with the layers swapped, because the setting has to hold in both directions.
        Assert.True(Physics.GetIgnoreLayerCollision(0, LayerMask.Water));
        var water = Box("Sea", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), layer: LayerMask.Water);
        var zone = Box("Zone", new Vector3(0, -3, 0), new Vector3(4, 2, 4), trigger: true, layer: LayerMask.Water);
        var rb = Body("Crate", new Vector3(0, 2, 0), 1f, gravity: true);
        var seen = rb.gameObject.AddComponent<TriggerRecorder>();
        // In 1.2 s the crate falls about 7 m, through the solid Sea and right through Zone (-4 to
        // -2), so an empty event list covers both.
        Steps(60);
        Assert.True(rb.transform.position.Y < -1f, "fell through the ignored layer");
        Assert.Empty(seen.events);

        Physics.IgnoreLayerCollision(LayerMask.Water, 0, false);
        rb.transform.position = new Vector3(0, 2, 0);
        // A teleport keeps the velocity, and the crate is falling at nearly 12 m/s by now, so it
        // is cleared to give the second drop a gentle start.
        rb.velocity = Vector3.Zero;
        Steps(100);
        Assert.InRange(rb.transform.position.Y, 0.4f, 0.55f);
        _ = water; _ = zone;
    }

    [Fact]
    public void Turning_a_solid_into_a_trigger_stops_it_holding_things_up()
    {
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var rb = Body("Crate", new Vector3(0, 1, 0), 1f, gravity: true);
        var seen = rb.gameObject.AddComponent<TriggerRecorder>();
        Steps(60);
        Assert.True(rb.transform.position.Y > 0.4f);
        floor.isTrigger = true;
        // The crate was lying still on the floor, so the switch also has to set a resting body
        // moving again. Free fall for 0.6 s takes it about 1.8 m down.
        Steps(30);
        Assert.True(rb.transform.position.Y < 0f);
        Assert.Equal("enter Floor", seen.events.FirstOrDefault());
    }

    /// <summary>
    /// The wheel is the only collider on this body, so it both carries the weight on the ground and
    /// detects the water. The ground must not appear among the events.
    /// </summary>
    [Fact]
    public void A_wheel_enters_trigger_volumes_but_not_solid_ground()
    {
        Ground(0f);
        var water = Box("WaterVolume", new Vector3(0, 0.25f, 5), new Vector3(4, 0.5f, 4), trigger: true, layer: LayerMask.Water);
        var body = new GameObject("Plane");
        body.transform.position = new Vector3(0, 0.4f, 0);
        var rb = body.AddComponent<Rigidbody>();
        rb.mass = 7f;
        rb.constraints = RigidbodyConstraints.FreezeRotation; // one wheel would tip over
        var wheelObject = new GameObject("Wheel");
        wheelObject.transform.SetParent(body.transform, false);
        wheelObject.AddComponent<WheelCollider>();
        var seen = wheelObject.AddComponent<TriggerRecorder>();
        rb.velocity = new Vector3(0, 0, 4);
        // In 0.8 s at 4 m/s the body covers about 3.2 m, which takes the wheel into the volume
        // starting at z = 3 but not out of it, so no exit is expected.
        Steps(40);
        Assert.Equal(new[] { "enter WaterVolume" }, seen.events);
        Assert.Equal(LayerMask.Water, water.gameObject.layer);
    }
}
