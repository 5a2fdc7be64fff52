/*
 * Runs the culling and sorting half of the renderer without drawing, then reads what it decided.
 * The constructor installs a render system and a camera at the origin looking along +z; a test
 * places unit boxes, calls Draw, and looks at isVisible, Stats or LastDrawList. These describe the
 * latest Draw, so a moved box or changed setting shows up after another call. Later tests cover
 * the order of the draw list and the merging of draws, where sharing a material decides which
 * boxes go together.
 */
using System.Numerics;
using Xunit;

namespace Skyhoop.Platform.Tests.Rendering;

/// <summary>What a camera draws: its layers, the per-layer distances, the view volume.</summary>
public class CullingTests : EngineTest
{
    readonly RenderSystem render;
    readonly Camera cam;

    public CullingTests()
    {
        Screen.width = 1280; Screen.height = 720;
        render = RenderSystem.Install(engine);
        render.CullWhenHeadless = true;
        cam = new GameObject("cam").AddComponent<Camera>();
        // The tests by distance count on this value: 990 is inside and 1100 outside.
        cam.farClipPlane = 1000f;
    }

    MeshRenderer Box(Vector3 at, int layer = 0)
    {
        var go = new GameObject("box") { layer = layer };
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = MeshFactory.Box(1f);
        // A new material per box, so boxes stay separate draws unless a test makes them share one.
        r.sharedMaterial = new Material("Lit");
        return r;
    }

    void Draw() => render.CullOnly();

    /// <summary>
    /// Bit n of the mask stands for layer n: a box on layer 9 is not drawn with 1 &lt;&lt; 0, which
    /// lets through layer 0 alone.
    /// </summary>
    [Theory]
    [InlineData(0, LayerMask.Everything, true)]
    [InlineData(4, 1 << 4, true)]
    [InlineData(4, ~(1 << 4), false)]
    [InlineData(9, 1 << 0, false)]
    public void Culling_mask_selects_layers(int layer, int mask, bool drawn)
    {
        cam.cullingMask = mask;
        var r = Box(new Vector3(0, 0, 10), layer);
        Draw();
        Assert.Equal(drawn, r.isVisible);
    }

    [Theory]
    // Default gets 200, others 0 = the far plane (what the short-draw-distance helper sets)
    [InlineData(0, 150f, true)]
    [InlineData(0, 250f, false)]
    [InlineData(13, 250f, true)]
    [InlineData(13, 990f, true)]
    [InlineData(13, 1100f, false)]   // beyond the far plane
    public void Cull_distance_per_layer_with_zero_meaning_the_far_plane(int layer, float distance, bool drawn)
    {
        // The array needs one entry for each of the 32 layers, and a fresh one is zero throughout,
        // so layer 13 falls back to the far plane at 1000.
        var d = new float[32];
        d[LayerMask.NameToLayer("Default")] = 200f;
        cam.layerCullDistances = d;
        var r = Box(new Vector3(0, 0, distance), layer);
        Draw();
        Assert.Equal(drawn, r.isVisible);
    }

    [Fact]
    public void Layer_cull_distances_are_copied_in_and_out()
    {
        var d = new float[32];
        d[3] = 50f;
        cam.layerCullDistances = d;
        d[3] = 10f; // changing the caller's array afterwards changes nothing
        Assert.Equal(50f, cam.GetCullDistance(3));
        // The getter hands out a copy too, so this write is lost. To change one layer, edit an
        // array and assign it whole.
        cam.layerCullDistances[3] = 1f;
        Assert.Equal(50f, cam.layerCullDistances[3]);
        Assert.Throws<ArgumentException>(() => cam.layerCullDistances = new float[8]);
    }

    /// <summary>
    /// At depth 50 a 60° view reaches about 51 to each side, far short of 200. The box at 0.1 spans
    /// -0.4 to 0.6, so its centre alone must not decide.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, true)]
    [InlineData(0f, 0f, -50f, false)]     // behind
    [InlineData(200f, 0f, 50f, false)]    // far to the right of a 60° view
    [InlineData(0f, 0f, 0.1f, true)]      // a box straddling the near plane still shows
    public void Frustum_culls_what_the_camera_cannot_see(float x, float y, float z, bool drawn)
    {
        var r = Box(new Vector3(x, y, z));
        Draw();
        Assert.Equal(drawn, r.isVisible);
    }

    [Fact]
    public void Disabled_renderers_and_renderers_without_a_material_are_not_drawn()
    {
        var hidden = Box(new Vector3(0, 0, 10));
        hidden.enabled = false;
        var bare = Box(new Vector3(1, 0, 10));
        // A missing material must lead to a skipped draw and not an error, and the renderer must
        // not enter the visible count below.
        bare.sharedMaterial = null;
        var shown = Box(new Vector3(-1, 0, 10));
        Draw();
        Assert.False(hidden.isVisible);
        Assert.False(bare.isVisible);
        Assert.False(bare.hasMaterial);
        Assert.True(shown.isVisible);
        Assert.Equal(1, render.Stats.visibleRenderers);
    }

    [Fact]
    public void Levels_of_detail_switch_with_distance_and_end_at_the_last()
    {
        var r = Box(new Vector3(0, 0, 10));
        // Equal shapes but two instances, so the identity checks below can tell which level was
        // chosen.
        var fine = MeshFactory.Box(1f); var coarse = MeshFactory.Box(1f);
        // Each number is the distance up to which its mesh serves: 10 picks fine, 200 coarse, and
        // 400 nothing, although the far plane is still 600 further on.
        r.SetLods(new[] { fine, coarse }, new[] { 50f, 300f });
        Draw();
        Assert.Same(fine, render.LastDrawList.opaque[0].mesh);
        r.transform.position = new Vector3(0, 0, 200);
        Draw();
        Assert.Same(coarse, render.LastDrawList.opaque[0].mesh);
        r.transform.position = new Vector3(0, 0, 400);
        Draw();
        Assert.False(r.isVisible);
    }

    [Fact]
    public void Opaque_draws_are_grouped_by_material_and_transparent_ones_go_back_to_front()
    {
        // With batching on, boxes sharing a material would merge and there would be no separate
        // entries whose order could be compared.
        render.DynamicBatching = false;
        var near = Box(new Vector3(0, 0, 5)); var far = Box(new Vector3(0, 0, 50));
        far.sharedMaterial = near.sharedMaterial;
        var glassNear = Box(new Vector3(0.5f, 0, 8)); var glassFar = Box(new Vector3(0.5f, 0, 40));
        // The alpha of 0.5 is what sends these boxes to the transparent list.
        var glass = new Material("Lit") { color = new Color(1, 1, 1, 0.5f) };
        glassNear.sharedMaterial = glass; glassFar.sharedMaterial = glass;
        Draw();
        var list = render.LastDrawList;
        Assert.Equal(2, list.opaqueCount);
        // Opaque boxes of one material run near to far (5, then 50); the glass runs the other way
        // (40, then 8), because blending needs what lies behind to be there first.
        Assert.True(list.opaque[0].sortDistance < list.opaque[1].sortDistance);
        Assert.Equal(2, list.transparentCount);
        Assert.True(list.transparent[0].sortDistance > list.transparent[1].sortDistance);
    }

    /// <summary>A merged draw's box where it is drawn: its vertices are kept relative to its place.</summary>
    static Bounds WorldBounds(in DrawItem item) => item.mesh.bounds.Transformed(item.matrix);

    [Fact]
    public void Visible_draws_of_one_material_are_merged_into_one_in_world_space()
    {
        var mat = new Material("Lit");
        var a = Box(new Vector3(-2, 0, 10)); var b = Box(new Vector3(2, 0, 10)); var other = Box(new Vector3(0, 3, 10));
        a.sharedMaterial = mat; b.sharedMaterial = mat;
        Draw();
        var list = render.LastDrawList;
        Assert.Equal(2, list.opaqueCount);
        // The order of different materials in the list is not part of the promise, so the merged
        // draw is found by its material.
        var merged = list.opaque[0].material == mat ? list.opaque[0] : list.opaque[1];
        // drawn at a member's place, turned by nothing
        Assert.True(merged.matrix.Translation is { X: -2f or 2f, Y: 0f, Z: 10f }, merged.matrix.ToString());
        Assert.Equal(Matrix4x4.CreateTranslation(merged.matrix.Translation), merged.matrix);
        // The limit counts indices here, not corners: two boxes of 12 triangles make 24 × 3 = 72.
        Assert.Equal(24 * 3, merged.vertexLimit);
        Assert.Equal(-2.5f, WorldBounds(merged).min.X, 4);
        Assert.Equal(2.5f, WorldBounds(merged).max.X, 4);
        // Counts the members that went into a merge; the third box, with its own material, stays
        // out.
        Assert.Equal(2, render.Stats.batchedRenderers);
        // a member moving rebuilds the batch
        b.transform.position = new Vector3(6, 0, 10);
        Draw();
        merged = render.LastDrawList.opaque[0].material == mat ? render.LastDrawList.opaque[0] : render.LastDrawList.opaque[1];
        Assert.Equal(6.5f, WorldBounds(merged).max.X, 4);
    }

    [Fact]
    public void See_through_draws_in_a_row_merge_and_keep_their_back_to_front_order()
    {
        var glass = new Material("Lit") { color = new Color(1, 1, 1, 0.5f) };
        var smoke = new Material("Lit") { color = new Color(0.5f, 0.5f, 0.5f, 0.5f) };
        foreach (float z in new[] { 50f, 40f, 20f, 10f }) Box(new Vector3(0, 0, z)).sharedMaterial = glass;
        // Created last but lying at 30, between the glass boxes, so that sorting by depth splits
        // the glass into two runs. Merging all four would draw the smoke on the wrong side of two
        // of them.
        Box(new Vector3(0, 0, 30)).sharedMaterial = smoke;
        Draw();
        var list = render.LastDrawList;
        // far to near: glass 50 + 40 merged, smoke 30 alone, glass 20 + 10 merged, each run its own mesh
        Assert.Equal(3, list.transparentCount);
        Assert.Same(glass, list.transparent[0].material);
        Assert.Same(smoke, list.transparent[1].material);
        Assert.Same(glass, list.transparent[2].material);
        Assert.NotSame(list.transparent[0].mesh, list.transparent[2].mesh);
        Assert.Equal(39.5f, WorldBounds(list.transparent[0]).min.Z, 4);
        Assert.Equal(50.5f, WorldBounds(list.transparent[0]).max.Z, 4);
        Assert.Equal(9.5f, WorldBounds(list.transparent[2]).min.Z, 4);
        Assert.Equal(20.5f, WorldBounds(list.transparent[2]).max.Z, 4);
        // inside a merged run the farther box comes first, as separate draws would
        var v = list.transparent[0].mesh.vertices;
        float first = 0f, second = 0f;
        float placeZ = list.transparent[0].matrix.Translation.Z;
        // A box has 24 vertices, so the first 24 belong to the first member. Their mean plus the
        // draw's place gives that box's centre, expected at 50 and then 40, on either side of 45.
        for (int i = 0; i < 24; i++) { first += (v[i].Z + placeZ) / 24f; second += (v[24 + i].Z + placeZ) / 24f; }
        Assert.True(first > 45f && second < 45f, $"the members' centres at {first} and {second}");
    }

    [Theory]
    // the fog ends at 400: a fogged box whose nearest depth is past it is the fog colour all over
    [InlineData(0f, 380f, true)]
    [InlineData(0f, 420f, false)]
    // off to the side: 480 away, but its depth along the view is 330, where the fog is not yet total
    [InlineData(350f, 330f, true)]
    public void Fogged_surfaces_past_the_fogs_end_are_not_drawn(float x, float z, bool drawn)
    {
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 100f;
        RenderSettings.fogEndDistance = 400f;
        // The wider view keeps the side box in the frustum: at depth 330 half the width is 330 ×
        // 16/9 ≈ 587, while a 60° view would end near 339 and cull the box at 350 whatever the fog
        // did.
        cam.fieldOfView = 90f;
        var r = Box(new Vector3(x, 0, z));
        Draw();
        Assert.Equal(drawn, r.isVisible);
        // without fog, or for a shader the fog does not touch, it is drawn
        RenderSettings.fog = false;
        // The same box drawn again with the fog off shows that fog alone hid it, and not the
        // frustum or the far plane.
        Draw();
        Assert.True(r.isVisible);
    }

    [Fact]
    public void Static_batches_replace_their_parts()
    {
        var root = new GameObject("scenery");
        var mat = new Material("Lit");
        for (int i = 0; i < 10; i++)
        {
            var b = Box(new Vector3(i * 2, 0, 20));
            b.sharedMaterial = mat;
            // Keeps the world position while parenting, so the row stays where it was placed.
            b.transform.SetParent(root.transform, true);
        }
        var batches = StaticBatching.Combine(root);
        Draw();
        Assert.Single(batches);
        // One visible renderer means the ten parts no longer draw beside their batch, which would
        // show the scenery twice.
        Assert.Equal(1, render.Stats.visibleRenderers);
        // 10 boxes × 12 triangles: nothing is lost or doubled in the merge.
        Assert.Equal(120, render.LastDrawList.opaque[0].mesh.triangleCount);
    }
}
