/*
 * Checks how the follow camera picks its view and moves towards it, one 0.02-second step at a
 * time. Rig builds the camera and then an aircraft carrying three anchor points, and leaves both
 * in the fields that the tests read. A test then picks a view or mode, advances with Step and
 * compares the camera body's position or rotation with an anchor or with the menu pose. Rig has to
 * run first, because the fields are null until then.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Navigation;

public class CameraFollowTests : FlightTest
{
    CameraFollow cam = null!;
    Motorcycle_Controller plane = null!;

    /// <summary>
    /// The camera is made inside the configure callback, so it is in the scene before the aircraft
    /// is built and handed its anchors. With the aircraft at (0, 10, 0) and not turned, the chase
    /// point lies at (0, 11, -5).
    /// </summary>
    void Rig(Vector3 cameraAt)
    {
        BuildControls(configure: () =>
        {
            var go = new GameObject("Main Camera");
            go.transform.position = cameraAt;
            go.AddComponent<Rigidbody>();
            cam = go.AddComponent<CameraFollow>();
        });
        plane = FlyingAircraft(new Vector3(0f, 10f, 0f), p =>
        {
            p.camTargPosForward = Anchor(p, "Chase", new Vector3(0f, 1f, -5f));
            p.camTargPosReverse = Anchor(p, "Reverse", new Vector3(0f, 1f, 5f));
            p.camTargPosFirstPerson = Anchor(p, "Seat", new Vector3(0f, 0.3f, 0.2f));
        });
        // the aircraft holds still so the camera's steps can be measured against it
        plane.body!.constraints = RigidbodyConstraints.FreezeAll;
        // Puts the body back at the asked start, so that nothing the building did to the camera
        // counts in the distances measured afterwards.
        cam.SelfRigidbody!.position = cameraAt;
    }

    /// <summary>One physics step: the rig moves its body, the world applies the move.</summary>
    void Step(int n = 1) => Frames(n, 0.02f);

    /// <summary>
    /// Parented without keeping the world pose, so the given offset is in the aircraft's own axes
    /// and the point moves and turns with it.
    /// </summary>
    static Transform Anchor(Motorcycle_Controller p, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(p.transform, false);
        go.transform.localPosition = local;
        return go.transform;
    }

    /// <summary>
    /// From 2 the cycle wraps to 0, and an out-of-range 5 lands on 0 as well instead of counting on
    /// to 6.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(5, 0)]
    public void The_camera_modes_cycle(int from, int to)
    {
        Rig(Vector3.Zero);
        cam.CurCameraMode = from;
        cam.NextCameraMode();
        Assert.Equal(to, cam.CurCameraMode);
    }

    /// <summary>
    /// The start is about 167 units from the seat. At a tenth of the rest per step that falls below
    /// 0.01 after some 93 steps, so 300 leave ample room.
    /// </summary>
    [Fact]
    public void Level_start_hands_over_the_anchors_and_leaves_menu_mode_for_the_seat()
    {
        Rig(new Vector3(100f, 100f, 100f));
        Assert.Same(plane.camTargPosForward, cam.CameraPlaneForwardPosition);
        Assert.False(cam.isMenuMode);
        Assert.False(cam.IsThirdPerson);
        // the seat view keeps the smoothing the camera had last: it glides into the seat
        Step(300);
        Assert.True(Vector3.Distance(plane.camTargPosFirstPerson!.position, cam.SelfRigidbody!.position) < 0.01f);
    }

    /// <summary>
    /// From z = -15 to the chase point at z = -5 there are 10 units, so one step ends at z = -14.
    /// The x and y values already match and stay put.
    /// </summary>
    [Fact]
    public void The_chase_view_covers_a_tenth_of_the_remaining_distance_per_step()
    {
        Rig(new Vector3(0f, 11f, -15f));
        cam.SetThirdPersonView(plane.body!.transform);
        cam.CurCameraMode = 0;
        var chase = plane.camTargPosForward!.position;
        Step();
        // the chase point is 10 units ahead: the camera comes 1 unit closer
        var expected = new Vector3(0f, 11f, -15f) + (chase - new Vector3(0f, 11f, -15f)) * 0.1f;
        Assert.True(Vector3.Distance(expected, cam.SelfRigidbody!.position) < 1e-4f);
        Assert.Equal(-14f, cam.SelfRigidbody.position.Z, 3);
        Assert.True(cam.PositionLerp);
    }

    /// <summary>
    /// Unlike the chase view, one step must land exactly on the anchor. The anchor is read after
    /// the step, so its place already includes the aircraft's turn, and the angles are rounded to
    /// absorb conversion error.
    /// </summary>
    [Theory]
    [InlineData(1, "Seat")]
    [InlineData(2, "Reverse")]
    public void First_person_and_reverse_views_sit_on_their_point_and_take_the_aircraft_s_turn(int mode, string point)
    {
        Rig(new Vector3(0f, 20f, -30f));
        plane.body!.transform.rotation = VMath.Euler(0f, 30f, 10f);
        cam.SetThirdPersonView(plane.body.transform);
        cam.CurCameraMode = mode;
        Step();
        Assert.Equal(plane.transform.Find(point)!.position, cam.SelfRigidbody!.position);
        var e = cam.SelfRigidbody.rotation.ToEulerAnglesDegrees();
        Assert.Equal((30f, 10f), (MathF.Round(e.Y, 2), MathF.Round(e.Z, 2)));
        Assert.False(cam.PositionLerp);
    }

    /// <summary>
    /// From 350 to 10 the answer is +20 and not -340; an exact half turn comes out as +180.
    /// </summary>
    [Fact]
    public void Pitch_smoothing_goes_the_short_way_through_360()
    {
        Assert.Equal(20f, CameraFollow.ShortestDelta(350f, 10f), 4);
        Assert.Equal(-20f, CameraFollow.ShortestDelta(10f, 350f), 4);
        Assert.Equal(180f, CameraFollow.ShortestDelta(0f, 180f), 4);
    }

    [Fact]
    public void After_a_crash_the_chase_camera_neither_moves_nor_turns()
    {
        Rig(new Vector3(0f, 11f, -15f));
        cam.SetThirdPersonView(plane.body!.transform);
        plane.crashed = true;
        var before = cam.SelfRigidbody!.position;
        var turned = cam.SelfRigidbody.rotation;
        Step(3);
        Assert.Equal(before, cam.SelfRigidbody.position);
        Assert.Equal(turned, cam.SelfRigidbody.rotation);
        // Leaving the chase view frees the camera although the aircraft is still crashed, so the
        // freeze belongs to that view and not to the crash as such.
        cam.SetFirstPersonView();
        Step();
        Assert.NotEqual(before, cam.SelfRigidbody.position);
    }

    /// <summary>
    /// The first step carries the camera off towards the chase point, so the glide back has a
    /// distance to cover. Its start is read after the mode change, and one step must cover a tenth
    /// of the way from there.
    /// </summary>
    [Fact]
    public void Menu_mode_glides_back_to_the_menu_position()
    {
        Rig(new Vector3(0f, 11f, -15f));
        var menu = cam.CameraMenuPosition;
        cam.SetThirdPersonView(plane.body!.transform);
        Step();
        cam.SetMenuMode(true);
        var from = cam.SelfRigidbody!.position;
        Step();
        var expected = from + (menu - from) * 0.1f;
        Assert.True(Vector3.Distance(expected, cam.SelfRigidbody.position) < 1e-3f);
        Assert.Null(cam.CameraLookAt);
    }

    [Fact]
    public void Back_in_the_menus_the_camera_also_turns_back_to_the_menu_view()
    {
        Rig(new Vector3(0f, 11f, -15f));
        var menuView = cam.CameraMenuRotation;
        // a flight leaves the camera banked and turned
        plane.body!.constraints = RigidbodyConstraints.None;
        // Turned while the constraints are lifted; they go back on next, so the aircraft holds
        // this pose while the camera copies it in first person.
        plane.body.rotation = VMath.Euler(-20f, 130f, 35f);
        plane.body.constraints = RigidbodyConstraints.FreezeAll;
        cam.SetMenuMode(false);
        cam.CurCameraMode = 1;
        cam.SetThirdPersonView(plane.body.transform);
        Step(3);
        Assert.True(Quaternion.Dot(menuView, cam.SelfRigidbody!.rotation) < 0.95f);

        cam.SetMenuMode(true);
        Step(200);
        // A quaternion and its negative describe the same rotation, hence the absolute value.
        // Above 0.9999 the two views differ by less than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(menuView, cam.SelfRigidbody.rotation)) > 0.9999f);
    }
}

static class QuaternionTestExtensions
{
    public static Vector3 ToEulerAnglesDegrees(this Quaternion q) => VMath.ToEuler(q);
}
