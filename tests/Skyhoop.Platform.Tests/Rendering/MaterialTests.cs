/*
 * Checks how materials store properties, fall back to defaults, choose transparency and are shared
 * or copied, and how textures are loaded and decoded. Most tests need no frame: they set a value
 * by one route and read it by another. Those about bad names also read the log inherited from
 * EngineTest, because a wrong name must give a usable substitute and a warning, not an exception.
 */
using System.Numerics;
using Xunit;

namespace Skyhoop.Platform.Tests.Rendering;

public class MaterialTests : EngineTest
{
    [Fact]
    public void Properties_are_set_and_read_back_by_name()
    {
        var sky = new Material(Shader.Find("Sky/Blend"));
        var day = Texture2D.Solid(2, 2, Color.blue, "day");
        var dusk = Texture2D.Solid(2, 2, Color.red, "dusk");
        sky.SetTexture("_Texture01", day);
        sky.SetTexture("_Texture02", dusk);
        sky.SetFloat("_Blend", 0.25f);
        Assert.Same(day, sky.GetTexture("_Texture01"));
        Assert.Same(dusk, sky.GetTexture("_Texture02"));
        Assert.Equal(0.25f, sky.GetFloat("_Blend"));

        var water = new Material("Water");
        // Offset is written by name and read by property, scale the other way round, so both
        // routes must reach the same "_MainTex" values.
        water.SetTextureOffset("_MainTex", new Vector2(0.3f, -1.2f));
        water.mainTextureScale = new Vector2(10f, 5.6f);
        Assert.Equal(new Vector2(0.3f, -1.2f), water.mainTextureOffset);
        Assert.Equal(new Vector2(10f, 5.6f), water.GetTextureScale("_MainTex"));

        var lamp = new Material("Lit");
        lamp.SetColor("_Color", new Color(1f, 0.27f, 0f, 1f));
        Assert.Equal(new Color(1f, 0.27f, 0f, 1f), lamp.color);
    }

    [Fact]
    public void Unset_properties_read_the_shader_defaults()
    {
        var m = new Material("Custom/ClearAlpha");
        Assert.Equal(1f, m.GetFloat("_Alpha"));
        Assert.True(m.HasProperty("_Alpha"));
        Assert.False(m.HasProperty("_Color"));
        Assert.Equal(Vector2.One, new Material("Lit").mainTextureScale);
        // Reading an unset property that the shader declares is normal use and must stay silent.
        Assert.Empty(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void Reading_a_property_the_shader_lacks_warns_once_and_gives_a_default()
    {
        var m = new Material("Unlit") { name = "plain" };
        Assert.Equal(0f, m.GetFloat("_Blend"));
        // The second read is deliberate: it gives the same default but must not add a second
        // warning.
        Assert.Equal(0f, m.GetFloat("_Blend"));
        Assert.Single(log.Of(LogLevel.Warning));
        // a value set anyway is kept and read back
        m.SetFloat("_Blend", 0.7f);
        Assert.Equal(0.7f, m.GetFloat("_Blend"));
    }

    /// <summary>
    /// Water and Transparent are transparent even at alpha 1, while Lit depends on the colour. The
    /// Unlit row at 0.999 must stay opaque, so a bare "alpha below 1" test for all shaders would
    /// fail it.
    /// </summary>
    [Theory]
    [InlineData("Lit", 1f, false)]
    [InlineData("Lit", 0.6f, true)]       // colour alpha below 1 draws it transparent
    [InlineData("Unlit", 0.999f, false)]
    [InlineData("Water", 1f, true)]
    [InlineData("Transparent", 1f, true)]
    public void Transparency_follows_the_shader_and_the_colour_alpha(string shader, float alpha, bool transparent)
    {
        var m = new Material(shader) { color = new Color(1, 1, 1, alpha) };
        Assert.Equal(transparent, m.isTransparent);
    }

    [Fact]
    public void A_copy_is_independent_and_a_renderer_copies_its_material_on_first_access()
    {
        var shared = new Material("Lit") { color = Color.red };
        var copy = new Material(shared);
        copy.color = Color.green;
        Assert.Equal(Color.red, shared.color);

        var r = new GameObject("r").AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;
        // This first read makes the copy and puts it in the renderer's shared slot too, which is
        // why sharedMaterial below returns the copy. Later reads must return the same object, or
        // colour changes would be lost.
        var own = r.material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, r.material);
        Assert.Same(own, r.sharedMaterial);
        own.color = Color.blue;
        // The tint went to the renderer's copy, so other users of the shared material keep red.
        Assert.Equal(Color.red, shared.color);
    }

    [Fact]
    public void An_unknown_shader_warns_with_its_name_and_draws_magenta()
    {
        var m = new Material("Custom/DoesNotExist");
        // The material stays usable: its shader is replaced by the error shader.
        Assert.Equal("Hidden/Error", m.shader.name);
        Assert.Contains(log.Of(LogLevel.Warning), w => w.Contains("\"Custom/DoesNotExist\""));
    }

    [Fact]
    public void A_missing_texture_warns_with_its_name_and_is_magenta()
    {
        var t = Texture2D.Load("no/such/texture");
        Assert.Equal(Color.magenta, t.GetPixel(0, 0));
        Assert.Contains(log.Of(LogLevel.Warning), w => w.Contains("\"no/such/texture\""));
    }

    [Fact]
    public void Image_bytes_decode_to_rgba_with_the_bottom_row_at_y_0()
    {
        // a 1×2 PNG: top pixel red, bottom pixel blue
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAACCAIAAAAW4yFwAAAADUlEQVR4nGP4zwAC/wEIAAH/2ZC7NQAAAABJRU5ErkJggg==");
        // PNG stores its top row first, while GetPixel counts y from the bottom, so the rows must
        // end up flipped: blue at y 0, red at y 1.
        var t = Texture2D.FromImageBytes(png, "two");
        Assert.NotNull(t);
        Assert.Equal((1, 2), (t!.width, t.height));
        Assert.Equal(Color.blue, t.GetPixel(0, 0));
        Assert.Equal(Color.red, t.GetPixel(0, 1));
        Assert.Null(Texture2D.FromImageBytes(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }));
    }
}
