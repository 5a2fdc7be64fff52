/*
 * Checks text meshes, particle systems and trails through their component properties: each test
 * builds a GameObject, sets the inputs and reads back bounds or counts. Text needs no frame,
 * because its bounds are read straight after a change. Particles and trails age with game time, so
 * those tests run a counted number of frames and compare the result with rate, lifetime and
 * elapsed time.
 */
using System.Numerics;
using Xunit;

namespace Skyhoop.Platform.Tests.Rendering;

public class EffectsTests : EngineTest
{
    [Fact]
    public void Text_mesh_bounds_follow_the_text_size_and_anchor()
    {
        var go = new GameObject("label");
        var t = go.AddComponent<TextMesh>();
        t.fontSize = 20; t.characterSize = 1f;
        t.text = "ab";
        var two = t.localBounds;
        t.text = "abcd";
        var four = t.localBounds;
        // Equal letter widths would give exactly twice the width; 1.6 leaves room for letters that
        // differ.
        Assert.True(four.size.X > two.size.X * 1.6f);
        Assert.InRange(four.size.Y, 1.0f, 2.6f); // one line, 2 units high
        t.anchor = TextAnchor.MiddleCenter;
        Assert.InRange(t.localBounds.center.X, -0.2f, 0.2f); // centred up to the last letter's spacing
        Assert.NotNull(go.GetComponent<MeshRenderer>()!.sharedMaterial);
        t.text = "a\nb";
        Assert.True(t.localBounds.size.Y > four.size.Y * 1.5f);
    }

    [Fact]
    public void Particles_emit_at_their_rate_and_die_out_after_stop()
    {
        var go = new GameObject("sparks");
        var ps = go.AddComponent<ParticleSystem>();
        ps.emissionRate = 60f; ps.startLifetime = 0.5f;
        Frames(30); // half a second at 60 per second
        Assert.InRange(ps.particleCount, 25, 31);
        ps.Stop();
        Assert.False(ps.isPlaying);
        // 40 frames are about 0.67 s, longer than the 0.5 s lifetime, so the youngest particle has
        // expired too.
        Frames(40);
        Assert.Equal(0, ps.particleCount);
        // A direct burst works on a stopped system.
        ps.Emit(5);
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void A_trail_records_its_path_and_forgets_old_points()
    {
        Screen.width = 1280; Screen.height = 720;
        var rs = RenderSystem.Install(engine);
        rs.CullWhenHeadless = true;
        new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var go = new GameObject("plane");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f; trail.minVertexDistance = 0.1f;
        trail.sharedMaterial = new Material("Transparent");
        // Each frame moves 1 unit, beyond the 0.1 minimum, so each adds a point; 20 frames last
        // 0.33 s, under the 0.5 s limit, so none has expired.
        for (int i = 0; i < 20; i++) { go.transform.position = new Vector3(0, 0, 10 + i); engine.Frame(1f / 60f); }
        Assert.Equal(20, trail.positionCount);
        Assert.True(trail.isVisible);
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f); // standing still for a second
        Assert.True(trail.positionCount <= 1);
        go.SetActive(false);
        go.SetActive(true);
        // No frame runs after reactivation, so a count of 0 means the old path was dropped.
        Assert.Equal(0, trail.positionCount);
    }
}
