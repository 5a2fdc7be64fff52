using System.Numerics;
using Skyhoop.Platform;

// Stand-ins until the rendering backend lands: the few members the level objects use, named as
// the engine names them. They live in their own namespace, so
// once the real types arrive in Skyhoop.Platform every file that still imports this one fails to
// compile on the ambiguity instead of silently binding to a stand-in. Delete this file then.
namespace Skyhoop.PendingRendering;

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
