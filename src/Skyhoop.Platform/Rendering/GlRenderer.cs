/*
 * Draws cameras, meshes and immediate quads through Raylib, and creates, updates and frees the GL
 * objects behind them. BeginFrame releases queued objects and opens the frame, DrawCamera runs for
 * each camera, EndScene hands over to the 2D overlay and Present closes the frame. A draw goes
 * through Compiled for the shader, Uploaded for the mesh and NativeMaterial for the textures, each
 * reusing what an earlier draw cached on the shader, mesh or material. Version numbers and a
 * camera stamp decide what has to be sent again. GlLog catches Raylib's log so that a failed
 * shader compile can be reported with its messages.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Skyhoop.Platform;

/// <summary>
/// The GL side of the renderer (Raylib). Game space is left-handed; GL is right-handed, so the view
/// matrix mirrors z once here and the front-face winding flips with it. Nothing here allocates per
/// frame: buffers are uploaded once, per-draw state lives in preallocated native structs.
/// </summary>
internal sealed unsafe class GlRenderer
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
    const int CullFront = 0, CullBack = 1;

    readonly Mesh quadMesh;
    /// <summary>
    /// Raised for each camera and each immediate quad; a shader whose globalsStamp differs has not
    /// yet received the current globals.
    /// </summary>
    int cameraStamp;
    Matrix4x4 savedProjection, savedModelView;
    RL.Texture2D defaultTexture;
    /// <summary>
    /// True once something has claimed the screen this frame, after which neither DrawCamera nor
    /// EndScene blackens it again.
    /// </summary>
    bool firstScreenCameraCleared;

    public GlRenderer()
    {
        GlLog.Install();
        // Stands in for a texture that is missing or cannot be uploaded: Raylib's built-in 1x1
        // white texture, which leaves the material colour unchanged when multiplied.
        defaultTexture = new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        // A unit square from (0, 0) to (1, 1), which fills the viewport under the 0..1 projection
        // that DrawQuads sets.
        quadMesh = new Mesh("quad");
        quadMesh.SetData(
            new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) },
            new[] { 0, 1, 2, 0, 2, 3 }, null, null,
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
    }

    /// <summary>The post-process edge smoothing, when it is the chosen anti-aliasing.</summary>
    public PostProcessAntialiasing? post;
    bool postThisFrame;

    public void BeginFrame()
    {
        ReleasePending();
        RL.Raylib.BeginDrawing();
        firstScreenCameraCleared = false;
        // Decided once per frame, so that all screen cameras of the frame draw into the same
        // place.
        postThisFrame = post != null && post.Ensure();
    }

    public void Present() => RL.Raylib.EndDrawing();

    /// <summary>
    /// The least a frame can be in this window: cleared and shown, through the post-process when
    /// that is the anti-aliasing (multisampling is the window's own), drawing nothing else.
    /// </summary>
    public void BareFrame()
    {
        ReleasePending();
        RL.Raylib.BeginDrawing();
        if (post != null && post.Ensure())
        {
            post.Begin(clear: true);
            PostProcessAntialiasing.End();
            post.Resolve();
        }
        else RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        RL.Raylib.EndDrawing();
    }

    /// <summary>Leaves GL as the 2D overlay expects it: blending on, no depth, back faces culled.</summary>
    public void EndScene()
    {
        // Resolves the post-process picture if one was being drawn. Otherwise, if no camera
        // reached the screen, clears it so the overlay does not sit on an old picture.
        if (post is { Drawing: true }) post.Resolve();
        else if (!firstScreenCameraCleared) RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        firstScreenCameraCleared = true;
    }

    /// <summary>Binds what a camera without a target texture draws into: the window, or the post-process picture.</summary>
    bool BeginScreen()
    {
        // The result tells the caller whether an offscreen target is bound and must be closed with
        // EndTextureMode.
        if (!postThisFrame) return false;
        post!.Begin(clear: false);
        return true;
    }

    /// <summary>
    /// The counts a draw of the first <paramref name="limit"/> indices uses. An indexed mesh draws
    /// its triangles' indices, so its limit is weighed against them, not against its vertices (a
    /// batch has more indices than vertices: compared with the vertices, the limit was ignored and
    /// the whole buffer drawn, the stale triangles of dead particles with it).
    /// </summary>
    internal static (int vertices, int triangles) Limited(int vertexCount, int triangleCount, bool indexed, int limit)
    {
        // For an indexed mesh of 256 vertices and 254 triangles, a limit of 24 gives (256, 8): the
        // vertex count stays and the triangles shrink. Without indices, 100 vertices under the
        // same limit give (24, 8).
        if (indexed) return limit < triangleCount * 3 ? (vertexCount, limit / 3) : (vertexCount, triangleCount);
        return limit < vertexCount ? (limit, limit / 3) : (vertexCount, triangleCount);
    }

    // cameras ---------------------------------------------------------------------------------------

    public void DrawCamera(Camera cam, in CameraView view, DrawList list, ref RenderStats stats)
    {
        cameraStamp++;
        var target = cam.targetTexture;
        bool toTexture = target != null && target.EnsureUploaded();
        // A camera whose target texture cannot be made ready is skipped, rather than drawn to the
        // window by mistake.
        if (target != null && !toTexture) return;
        // Raylib batches its 2D drawing; what is pending must go out before the target, viewport
        // and matrices change under it.
        RL.Rlgl.DrawRenderBatchActive();
        bool offscreen = toTexture;
        if (toTexture) RL.Raylib.BeginTextureMode(((RenderTexture)target!).target);
        else offscreen = BeginScreen();
        // The extra clear is skipped when the camera itself clears the full picture to a colour. A
        // partial viewport, or a depth-only or no-clear camera, would leave old pixels around or
        // beneath it.
        if (!toTexture && !firstScreenCameraCleared && !(cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox && IsFullRect(view)))
        {
            // nothing drew here yet this frame: start from black, not last frame's picture
            RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        }
        if (!toTexture) firstScreenCameraCleared = true;

        var r = view.pixelRect;
        int vx = (int)r.x, vy = (int)r.y, vw = (int)r.width, vh = (int)r.height;
        RL.Rlgl.Viewport(vx, vy, vw, vh);
        Clear(cam, view, vx, vy, vw, vh);

        // Read after the target is bound, since binding a texture installs matrices of its own;
        // they are put back before the target is closed.
        savedProjection = RL.Rlgl.GetMatrixProjection();
        savedModelView = RL.Rlgl.GetMatrixModelview();
        // Mirror is its own inverse, so the two cancel in the combined matrix and clip positions
        // equal those of view.view * view.projection. The transposes convert row-vector matrices
        // to the layout Raylib expects.
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Mirror * view.projection));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.view * Mirror));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        // The game's triangles reach GL with the opposite winding, so its visible faces are GL's
        // back faces and the front ones are culled.
        RL.Rlgl.SetCullFace(CullFront);

        GlobalsForCamera(cam, view);
        RL.Rlgl.DisableColorBlend();
        for (int i = 0; i < list.opaqueCount; i++) Draw(in list.opaque[i], ref stats);
        if (list.transparentCount > 0)
        {
            RL.Rlgl.EnableColorBlend();
            // Transparent surfaces are still tested against the opaque depth but do not write
            // their own, so they cannot cut holes into each other. Writing is switched on again
            // because a later depth clear also obeys this mask.
            RL.Rlgl.DisableDepthMask();
            for (int i = 0; i < list.transparentCount; i++) Draw(in list.transparent[i], ref stats);
            RL.Rlgl.EnableDepthMask();
        }
        // From here the state returns to what Raylib's 2D drawing works with: blending on, back
        // faces culled, no depth test.
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.SetCullFace(CullBack);
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.SetMatrixProjection(savedProjection);
        RL.Rlgl.SetMatrixModelView(savedModelView);
        // EndTextureMode resets the viewport along with the target; when drawing straight to the
        // window it has to be restored by hand.
        if (offscreen) RL.Raylib.EndTextureMode();
        else RL.Rlgl.Viewport(0, 0, RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
        list.Clear();
    }

    static bool IsFullRect(in CameraView v)
        => v.pixelRect.x <= 0 && v.pixelRect.y <= 0 && v.pixelRect.width >= v.targetWidth && v.pixelRect.height >= v.targetHeight;

    static void Clear(Camera cam, in CameraView view, int x, int y, int w, int h)
    {
        if (cam.clearFlags == CameraClearFlags.Nothing) return;
        // A GL clear ignores the viewport and obeys the scissor rectangle, so a camera covering
        // part of the target needs the scissor to spare the rest.
        bool partial = !IsFullRect(view);
        if (partial) { RL.Rlgl.EnableScissorTest(); RL.Rlgl.Scissor(x, y, w, h); }
        // With depth writes masked off, the clear would leave the depth buffer untouched.
        RL.Rlgl.EnableDepthMask();
        if (cam.clearFlags == CameraClearFlags.Depth)
        {
            // a colour mask turns the clear into a depth-only clear
            RL.Rlgl.ColorMask(false, false, false, false);
            RL.Rlgl.ClearScreenBuffers();
            RL.Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            var c = cam.backgroundColor;
            RL.Rlgl.ClearColor(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));
            RL.Rlgl.ClearScreenBuffers();
        }
        if (partial) RL.Rlgl.DisableScissorTest();
    }

    // per-camera globals: sun, ambient, fog, time
    Vector3 cameraPos, sunDir, sunColor, ambient, fogColor, fogRange;
    float time;

    /// <summary>
    /// Collects the values into fields; SetGlobals sends them to a shader the first time it is used
    /// under the current stamp.
    /// </summary>
    void GlobalsForCamera(Camera cam, in CameraView view)
    {
        var world = RenderWorld.Current;
        cameraPos = view.position;
        var sun = world.ActiveSun;
        // Without a sun the colour below is black, so no sunlight is added; the fixed direction
        // merely gives shaders a valid unit vector.
        sunDir = sun != null ? sun.transform.forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var sc = sun != null ? sun.color * sun.intensity : new Color(0, 0, 0, 1);
        sunColor = new Vector3(sc.r, sc.g, sc.b);
        var a = world.ambientLight;
        ambient = new Vector3(a.r, a.g, a.b);
        var f = world.fogColor;
        fogColor = new Vector3(f.r, f.g, f.b);
        // orthographic views (maps) look from far above: fog would hide the whole picture
        bool fog = world.fog && !cam.orthographic;
        // The third component is the switch: 1 applies fog between start and end, 0 turns it off.
        fogRange = new Vector3(world.fogStart, world.fogEnd, fog ? 1f : 0f);
        // Unscaled, so shader animation does not follow the game's time scale.
        time = Time.unscaledTime;
    }

    // draws -------------------------------------------------------------------------------------------

    void Draw(in DrawItem item, ref RenderStats stats)
    {
        var mat = item.material;
        var gs = Compiled(mat.shader, Untextured(mat));
        var gm = Uploaded(item.mesh);
        // Uploaded gives null for an empty mesh or one with a bad index; nothing is drawn or
        // counted then.
        if (gm == null) return;
        if (gs.globalsStamp != cameraStamp) SetGlobals(gs);
        // Uniform values stay in the GL program between draws, so a run of draws with the same
        // unchanged material sends them once.
        if (!ReferenceEquals(gs.lastMaterial, mat) || gs.lastMaterialVersion != mat.version) SetMaterialUniforms(gs, mat);
        var native = NativeMaterial(mat, gs);
        var mesh = gm.native;
        // The native mesh is a struct and this is a copy, so lowering its counts affects this draw
        // alone and leaves the cached mesh whole.
        if (item.vertexLimit > 0) (mesh.VertexCount, mesh.TriangleCount) = Limited(mesh.VertexCount, mesh.TriangleCount, indexed: mesh.Indices != null, item.vertexLimit);
        RL.Raylib.DrawMesh(mesh, native, Matrix4x4.Transpose(item.matrix));
        stats.drawCalls++;
        stats.triangles += mesh.TriangleCount;
    }

    void SetGlobals(GpuShader gs)
    {
        gs.globalsStamp = cameraStamp;
        var s = gs.native;
        // A location is negative when the compiled shader does not use that uniform; this holds
        // for each of the checks below.
        if (gs.locCameraPos >= 0) RL.Raylib.SetShaderValue(s, gs.locCameraPos, cameraPos, RL.ShaderUniformDataType.Vec3);
        if (gs.locSunDir >= 0) RL.Raylib.SetShaderValue(s, gs.locSunDir, sunDir, RL.ShaderUniformDataType.Vec3);
        if (gs.locSunColor >= 0) RL.Raylib.SetShaderValue(s, gs.locSunColor, sunColor, RL.ShaderUniformDataType.Vec3);
        if (gs.locAmbient >= 0) RL.Raylib.SetShaderValue(s, gs.locAmbient, ambient, RL.ShaderUniformDataType.Vec3);
        if (gs.locFogColor >= 0) RL.Raylib.SetShaderValue(s, gs.locFogColor, fogColor, RL.ShaderUniformDataType.Vec3);
        if (gs.locFogRange >= 0) RL.Raylib.SetShaderValue(s, gs.locFogRange, fogRange, RL.ShaderUniformDataType.Vec3);
        if (gs.locTime >= 0) RL.Raylib.SetShaderValue(s, gs.locTime, time, RL.ShaderUniformDataType.Float);
    }

    static void SetMaterialUniforms(GpuShader gs, Material mat)
    {
        // Remembered per shader, because uniforms live in the program: another material using the
        // same shader overwrites them.
        gs.lastMaterial = mat;
        gs.lastMaterialVersion = mat.version;
        var shader = mat.shader;
        var props = shader.properties;
        var s = gs.native;
        for (int i = 0; i < props.Length && i < gs.propertyLocations.Length; i++)
        {
            int loc = gs.propertyLocations[i];
            if (loc < 0) continue;
            // For a texture property this vector goes to the "_ST" uniform that Compiled looked
            // up; the texture itself is bound in NativeMaterial.
            var v = mat.ValueForShaderProperty(i, out _);
            if (props[i].type == ShaderPropertyType.Float) RL.Raylib.SetShaderValue(s, loc, v.X, RL.ShaderUniformDataType.Float);
            else RL.Raylib.SetShaderValue(s, loc, v, RL.ShaderUniformDataType.Vec4);
        }
    }

    RL.Material NativeMaterial(Material mat, GpuShader gs)
    {
        var g = mat.gpu;
        if (g == null)
        {
            g = new MaterialGpu { native = RL.Raylib.LoadMaterialDefault() };
            mat.gpu = g;
        }
        // Worked on by reference so that the shader and map changes stay in the material's cached
        // native struct.
        ref var native = ref g.native;
        native.Shader = gs.native;
        var shader = mat.shader;
        var props = shader.properties;
        for (int i = 0; i < props.Length; i++)
        {
            if (props[i].type != ShaderPropertyType.Texture) continue;
            mat.ValueForShaderProperty(i, out var tex);
            int slot = props[i].textureSlot;
            // Textures are bound for slots 0 and 1; any other slot number is passed over.
            if (slot is < 0 or > 1) continue;
            var t = tex != null && tex.EnsureUploaded() ? tex.native : defaultTexture;
            if (tex != null) tex.ApplySampler();
            native.Maps[slot].Texture = t;
        }
        return native;
    }

    // shaders ---------------------------------------------------------------------------------------

    static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    /// <summary>Materials without a main texture draw with a variant that fetches no texel (fill rate is the cost on software GL).</summary>
    static bool Untextured(Material mat)
    {
        var props = mat.shader.properties;
        // Only a shader whose second property is the _MainTex texture qualifies; any other layout
        // draws with the full variant.
        if (props.Length < 2 || props[1].type != ShaderPropertyType.Texture || mat.shader.PropertyIds[1] != MainTexId) return false;
        mat.ValueForShaderProperty(1, out var tex);
        return tex == null;
    }

    GpuShader Compiled(Shader shader, bool untextured = false)
    {
        // The plain and the untextured variant are separate GL programs, each with its own
        // locations and stamps.
        var cached = untextured ? shader.gpuUntextured : shader.gpu;
        if (cached != null) return cached;
        // A failed shader is marked, so later draws go straight to the error shader without
        // compiling and logging again.
        if (shader.compileFailed) return Compiled(Shader.error);
        GlLog.BeginCapture();
        string fs = untextured ? WithDefine(shader.fragmentSource, "NO_TEXTURE") : shader.fragmentSource;
        var native = RL.Raylib.LoadShaderFromMemory(shader.vertexSource, fs);
        string log = GlLog.EndCapture();
        // Raylib may answer a failed compile with its default shader instead of id 0, so both ids
        // count as failure.
        if (native.Id == 0 || native.Id == RL.Rlgl.GetShaderIdDefault())
        {
            shader.compileFailed = true;
            shader.compileLog = log;
            Log.Error($"Shader \"{shader.name}\" failed to compile; drawing with the error shader. Compiler log:\n{log}");
            // Without this exception, a broken error shader would make Compiled call itself for
            // the same shader without end.
            if (ReferenceEquals(shader, Shader.error)) throw new InvalidOperationException("the error shader itself failed to compile:\n" + log);
            return Compiled(Shader.error);
        }
        var gs = new GpuShader { native = native };
        var props = shader.properties;
        gs.propertyLocations = new int[props.Length];
        for (int i = 0; i < props.Length; i++)
        {
            // Samplers are not set through this table; a texture property "_MainTex" stores the
            // location of "_MainTex_ST", its Vec4 companion.
            string uniform = props[i].type == ShaderPropertyType.Texture ? props[i].name + "_ST" : props[i].name;
            gs.propertyLocations[i] = RL.Raylib.GetShaderLocation(native, uniform);
        }
        gs.locSunDir = RL.Raylib.GetShaderLocation(native, "_SunDir");
        gs.locCameraPos = RL.Raylib.GetShaderLocation(native, "_CameraPos");
        gs.locSunColor = RL.Raylib.GetShaderLocation(native, "_SunColor");
        gs.locAmbient = RL.Raylib.GetShaderLocation(native, "_Ambient");
        gs.locFogColor = RL.Raylib.GetShaderLocation(native, "_FogColor");
        gs.locFogRange = RL.Raylib.GetShaderLocation(native, "_FogRange");
        gs.locTime = RL.Raylib.GetShaderLocation(native, "_Time");
        if (untextured) shader.gpuUntextured = gs; else shader.gpu = gs;
        return gs;
    }

    static string WithDefine(string source, string define)
    {
        int nl = source.IndexOf('\n');
        // GLSL wants #version ahead of everything else, so the define goes in after the first
        // line. A source without a line break is returned unchanged.
        return nl < 0 ? source : source[..(nl + 1)] + "#define " + define + "\n" + source[(nl + 1)..];
    }

    /// <summary>
    /// Does the uploads and the compile ahead of time, so the first draw does not stall on them.
    /// </summary>
    public void Preload(List<Mesh> meshes, Material? material)
    {
        foreach (var m in meshes) Uploaded(m);
        if (material == null) return;
        var gs = Compiled(material.shader, Untextured(material));
        NativeMaterial(material, gs);
    }

    /// <summary>Compiles a shader now (tests of the compile-error path, warm-up); false when it failed.</summary>
    public bool Compile(Shader shader) { Compiled(shader); return !shader.compileFailed; }

    // meshes ----------------------------------------------------------------------------------------

    static readonly HashSet<Mesh> brokenMeshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Reused between dynamic updates and grown to twice the need when too small, so steady use
    /// allocates nothing.
    /// </summary>
    float[] scratch = new float[4096];
    uint[] scratchColors = new uint[1024];

    MeshGpu? Uploaded(Mesh m)
    {
        var gpu = m.gpu;
        // An unchanged version means the GL buffers are current; the checks and uploads below run
        // when the mesh has changed or failed before.
        if (gpu != null && gpu.uploadedVersion == m.version) return gpu;
        var tris = m.triangles;
        int vc = m.vertexCount;
        // Indices are checked before any are used to read arrays. The cast to uint also catches
        // negative ones: -1 becomes 4294967295, beyond any vertex count.
        for (int i = 0; i < tris.Length; i++)
            if ((uint)tris[i] >= (uint)vc)
            {
                // Add returns true the first time a mesh is seen, so a mesh that fails each frame
                // is logged once.
                if (brokenMeshes.Add(m)) Log.Warning($"Mesh '{m.name}' has a triangle index {tris[i]} beyond its {vc} vertices; not drawn");
                return null;
            }
        // 16-bit indices where they reach, else every triangle corner becomes its own vertex
        bool indexed = vc <= 65535;
        // A mesh of 70000 vertices and 300000 indices exceeds the 16-bit range, so it becomes
        // 300000 vertices without indices.
        int nVerts = indexed ? vc : tris.Length;
        int nIndices = indexed ? tris.Length : 0;
        if (nVerts == 0 || tris.Length == 0) return null;
        gpu ??= m.gpu = new MeshGpu();
        // Buffers are rewritten in place when they exist, have the same layout and are large
        // enough; otherwise they are built anew.
        if (m.dynamic && gpu.native.VaoId != 0 && gpu.indexed == indexed && nVerts <= gpu.capacity && nIndices <= gpu.indexCapacity)
        {
            UpdateDynamic(m, gpu, nVerts, indexed);
        }
        else
        {
            if (gpu.native.VaoId != 0) RL.Raylib.UnloadMesh(gpu.native);
            // A growing dynamic mesh gets at least half as much room again: capacity 100 and a
            // need of 110 give 150, which saves a rebuild on each small increase.
            int capacity = m.dynamic ? Math.Max(nVerts, gpu.capacity + gpu.capacity / 2) : nVerts;
            int indexCapacity = indexed ? (m.dynamic ? Math.Max(nIndices, gpu.indexCapacity + gpu.indexCapacity / 2) : nIndices) : 0;
            // Keeps whole triangles, as Build divides this by 3 for its triangle count: 9 grows to
            // 13 and is trimmed to 12.
            indexCapacity -= indexCapacity % 3;
            gpu.native = Build(m, indexed, nVerts, capacity, indexCapacity);
            RL.Raylib.UploadMesh(ref gpu.native, m.dynamic);
            FreeCpuCopies(ref gpu.native);
            if (!m.dynamic) m.packedColors = null;
            gpu.capacity = capacity;
            gpu.indexCapacity = indexCapacity;
            gpu.indexed = indexed;
        }
        // Build set the counts to the capacity so that the upload reserved all of it; here they
        // drop to what the mesh really contains.
        gpu.native.VertexCount = nVerts;
        gpu.native.TriangleCount = indexed ? tris.Length / 3 : nVerts / 3;
        gpu.uploadedVersion = m.version;
        return gpu;
    }

    static RL.Mesh Build(Mesh m, bool indexed, int n, int capacity, int indexCapacity)
    {
        var verts = m.vertices; var norms = m.normals; var uv = m.uv; var tris = m.triangles;
        var cols = m.PackedColors();
        var native = new RL.Mesh { VertexCount = capacity, TriangleCount = indexed ? indexCapacity / 3 : capacity / 3 };
        // Sized for the capacity and zeroed, so spare room and absent texture coordinates hold
        // zeros instead of leftover memory.
        native.Vertices = (float*)NativeMemory.AllocZeroed((nuint)(capacity * 3 * sizeof(float)));
        native.Normals = (float*)NativeMemory.AllocZeroed((nuint)(capacity * 3 * sizeof(float)));
        native.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(capacity * 2 * sizeof(float)));
        native.Colors = (byte*)NativeMemory.AllocZeroed((nuint)(capacity * 4));
        Vector3[]? flatNormals = norms == null ? FaceNormals(verts, tris) : null;
        for (int i = 0; i < n; i++)
        {
            // Without indices vertex i is triangle corner i, so its data comes from the vertex
            // that corner names.
            int src = indexed ? i : tris[i];
            var p = verts[src];
            native.Vertices[i * 3] = p.X; native.Vertices[i * 3 + 1] = p.Y; native.Vertices[i * 3 + 2] = p.Z;
            var nn = norms != null ? norms[src] : flatNormals![indexed ? src : i / 3];
            native.Normals[i * 3] = nn.X; native.Normals[i * 3 + 1] = nn.Y; native.Normals[i * 3 + 2] = nn.Z;
            if (uv != null) { native.TexCoords[i * 2] = uv[src].X; native.TexCoords[i * 2 + 1] = uv[src].Y; }
            ((uint*)native.Colors)[i] = cols[src];
        }
        if (indexed)
        {
            // Raylib frees this one itself when the mesh is unloaded
            native.Indices = (ushort*)RL.Raylib.MemAlloc((uint)(Math.Max(3, indexCapacity) * sizeof(ushort)));
            // Clears the spare room as well, so index slots beyond the mesh's own all name vertex
            // 0.
            new Span<ushort>(native.Indices, Math.Max(3, indexCapacity)).Clear();
            for (int i = 0; i < tris.Length; i++) native.Indices[i] = (ushort)tris[i];
        }
        return native;
    }

    static Vector3[] FaceNormals(Vector3[] verts, int[] tris)
    {
        // per vertex for indexed meshes would need sharing rules; per face is what flat meshes mean
        var n = new Vector3[Math.Max(verts.Length, tris.Length / 3)];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            // The cross product of two edges, so the corner order sets the side it faces: (0,0,0),
            // (1,0,0), (0,1,0) gives +z.
            var f = Vector3.Cross(verts[tris[i + 1]] - verts[tris[i]], verts[tris[i + 2]] - verts[tris[i]]).Normalized();
            n[i / 3] = f;
            if (verts.Length >= tris.Length / 3) { n[tris[i]] = f; n[tris[i + 1]] = f; n[tris[i + 2]] = f; }
        }
        return n;
    }

    static void FreeCpuCopies(ref RL.Mesh native)
    {
        // Each pointer came from NativeMemory and must be freed by it. Setting it to null keeps
        // Raylib's UnloadMesh from freeing it a second time.
        NativeMemory.Free(native.Vertices); native.Vertices = null;
        NativeMemory.Free(native.Normals); native.Normals = null;
        NativeMemory.Free(native.TexCoords); native.TexCoords = null;
        NativeMemory.Free(native.Colors); native.Colors = null;
        // the index copy stays: DrawMesh draws indexed only while the mesh still points at one
    }

    /// <summary>
    /// Relies on Uploaded having checked that vertices and indices fit the existing buffers. Raylib
    /// numbers those buffers 0 positions, 1 texture coordinates, 2 normals, 3 colours.
    /// </summary>
    void UpdateDynamic(Mesh m, MeshGpu gpu, int n, bool indexed)
    {
        var verts = m.vertices; var norms = m.normals; var uv = m.uv; var tris = m.triangles;
        var cols = m.PackedColors();
        if (scratch.Length < n * 3) scratch = new float[n * 3 * 2];
        // The buffer serves colours first and then indices packed two to a uint, so it must hold
        // the larger of the two: 9 indices need 9 / 2 + 1 = 5 uints.
        if (scratchColors.Length < Math.Max(n, tris.Length / 2 + 1)) scratchColors = new uint[Math.Max(n, tris.Length / 2 + 1) * 2];
        fixed (float* f = scratch)
        {
            for (int i = 0; i < n; i++) { var p = verts[indexed ? i : tris[i]]; f[i * 3] = p.X; f[i * 3 + 1] = p.Y; f[i * 3 + 2] = p.Z; }
            // The size is in bytes: three floats of 4 bytes make 12 per vertex.
            RL.Raylib.UpdateMeshBuffer(gpu.native, 0, f, n * 12, 0);
            if (norms != null)
            {
                for (int i = 0; i < n; i++) { var nn = norms[indexed ? i : tris[i]]; f[i * 3] = nn.X; f[i * 3 + 1] = nn.Y; f[i * 3 + 2] = nn.Z; }
                RL.Raylib.UpdateMeshBuffer(gpu.native, 2, f, n * 12, 0);
            }
            if (uv != null)
            {
                for (int i = 0; i < n; i++) { var t = uv[indexed ? i : tris[i]]; f[i * 2] = t.X; f[i * 2 + 1] = t.Y; }
                RL.Raylib.UpdateMeshBuffer(gpu.native, 1, f, n * 8, 0);
            }
        }
        fixed (uint* c = scratchColors)
        {
            for (int i = 0; i < n; i++) c[i] = cols[indexed ? i : tris[i]];
            RL.Raylib.UpdateMeshBuffer(gpu.native, 3, c, n * 4, 0);
            if (indexed)
            {
                // 16-bit indices, two to a uint of the scratch buffer
                var idx = (ushort*)c;
                for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
                RL.Raylib.UpdateMeshBuffer(gpu.native, RL.Mesh.VboIdIndexIndices, idx, tris.Length * 2, 0);
                for (int i = 0; i < tris.Length; i++) gpu.native.Indices[i] = (ushort)tris[i];
            }
        }
    }

    // immediate quads -------------------------------------------------------------------------------

    public void DrawQuads(Camera? cam, in CameraView view)
    {
        // The list is read here but not emptied.
        var quads = Graphics.pendingQuads;
        if (quads.Count == 0) return;
        var target = cam?.targetTexture;
        bool toTexture = target != null && target.EnsureUploaded();
        RL.Rlgl.DrawRenderBatchActive();
        bool offscreen = toTexture;
        if (toTexture) RL.Raylib.BeginTextureMode(((RenderTexture)target!).target);
        // quads over the 3D picture belong to it, under the UI
        else if (post is { Drawing: true }) offscreen = BeginScreen();
        // Without a camera the quads cover whatever viewport is already set.
        if (cam != null)
        {
            var r = view.pixelRect;
            RL.Rlgl.Viewport((int)r.x, (int)r.y, (int)r.width, (int)r.height);
        }
        // Saved after the target is bound, as in DrawCamera, and restored before it is closed.
        var proj = RL.Rlgl.GetMatrixProjection();
        var mv = RL.Rlgl.GetMatrixModelview();
        // viewport units: (0, 0) bottom left to (1, 1) top right
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, 1, 0, 1, -1, 1)));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.Rlgl.DisableDepthTest();
        // Quads show whichever way their corners wind, and without a depth test they stack in list
        // order.
        RL.Rlgl.DisableBackfaceCulling();
        // Takes the counts that Draw insists on adding; quads do not appear in the frame's
        // statistics.
        var dummy = new RenderStats();
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            var blend = q.material.shader.blend;
            // Writes the alpha channel alone and without blending, so the colours already in the
            // target survive. The mask is reset after each quad, or the next one would lose its
            // colours.
            if (blend == ShaderBlend.AlphaOnly) { RL.Rlgl.DisableColorBlend(); RL.Rlgl.ColorMask(false, false, false, true); }
            else if (q.material.isTransparent) RL.Rlgl.EnableColorBlend();
            else RL.Rlgl.DisableColorBlend();
            // Makes Draw send the globals again for each quad; their values are those the last
            // DrawCamera gathered.
            cameraStamp++;
            // The depth is negated because the projection looks down -z: depth 0 lands at clip z
            // 0.5 and depth 1 at 1, the far limit. The item has no vertex limit, so the whole quad
            // is drawn.
            Draw(new DrawItem { mesh = quadMesh, material = q.material, matrix = Matrix4x4.CreateTranslation(0, 0, -q.depth) }, ref dummy);
            RL.Rlgl.ColorMask(true, true, true, true);
        }
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetMatrixProjection(proj);
        RL.Rlgl.SetMatrixModelView(mv);
        if (offscreen) RL.Raylib.EndTextureMode();
        else RL.Rlgl.Viewport(0, 0, RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
    }

    // releases --------------------------------------------------------------------------------------

    static void ReleasePending()
    {
        // Runs at the start of a frame because GL objects may be deleted only where the GL context
        // is current. Entries with id 0 own nothing in GL and simply leave the queue.
        while (GpuReleaseQueue.pending.TryDequeue(out var o))
        {
            switch (o)
            {
                case MeshGpu g when g.native.VaoId != 0: RL.Raylib.UnloadMesh(g.native); g.native = default; break;
                case RL.Texture2D t when t.Id != 0: RL.Raylib.UnloadTexture(t); break;
                case RL.RenderTexture2D rt when rt.Id != 0: RL.Raylib.UnloadRenderTexture(rt); break;
                // Frees just the map array. Raylib's UnloadMaterial would also unload the shader
                // and textures, which other materials may share.
                case MaterialGpu mg: if (mg.native.Maps != null) { RL.Raylib.MemFree(mg.native.Maps); mg.native.Maps = null; } break;
            }
        }
    }
}

/// <summary>Routes Raylib's log through a callback so a shader compiler's log can be reported with its error.</summary>
internal static unsafe class GlLog
{
    static bool installed;
    static readonly object gate = new();
    /// <summary>
    /// Null while no capture runs; reads and writes of it go through gate.
    /// </summary>
    static System.Text.StringBuilder? capture;

    public static void Install()
    {
        // Later calls do nothing, so each new renderer may call this.
        if (installed) return;
        installed = true;
        RL.Raylib.SetTraceLogCallback(&OnLog);
    }

    public static void BeginCapture() { lock (gate) capture = new System.Text.StringBuilder(); }

    public static string EndCapture()
    {
        lock (gate)
        {
            // Ending a capture that was not begun gives an empty string.
            var s = capture?.ToString() ?? "";
            capture = null;
            return s.TrimEnd();
        }
    }

    /// <summary>
    /// Called straight from native code with the C calling convention, so no exception may leave
    /// it; a message that cannot be formatted is dropped.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLog(int level, sbyte* text, sbyte* args)
    {
        string msg;
        try { msg = RL.Logging.GetLogMessage((IntPtr)text, (IntPtr)args); }
        catch { return; }
        bool captured;
        // The flag is taken under the lock, while the logging below runs outside it, so gate is
        // not held during calls into Log.
        lock (gate) { captured = capture != null; capture?.AppendLine(msg); }
        // a captured compiler log is reported whole with its error
        if (captured) return;
        var lvl = (RL.TraceLogLevel)level;
        if (lvl >= RL.TraceLogLevel.Warning) Log.Warning("raylib: " + msg);
        else if (Log.ConsoleEnabled) Console.WriteLine("INFO: " + msg);
    }
}
