using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Navigation;

/// <summary>
/// The seat view of every arcade aircraft: the eyes sit in the cabin clear of the airframe, and the
/// parts that would stand in front of them are left out by the camera's culling mask alone.
/// </summary>
public class SeatViewTests : FlightTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_seat_view_looks_out_past_the_own_airframe_which_the_chase_views_still_draw(int aircraft)
    {
        var s = TestFieldScene.Start(aircraft);
        Frames(10, 0.02f);
        var plane = Motorcycle_Controller.Instance!;
        var camera = s.Camera.ViewCamera!;
        var parts = plane.GetComponentsInChildren<MeshRenderer>(true);
        int hidden = 1 << CameraFollow.SeatViewHiddenLayer;

        s.Camera.CurCameraMode = 1;
        Frames(2, 0.02f);
        Assert.True(s.Camera.SeatView);
        var eyes = plane.camTargPosFirstPerson!.position;
        Assert.True(Vector3.Distance(eyes, s.Camera.transform.position) < 0.01f, "the camera is at the eyes");
        var seen = parts.Where(r => (camera.cullingMask & (1 << r.gameObject.layer)) != 0).ToList();
        Assert.NotEmpty(seen);
        Assert.True(seen.Count < parts.Length, "something is left out of the seat view");

        // straight ahead and a little to the sides, level and a little up: nothing of the aircraft in the way
        var body = plane.body!.transform;
        foreach (float yaw in new[] { -20f, 0f, 20f })
            foreach (float pitch in new[] { 0f, -10f })
            {
                var dir = Vector3.Transform(Vector3.UnitZ, body.rotation * VMath.Euler(pitch, yaw, 0f));
                for (float d = 0f; d <= 3f; d += 0.05f)
                {
                    var p = eyes + dir * d;
                    var inTheWay = seen.FirstOrDefault(r => r.bounds.Contains(p));
                    Assert.True(inTheWay == null, $"{inTheWay?.name} at {d:F2} m, yaw {yaw}, pitch {pitch}");
                }
            }

        // the chase and reverse views draw the whole aircraft; nothing was switched off
        foreach (int mode in new[] { 0, 2 })
        {
            s.Camera.CurCameraMode = mode;
            Frames(2, 0.02f);
            Assert.False(s.Camera.SeatView);
            Assert.NotEqual(0, camera.cullingMask & hidden);
        }
        Assert.All(parts, r => Assert.True(r.enabled));
    }
}
