/*
 * Checks the render system without a window: cameras still run in order and call their hooks, and
 * bounds and projection still work although nothing is drawn. Hook writes its object's name to the
 * static order list after its camera renders, and the first test compares that list with the
 * camera depths.
 */
using Xunit;

namespace Skyhoop.Platform.Tests.Rendering;

public class RenderSystemTests : EngineTest
{
    /// <summary>
    /// Static, so it outlives a single test; a test that reads it must clear it first.
    /// </summary>
    static readonly List<string> order = new();

    sealed class Hook : Component
    {
        public Material? quad;
        public override void OnPostRender()
        {
            order.Add(name);
            if (quad != null) Graphics.DrawFullScreenQuad(quad);
        }
    }

    [Fact]
    public void Cameras_render_by_depth_and_each_calls_its_post_render_hooks_after_it()
    {
        order.Clear();
        RenderSystem.Install(engine);
        Camera Cam(string n, float depth) { var go = new GameObject(n); var c = go.AddComponent<Camera>(); c.depth = depth; go.AddComponent<Hook>(); return c; }
        Cam("main", 0f);
        var sky = Cam("sky", -10f);
        sky.gameObject.GetComponent<Hook>()!.quad = new Material("Custom/ClearAlpha");
        // A disabled camera must neither call its hook nor count in the statistics, hence two
        // names and two cameras below.
        Cam("map", 5f).enabled = false;
        engine.Frame(1f / 60f);
        Assert.Equal(new[] { "sky", "main" }, order);
        Assert.Equal(0, Graphics.PendingQuadCount); // drawn (or dropped without a window) with its camera
        Assert.Equal(2, RenderSystem.Current!.Stats.cameras);
    }

    [Fact]
    public void Without_a_window_rendering_is_a_no_op_that_keeps_data_working()
    {
        var rs = RenderSystem.Install(engine);
        Assert.False(RenderSystem.IsWindowed);
        var cam = new GameObject("c").AddComponent<Camera>();
        var r = new GameObject("box").AddComponent<MeshRenderer>();
        r.sharedMesh = MeshFactory.Box(1f);
        r.sharedMaterial = new Material("Lit") { mainTexture = Texture2D.Solid(4, 4, Color.red) };
        r.transform.position = new System.Numerics.Vector3(0, 0, 5);
        Frames(3);
        Assert.Equal(0, rs.Stats.drawCalls);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 5), r.bounds.center);
        // The box lies straight ahead of the camera, so it projects to the middle of the viewport.
        Assert.Equal(0.5f, cam.WorldToViewportPoint(r.bounds.center).X, 4);
        var done = false;
        // The flag turns true only if the callback has run before the call returns and reported
        // failure.
        rs.RequestScreenshot("/nonexistent/shot.png", ok => done = !ok);
        Assert.True(done);
    }
}
