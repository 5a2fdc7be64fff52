/*
 * Checks the camera's conversions between world, viewport, screen and ray against values worked
 * out by hand. MakeCamera fixes the screen at 1280×720, and the expected numbers depend on that
 * 16:9 shape. Viewport points run from 0 to 1 across the camera's own rectangle, screen points are
 * pixels of the whole target, and both carry the depth in front of the camera as z, which the way
 * back to world space needs.
 */
using System.Numerics;
using Xunit;

namespace Skyhoop.Platform.Tests.Rendering;

public class CameraProjectionTests : EngineTest
{
    static Camera MakeCamera(Vector3 position, Quaternion rotation, bool ortho = false, float size = 5f)
    {
        // Screen is static and shared, so the size is set anew for each camera instead of relying
        // on what an earlier test left behind.
        Screen.width = 1280; Screen.height = 720;
        var go = new GameObject("cam");
        go.transform.position = position;
        go.transform.rotation = rotation;
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.orthographicSize = size;
        return cam;
    }

    /// <summary>
    /// The second row: at depth 10 half the view is 5.7735 high and 5.7735 × 16/9 ≈ 10.26 wide, so
    /// x = 3 lies 3 / 20.53 ≈ 0.146 right of the centre.
    /// </summary>
    [Theory]
    // straight ahead is the centre; +x is on the right, +y up; z is the depth in front of the camera
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 10f)]
    [InlineData(3f, 0f, 10f, 0.6462f, 0.5f, 10f)]
    [InlineData(-3f, 0f, 10f, 0.3538f, 0.5f, 10f)]
    [InlineData(0f, 5.7735f, 10f, 0.5f, 1f, 10f)]          // tan 30° × 10 reaches the top edge of a 60° view
    [InlineData(0f, 0f, -10f, 0.5f, 0.5f, -10f)]           // behind the camera: negative depth
    public void Perspective_world_to_viewport(float x, float y, float z, float vx, float vy, float vz)
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var v = cam.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
        Assert.Equal(vz, v.Z, 3);
    }

    [Fact]
    public void A_turned_camera_sees_the_point_it_looks_at_in_the_centre()
    {
        var cam = MakeCamera(new Vector3(10, 5, -3), VMath.LookRotation(new Vector3(1, -1, 2)));
        // Four times the look direction, which is not normalised: its length is √6, so the
        // expected depth is about 9.8 and not 4.
        var target = new Vector3(10, 5, -3) + new Vector3(1, -1, 2) * 4f;
        var v = cam.WorldToViewportPoint(target);
        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(0.5f, v.Y, 4);
        Assert.Equal(new Vector3(1, -1, 2).Length() * 4f, v.Z, 3);
        // looking along +x after a 90° yaw right, a point further along +z lies to the left
        var yawed = MakeCamera(Vector3.Zero, VMath.Euler(0, 90, 0));
        // After the turn the camera's right is -z, so the point 2 along +z lands near 0.5 - 2 /
        // 20.53 ≈ 0.40.
        Assert.True(yawed.WorldToViewportPoint(new Vector3(10, 0, 2)).X < 0.5f);
    }

    [Theory]
    // map camera: looking straight down, orthographic size = half the view height in world units
    [InlineData(360f, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(360f, 640f, 360f, 1f, 1f)]       // size 360 on a 1280×720 view: one world unit per pixel
    [InlineData(720f, 640f, 360f, 0.75f, 0.75f)]
    [InlineData(360f, -640f, -360f, 0f, 0f)]
    public void Orthographic_size_is_half_the_view_height(float size, float wx, float wz, float vx, float vy)
    {
        // Pitched 90° the camera looks down and +z becomes up in the view, which is why wz drives
        // the viewport's y. With size 720 the view is 2560×1440 units, so 640 and 360 are each a
        // quarter of it from the centre: 0.75.
        var cam = MakeCamera(new Vector3(0, 500, 0), VMath.Euler(90, 0, 0), ortho: true, size: size);
        var v = cam.WorldToViewportPoint(new Vector3(wx, 0, wz));
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
        Assert.Equal(500f, v.Z, 2);
    }

    [Fact]
    public void Screen_points_follow_the_viewport_rect_and_convert_back()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.rect = new Rect(0.5f, 0f, 0.5f, 0.5f); // bottom-right quarter
        var world = new Vector3(1.5f, -0.5f, 8f);
        var s = cam.WorldToScreenPoint(world);
        var v = cam.WorldToViewportPoint(world);
        // The viewport point is relative to the rect, which covers 640×360 pixels starting at
        // (640, 0). So x gains the offset of 640, while y, counted from the bottom, gains none.
        Assert.Equal(640f + v.X * 640f, s.X, 2);
        Assert.Equal(v.Y * 360f, s.Y, 2);
        var back = cam.ScreenToWorldPoint(s);
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        Assert.Equal(world.Z, back.Z, 3);
    }

    [Fact]
    public void A_camera_with_a_target_texture_projects_into_the_texture()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.targetTexture = new RenderTexture(512, 256);
        // Size and aspect must come from the texture and not the screen: 512 / 256 = 2, and the
        // centre falls on (256, 128) instead of (640, 360).
        Assert.Equal(512, cam.pixelWidth);
        Assert.Equal(2f, cam.aspect, 4);
        var s = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(256f, s.X, 2);
        Assert.Equal(128f, s.Y, 2);
    }

    [Fact]
    public void A_screen_ray_passes_through_the_projected_point()
    {
        var cam = MakeCamera(new Vector3(2, 3, 4), VMath.Euler(20, 30, 0));
        var p = new Vector3(5, 1, 30);
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(p));
        // Measured from the ray's own origin, so the check holds wherever along the line the ray
        // starts. For unit vectors the limit allows about a quarter of a degree.
        var toP = Vector3.Normalize(p - ray.origin);
        Assert.True(Vector3.Dot(toP, ray.direction) > 0.99999f);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_one_tagged_MainCamera()
    {
        var a = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var b = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // Two enabled cameras exist here, but neither is tagged, and no untagged one is taken in
        // their place.
        Assert.Null(Camera.main);
        a.gameObject.tag = "MainCamera"; b.gameObject.tag = "MainCamera";
        Assert.Same(a, Camera.main);
        // Disabling the first must pass the role to the second at the next read, so a result
        // remembered from before would fail.
        a.enabled = false;
        Assert.Same(b, Camera.main);
    }
}
