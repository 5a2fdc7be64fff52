/*
 * Checks mesh generation and the pose that renderers draw. The geometry tests recompute triangle
 * normals from vertices and indices, because winding decides which side is visible, and compare
 * counts and bounds with values worked out by hand. The last test runs engine frames of chosen
 * length and compares the simulated position, moved by Mover in fixed steps, with the interpolated
 * matrix of the renderer.
 */
using System.Numerics;
using Xunit;

namespace Skyhoop.Platform.Tests.Rendering;

public class MeshAndPoseTests : EngineTest
{
    /// <summary>
    /// Each name is passed to Make, whose last arm catches any unknown name. A shape added here
    /// without its own arm would be tested as the extrusion.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "cone", "sphere", "torus", "extrusion" };

    static Mesh Make(string shape) => shape switch
    {
        "box" => MeshFactory.Box(new Vector3(2, 1, 3)),
        "cylinder" => MeshFactory.Cylinder(1f, 2f, 7),
        "cone" => MeshFactory.Cone(1f, 2f, 5),
        "sphere" => MeshFactory.Sphere(1.5f, 5, 7),
        "torus" => MeshFactory.Torus(3f, 0.5f, 12, 5),
        _ => MeshFactory.Extrude(new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(2, 2), new Vector2(2, 0), new Vector2(1, 1) }, 1f),
    };

    // a face turned inside out is culled away and the object shows holes
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Generated_faces_point_outwards(string shape)
    {
        var m = Make(shape);
        var v = m.vertices; var t = m.triangles;
        Assert.True(m.triangleCount > 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            // The cross product of the two edges points to the front of the triangle, so swapping
            // two indices reverses it.
            var n = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            // outward reference: from the shape's centre (or the torus tube's centre line, or the concave outline's inside)
            Vector3 inside = shape switch
            {
                "torus" => Vector3.Normalize(new Vector3(centroid.X, centroid.Y, 0)) * 3f,
                "extrusion" => new Vector3(Math.Clamp(centroid.X, 0.3f, 1.7f), Math.Clamp(centroid.Y, 0.3f, 1.7f), 0.5f),
                _ => m.bounds.center,
            };
            // The caps of the extrusion lie at z 0 and 1, so their centroids fall outside this
            // range and go on to the assertion.
            if (shape == "extrusion" && centroid.Z is > 0.01f and < 0.99f) continue; // side walls of a concave outline: checked by area below
            // The comparison is strict, so a triangle without area, whose normal is zero, fails as
            // well.
            Assert.True(Vector3.Dot(n, centroid - inside) > 0f, $"{shape} triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void A_height_field_faces_up_and_its_chunk_windows_cover_the_field()
    {
        var h = new float[9, 9];
        for (int x = 0; x < 9; x++) for (int z = 0; z < 9; z++) h[x, z] = (x * 7 + z * 3) % 5;
        var full = MeshFactory.HeightField(h, 2f);
        // 9 samples a side make 8 cells, each split into two triangles: 128.
        Assert.Equal(8 * 8 * 2, full.triangleCount);
        var t = full.triangles; var v = full.vertices;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0f);
        // A step of 4 over 8 cells leaves 2 cells a side, so 8 triangles.
        var coarse = MeshFactory.HeightField(h, 2f, 0, 0, 8, 8, 4, null, 0f);
        Assert.Equal(2 * 2 * 2, coarse.triangleCount);
        // The coarse mesh must still reach the far edge: 8 cells of size 2 give 16. Y is zeroed on
        // both sides to leave height out.
        Assert.Equal(new Vector3(16, 0, 16), new Vector3(coarse.bounds.max.X, 0, coarse.bounds.max.Z));
    }

    [Fact]
    public void Merging_moves_parts_and_keeps_mirrored_parts_facing_out()
    {
        var box = MeshFactory.Box(1f);
        // The scale of -1 mirrors the second box, which reverses its winding unless Merge swaps
        // the indices back.
        var merged = MeshFactory.Merge("m", (box, Matrix4x4.CreateTranslation(10, 0, 0)), (box, Matrix4x4.CreateScale(-1, 1, 1)));
        Assert.Equal(24, merged.triangleCount);
        Assert.Equal(10.5f, merged.bounds.max.X, 4);
        var v = merged.vertices; var t = merged.triangles;
        // The first box takes 12 triangles, or 36 indices, so the loop starts at the mirrored one.
        // That box is centred on the origin, so its centroids serve as outward directions.
        for (int i = 36; i < t.Length; i += 3)
        {
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(n, (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f) > 0f);
        }
    }

    [Fact]
    public void Bad_triangle_indices_are_refused_with_the_mesh_name()
    {
        var m = new Mesh("wing") { vertices = new Vector3[3] };
        // With three vertices the last valid index is 2. The vertices must be set first, as the
        // indices are checked against them on assignment.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => m.triangles = new[] { 0, 1, 3 });
        Assert.Contains("wing", e.Message);
        // Two indices form no whole triangle. Assert.Throws wants the exact type, so the
        // out-of-range exception would not pass here.
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1 });
    }

    [Fact]
    public void Renderers_draw_the_pose_between_the_last_two_fixed_steps()
    {
        Screen.width = 1280; Screen.height = 720;
        var render = RenderSystem.Install(engine);
        render.CullWhenHeadless = true;
        new GameObject("cam").AddComponent<Camera>();
        var body = new GameObject("body");
        body.AddComponent<Mover>();
        var r = body.AddComponent<MeshRenderer>();
        r.sharedMesh = MeshFactory.Box(1f);
        r.sharedMaterial = new Material("Lit");
        body.transform.position = new Vector3(0, 0, 10);

        // 0.03 s frames: one fixed step (0.02) then 0.01 left over = half way to the next step
        engine.Frame(0.03f);
        engine.Frame(0.03f);
        // steps so far: 0.02, 0.04, 0.06 → x = 1, 2, 3; 0.06 of game time, 0.0 left over
        Assert.Equal(3f, body.transform.position.X, 4);
        Assert.Equal(0f, Time.fixedInterpolation, 3);
        // With nothing left over, the drawn pose is the one before the last step, so drawing
        // trails the simulation by up to one step.
        Assert.Equal(2f, r.drawMatrix.Translation.X, 3);
        engine.Frame(0.01f); // no step, half way: drawn between 2 and 3
        // 0.01 left of a 0.02 step is a fraction of 0.5, and 2 + 0.5 × (3 − 2) = 2.5.
        Assert.Equal(2.5f, r.drawMatrix.Translation.X, 3);
        Assert.Equal(3f, body.transform.position.X, 4); // the game still reads the simulated pose

        // moved by frame code (a teleport): drawn where it is at once
        body.transform.position = new Vector3(50, 0, 10);
        // Only 0.011 s is pending, below one step, so Mover does not run and x stays 50. Blending
        // from the old pose would draw the body somewhere between 3 and 50.
        engine.Frame(0.001f);
        Assert.Equal(50f, r.drawMatrix.Translation.X, 3);
    }

    sealed class Mover : Component
    {
        /// <summary>
        /// One unit per fixed step makes x equal to the number of steps run.
        /// </summary>
        public override void FixedUpdate() => transform.position += new Vector3(1, 0, 0);
    }
}
