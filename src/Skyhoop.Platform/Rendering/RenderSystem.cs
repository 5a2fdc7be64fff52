using System.Numerics;
using RL = Raylib_cs;

namespace Skyhoop.Platform;

/// <summary>
/// The renderer as an engine system. Render() begins the frame, draws every enabled camera in depth
/// order (its visible renderers, then its post-render hooks and their quads) and leaves the frame
/// open for the UI overlay; Present() shows it. Without a window it keeps everything working as data
/// (projections, bounds, materials) and makes no GL call.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    readonly bool windowed;
    internal readonly PoseHistory poses = new();
    readonly List<Camera> cameraOrder = new(8);
    readonly DrawList drawList = new();
    GlRenderer? gl;
    bool frameOpen;
    int frameStamp;

    /// <summary>Figures of the last rendered frame, summed over its cameras.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>True while a render system with an open window is installed: GL calls are made.</summary>
    public static bool IsWindowed => GpuContext.available;

    /// <summary>
    /// Whether a run without a window still builds the meshes only a window would show (the
    /// terrain's chunks, merged scenery). Tests look at them; bulk simulations switch it off.
    /// </summary>
    public static bool MeshesWhenHeadless { get; set; } = true;

    /// <summary>True when drawn geometry is worth building: a window is open, or headless runs keep it.</summary>
    public static bool BuildsMeshes => IsWindowed || MeshesWhenHeadless;

    /// <summary>Culls and sorts without a window too (benchmarks of the submission path).</summary>
    public bool CullWhenHeadless { get; set; }

    /// <summary>Joins visible opaque draws that share a material into one draw per frame (on by default).</summary>
    public bool DynamicBatching { get => drawList.batching; set => drawList.batching = value; }

    RenderSystem(bool windowed) { this.windowed = windowed; }

    AntiAliasing antiAliasing = AntiAliasing.Off;

    /// <summary>
    /// The edge smoothing in use. The window's multisampling is fixed when it opens (the host sets
    /// <see cref="Platform.AntiAliasing.Msaa"/> then); the post-process goes on and off at once.
    /// </summary>
    public AntiAliasing AntiAliasing
    {
        get => antiAliasing;
        set
        {
            antiAliasing = value;
            if (gl == null) return;
            if (value == AntiAliasing.PostProcess) gl.post ??= new PostProcessAntialiasing();
            else if (gl.post != null) { gl.post.Release(); gl.post = null; }
        }
    }

    /// <summary>
    /// Adds the renderer to <paramref name="engine"/>: the GL path when a window is open (the host
    /// opened it first), the null path otherwise. Install it after the physics system, so the poses it
    /// records after each fixed step are the integrated ones.
    /// </summary>
    public static RenderSystem Install(Engine engine)
    {
        var existing = engine.GetSystem<RenderSystem>();
        if (existing != null) return existing;
        bool window = RL.Raylib.IsWindowReady();
        var rs = new RenderSystem(window);
        if (window)
        {
            GpuContext.threadId = Environment.CurrentManagedThreadId;
            GpuContext.available = true;
            rs.gl = new GlRenderer();
        }
        engine.AddSystem(rs);
        return rs;
    }

    /// <summary>The render system of the current engine, if one is installed.</summary>
    public static RenderSystem? Current => Engine.Current.GetSystem<RenderSystem>();

    public override void PhysicsStep(float dt) => poses.Capture();

    public override void Render()
    {
        frameStamp++;
        poses.BeginFrame();
        var world = RenderWorld.Current;
        world.frameStamp = frameStamp;
        float t = Time.fixedInterpolation;
        var stats = new RenderStats();

        SortCameras(world);
        bool cull = windowed || CullWhenHeadless;
        if (cull) PrepareDynamic(world);

        if (windowed)
        {
            gl!.BeginFrame();
            frameOpen = true;
        }

        for (int i = 0; i < cameraOrder.Count; i++)
        {
            var cam = cameraOrder[i];
            if (!cam.isActiveAndEnabled) continue;
            stats.cameras++;
            CameraView view = default;
            if (cull)
            {
                view = CameraView.Of(cam, poses, t);
                drawList.Build(world, cam, in view, poses, t, frameStamp, ref stats);
            }
            if (windowed) gl!.DrawCamera(cam, in view, drawList, ref stats);
            RunPostRender(cam, in view);
        }

        // quads asked for outside a post-render hook cover the window
        if (Graphics.pendingQuads.Count > 0)
        {
            if (windowed) gl!.DrawQuads(null, default);
            Graphics.pendingQuads.Clear();
        }
        if (windowed) gl!.EndScene();
        Stats = stats;
    }

    string? screenshotPath;
    Action<bool>? screenshotDone;

    /// <summary>
    /// Saves the next presented frame (scene and overlay) as a PNG at <paramref name="path"/>;
    /// <paramref name="done"/> hears whether it was written. Without a window it reports false at once.
    /// </summary>
    public void RequestScreenshot(string path, Action<bool>? done = null)
    {
        if (!windowed) { done?.Invoke(false); return; }
        screenshotPath = path; screenshotDone = done;
    }

    public override void Present()
    {
        if (!frameOpen) return;
        frameOpen = false;
        if (screenshotPath != null)
        {
            bool ok;
            try { ok = ImageProbe.SaveScreenshot(screenshotPath); }
            catch (Exception e) { Log.Error($"Screenshot {screenshotPath} failed: {e.Message}"); ok = false; }
            var done = screenshotDone;
            screenshotPath = null; screenshotDone = null;
            done?.Invoke(ok);
        }
        gl!.Present();
    }

    /// <summary>
    /// A bare frame outside the engine's frame: the window cleared and presented with the same
    /// anti-aliasing, nothing drawn (the floor a benchmark measures a frame against). No-op without a window.
    /// </summary>
    public void BareFrame()
    {
        if (windowed && !frameOpen) gl!.BareFrame();
    }

    public override void Shutdown()
    {
        if (windowed) GpuContext.available = false;
    }

    void SortCameras(RenderWorld world)
    {
        cameraOrder.Clear();
        var list = world.cameras;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // insertion sort: a handful of cameras, stable by registration order
            int j = cameraOrder.Count;
            cameraOrder.Add(c);
            while (j > 0 && (cameraOrder[j - 1].depth > c.depth || (cameraOrder[j - 1].depth == c.depth && cameraOrder[j - 1].registrationOrder > c.registrationOrder)))
            {
                cameraOrder[j] = cameraOrder[j - 1];
                j--;
            }
            cameraOrder[j] = c;
        }
    }

    void PrepareDynamic(RenderWorld world)
    {
        var main = Camera.main;
        var viewer = main != null ? main.transform.position : Vector3.Zero;
        var list = world.renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.NeedsPrepare) r.PrepareFrame(viewer);
        }
    }

    void RunPostRender(Camera cam, in CameraView view)
    {
        Graphics.renderingCamera = cam;
        var comps = cam.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.isActiveAndEnabled) continue;
            try { c.OnPostRender(); }
            catch (Exception e) { Engine.ReportException(c, "OnPostRender", e); }
        }
        Graphics.renderingCamera = null;
        if (Graphics.pendingQuads.Count > 0)
        {
            if (windowed) gl!.DrawQuads(cam, in view);
            Graphics.pendingQuads.Clear();
        }
    }

    /// <summary>
    /// Uploads the meshes (every level of detail), textures and shaders of all enabled renderers now,
    /// so a freshly loaded level does not stutter while its parts come into view. No-op without a window.
    /// </summary>
    public void Preload()
    {
        if (!windowed) return;
        var meshes = new List<Mesh>();
        foreach (var r in RenderWorld.Current.renderers)
        {
            meshes.Clear();
            r.CollectMeshes(meshes);
            gl!.Preload(meshes, r.sharedMaterial);
        }
    }

    /// <summary>Builds the draw lists of every camera without drawing (the headless submission path, benchmarks).</summary>
    public RenderStats CullOnly()
    {
        frameStamp++;
        poses.BeginFrame();
        var world = RenderWorld.Current;
        world.frameStamp = frameStamp;
        var stats = new RenderStats();
        SortCameras(world);
        PrepareDynamic(world);
        for (int i = 0; i < cameraOrder.Count; i++)
        {
            var cam = cameraOrder[i];
            if (!cam.isActiveAndEnabled) continue;
            stats.cameras++;
            var view = CameraView.Of(cam, poses, Time.fixedInterpolation);
            drawList.Build(world, cam, in view, poses, Time.fixedInterpolation, frameStamp, ref stats);
        }
        Stats = stats;
        return stats;
    }

    internal DrawList LastDrawList => drawList;
}

/// <summary>A camera's drawn pose and matrices for one frame.</summary>
internal struct CameraView
{
    public Vector3 position;
    public Quaternion rotation;
    public Matrix4x4 view;          // game space, row vectors
    public Matrix4x4 projection;    // left-handed clip
    public Matrix4x4 viewProjection;
    public Frustum frustum;
    public Rect pixelRect;
    public int targetWidth, targetHeight;

    public static CameraView Of(Camera cam, PoseHistory poses, float t)
    {
        var entry = poses.Get(cam.transform, ref cam.poseEntry);
        poses.DrawnPose(entry, cam.transform, t, out var pos, out var rot);
        var lead = cam.drawnRotationOf;
        if (lead != null && !ReferenceEquals(lead, cam) && lead.gameObject)
        {
            var leadEntry = poses.Get(lead.transform, ref lead.poseEntry);
            poses.DrawnPose(leadEntry, lead.transform, t, out _, out rot);
        }
        var v = new CameraView { position = pos, rotation = rot };
        v.pixelRect = cam.pixelRect;
        v.targetWidth = cam.targetTexture != null ? cam.targetTexture.width : Math.Max(1, Screen.width);
        v.targetHeight = cam.targetTexture != null ? cam.targetTexture.height : Math.Max(1, Screen.height);
        v.view = Camera.ViewMatrix(pos, rot);
        v.projection = cam.ProjectionMatrix(v.pixelRect.width / v.pixelRect.height);
        v.viewProjection = v.view * v.projection;
        v.frustum = Frustum.FromMatrix(v.viewProjection);
        return v;
    }
}

/// <summary>One thing to draw: a mesh with a material at a matrix.</summary>
internal struct DrawItem
{
    public Mesh mesh;
    public Material material;
    public Matrix4x4 matrix;
    public float sortDistance;
    public int vertexLimit;   // 0 = whole mesh
}

/// <summary>The visible renderers of one camera: opaque grouped by material and front to back within one, then transparent back to front.</summary>
internal sealed class DrawList
{
    public DrawItem[] opaque = new DrawItem[256];
    public DrawItem[] transparent = new DrawItem[64];
    public int opaqueCount, transparentCount;
    readonly DynamicBatcher batcher = new();
    /// <summary>Merges draws of one material (on by default; tests of the unmerged order switch it off).</summary>
    public bool batching = true;
    // cached delegates: sorting with an IComparer would wrap it in a new delegate every call
    static readonly Comparison<DrawItem> nearFirst = static (a, b) =>
    {
        int c = a.material.sortId.CompareTo(b.material.sortId);
        return c != 0 ? c : a.sortDistance.CompareTo(b.sortDistance);
    };
    static readonly Comparison<DrawItem> farFirst = static (a, b) => b.sortDistance.CompareTo(a.sortDistance);

    public void Build(RenderWorld world, Camera cam, in CameraView view, PoseHistory poses, float t, int frameStamp, ref RenderStats stats)
    {
        opaqueCount = transparentCount = 0;
        int mask = cam.cullingMask;
        var list = world.renderers;
        var camPos = view.position;
        // past the fog's end a fogged surface is the fog colour through and through: not drawn
        // (the fog goes by depth along the view, so the box's nearest depth decides)
        bool fogCull = world.fog && !cam.orthographic && world.fogEnd > world.fogStart;
        var forward = Vector3.Transform(Vector3.UnitZ, view.rotation);
        var absForward = Vector3.Abs(forward);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mat = r.sharedMaterial;
            if (mat == null || r.isPartOfStaticBatch) continue;
            int layer = r.gameObject.layer;
            if ((mask & (1 << layer)) == 0) { stats.culledByLayer++; continue; }
            if (r.poseStamp != frameStamp) { r.UpdateDrawPose(poses, t); r.poseStamp = frameStamp; }
            float dist = MathF.Sqrt(r.drawBounds.SqrDistance(camPos));
            if (dist > cam.GetCullDistance(layer)) { stats.culledByDistance++; continue; }
            if (fogCull && dist > world.fogEnd && mat.shader.fogged
                && Vector3.Dot(r.drawBounds.center - camPos, forward) - Vector3.Dot(r.drawBounds.extents, absForward) > world.fogEnd)
            { stats.culledByDistance++; continue; }
            if (!view.frustum.Intersects(r.drawBounds)) { stats.culledByFrustum++; continue; }
            var mesh = r.MeshForDistance(dist);
            if (mesh == null || mesh.triangleCount == 0) continue;
            r.visibleStamp = frameStamp;
            stats.visibleRenderers++;
            float centreDist = Vector3.DistanceSquared(r.drawBounds.center, camPos);
            var item = new DrawItem { mesh = mesh, material = mat, matrix = r.drawMatrix, sortDistance = centreDist, vertexLimit = r.DrawVertexLimit };
            if (mat.isTransparent) Add(ref transparent, ref transparentCount, item);
            else Add(ref opaque, ref opaqueCount, item);
        }
        if (opaqueCount > 1) opaque.AsSpan(0, opaqueCount).Sort(nearFirst);
        if (transparentCount > 1) transparent.AsSpan(0, transparentCount).Sort(farFirst);
        if (batching && opaqueCount > 1) opaqueCount = batcher.Batch(opaque, opaqueCount, cam.registrationOrder, frameStamp, ref stats);
        // see-through draws in a row that share a material merge too: one mesh keeps their back-to-front order
        if (batching && transparentCount > 1) transparentCount = batcher.Batch(transparent, transparentCount, cam.registrationOrder, frameStamp, ref stats);
        batcher.Trim(frameStamp);
    }

    static void Add(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    /// <summary>Drops references so meshes and materials of a finished frame can be collected.</summary>
    public void Clear()
    {
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
        opaqueCount = transparentCount = 0;
    }
}
