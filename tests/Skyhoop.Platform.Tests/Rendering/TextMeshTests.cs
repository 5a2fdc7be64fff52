using System.Numerics;
using Xunit;

namespace Skyhoop.Platform.Tests.Rendering;

public class TextMeshTests : EngineTest
{
    static Texture2D AtlasOf(TextMesh t) => Assert.IsType<Texture2D>(t.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture);

    static float AlphaAt(Texture2D tex, Vector2 uv) => tex.GetPixel((int)(uv.X * tex.width), (int)(uv.Y * tex.height)).a;

    [Fact]
    public void Text_without_a_font_samples_baked_glyphs_of_the_default_font()
    {
        // a text left without a font drew nothing: its atlas was a 1×1 transparent texture
        var t = new GameObject("label").AddComponent<TextMesh>();
        t.text = "l";
        _ = t.localBounds;   // builds the mesh of the new text
        var tex = AtlasOf(t);
        var mesh = t.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(4, mesh.vertexCount);
        var uv = mesh.uv!;
        var centre = (uv[0] + uv[2]) / 2f;   // the middle of an 'l' is ink
        Assert.True(AlphaAt(tex, centre) > 0.5f, $"atlas {tex.width}x{tex.height} has no coverage at {centre}");
        Assert.Same(TextMesh.FontMaterial(Font.Default), t.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void Glyph_quads_face_minus_z_and_run_left_to_right()
    {
        var t = new GameObject("label").AddComponent<TextMesh>();
        t.text = "ll";
        _ = t.localBounds;
        var mesh = t.GetComponent<MeshFilter>()!.sharedMesh!;
        var v = mesh.vertices; var tris = mesh.triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            // left-handed: the front is where (b − a) × (c − a) points, towards a camera on −z
            var n = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            Assert.True(n.Z < 0, $"triangle {i / 3} faces {n}");
        }
        Assert.True(v[4].X > v[0].X, "the second letter sits to the right of the first");
        var uv = mesh.uv!;
        Assert.True(uv[1].X > uv[0].X && uv[2].Y > uv[1].Y, "texture runs with the quad, not mirrored");
    }

    [Fact]
    public void Changing_one_texts_font_leaves_other_texts_of_the_old_font_alone()
    {
        var a = new GameObject("a").AddComponent<TextMesh>();
        var b = new GameObject("b").AddComponent<TextMesh>();
        a.text = b.text = "l";
        _ = a.localBounds; _ = b.localBounds;
        var before = AtlasOf(b);
        a.font = Font.Find("DejaVuSans");
        _ = a.localBounds;
        Assert.Same(TextMesh.FontMaterial(Font.Find("DejaVuSans")), a.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(before, AtlasOf(b));
    }

    [Theory]
    [InlineData("123m", "456m")]     // same glyph count: the arrays are written again in place
    [InlineData("1000m", "999m")]
    [InlineData("ab\ncd", "ab\nc")]
    [InlineData("l", "")]
    [InlineData("1000m", "1234m", "999m")]   // back to a glyph count it had: its kept arrays, rewritten
    public void A_text_changed_in_place_lays_out_as_that_text_would_fresh(string first, string second, string? between = null)
    {
        var changed = new GameObject("changed").AddComponent<TextMesh>();
        changed.anchor = TextAnchor.LowerCenter;
        changed.alignment = TextAlignment.Center;
        changed.text = first;
        _ = changed.localBounds;
        if (between != null) { changed.SetText(between.AsSpan()); _ = changed.localBounds; }
        changed.SetText(second.AsSpan());
        var bounds = changed.localBounds;
        Assert.Equal(second, changed.text);

        var fresh = new GameObject("fresh").AddComponent<TextMesh>();
        fresh.anchor = TextAnchor.LowerCenter;
        fresh.alignment = TextAlignment.Center;
        fresh.text = second;
        Assert.Equal(fresh.localBounds, bounds);
        var a = changed.GetComponent<MeshFilter>()!.sharedMesh!;
        var b = fresh.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(b.vertices, a.vertices);
        Assert.Equal(b.triangles, a.triangles);
        Assert.Equal(b.uv, a.uv);
    }

    [Fact]
    public void A_text_made_again_takes_the_arrays_of_one_destroyed_and_shows_its_own_glyphs()
    {
        // a restart builds the cockpit's readouts again: their arrays must not be made anew each time
        var old = new GameObject("old").AddComponent<TextMesh>();
        old.text = "123";
        _ = old.localBounds;
        var kept = old.GetComponent<MeshFilter>()!.sharedMesh!.vertices;
        EngineObject.DestroyImmediate(old.gameObject);

        var again = new GameObject("again").AddComponent<TextMesh>();
        again.text = "ll";   // two glyphs first, then the three the old text had
        _ = again.localBounds;
        again.text = "lll";
        _ = again.localBounds;
        var mesh = again.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Same(kept, mesh.vertices);
        var fresh = new GameObject("fresh").AddComponent<TextMesh>();
        fresh.text = "lll";
        _ = fresh.localBounds;
        Assert.Equal(fresh.GetComponent<MeshFilter>()!.sharedMesh!.uv, mesh.uv);
    }

    [Fact]
    public void A_counting_label_never_bakes_its_font_atlas_again()
    {
        // a new digit used to re-bake the atlas (a new texture, a frame's hitch) mid-flight
        var t = new GameObject("distance").AddComponent<TextMesh>();
        t.text = "m";
        _ = t.localBounds;
        var atlas = AtlasOf(t);
        for (int d = 0; d <= 1200; d += 37)
        {
            t.SetText($"{d}m".AsSpan());
            _ = t.localBounds;
            Assert.Same(atlas, AtlasOf(t));
        }
    }
}
