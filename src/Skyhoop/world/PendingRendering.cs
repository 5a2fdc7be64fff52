using System.Numerics;
using Skyhoop.Platform;

// Stand-ins until the rendering backend and the widget toolkit land: the few members the level
// objects and the radar use, named as the engine names them. They live in their own namespace, so
// once the real types arrive in Skyhoop.Platform every file that still imports this one fails to
// compile on the ambiguity instead of silently binding to a stand-in. Delete this file then.
namespace Skyhoop.PendingRendering;

public struct Color
{
    public float r, g, b, a;
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public static readonly Color white = new(1, 1, 1, 1);
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}

public class Material
{
    public string name = "";
    public Color color = Color.white;
    public Material() { }
    public Material(Material other) { name = other.name; color = other.color; }
}

public abstract class Renderer : Component
{
    public Material? sharedMaterial;
    public Material? material { get => sharedMaterial; set => sharedMaterial = value; }
    public bool hasMaterial => sharedMaterial != null;
}

public class MeshRenderer : Renderer { }

public class ParticleSystem : Component
{
    public bool isPlaying = true;
    public void Play() { isPlaying = true; }
    public void Stop() { isPlaying = false; }
}

public class TextMesh : Component
{
    public string text = "";
    public Color color = Color.white;
}

/// <summary>A sprite widget of the toolkit, as the radar styles its blips.</summary>
public class UISprite : Component
{
    public string spriteName = "";
    public int depth;
    public int width, height;
    public Color color = Color.white;
}

public static class PendingMath
{
    public static Vector3 ToVector(this Color c) => new(c.r, c.g, c.b);
}
