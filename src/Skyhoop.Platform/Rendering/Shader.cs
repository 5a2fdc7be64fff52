using System.Numerics;

namespace Skyhoop.Platform;

public enum ShaderPropertyType { Color, Float, Vector, Texture }

/// <summary>A named material input a shader reads; textures also get "<name>_ST" (scale xy, offset zw).</summary>
public readonly record struct ShaderProperty(string name, ShaderPropertyType type, Vector4 defaultValue, int textureSlot = -1)
{
    public static ShaderProperty Color(string name, Color value) => new(name, ShaderPropertyType.Color, new Vector4(value.r, value.g, value.b, value.a));
    public static ShaderProperty Float(string name, float value) => new(name, ShaderPropertyType.Float, new Vector4(value, 0, 0, 0));
    public static ShaderProperty Vector(string name, Vector4 value) => new(name, ShaderPropertyType.Vector, value);
    /// <summary>A texture bound to sampler "texture<paramref name="slot"/>" (0 or 1).</summary>
    public static ShaderProperty Texture(string name, int slot) => new(name, ShaderPropertyType.Texture, new Vector4(1, 1, 0, 0), slot);
}

/// <summary>How a shader's output is combined with the target.</summary>
public enum ShaderBlend
{
    /// <summary>Opaque, or alpha-blended when the material colour's alpha is below 1.</summary>
    OpaqueUnlessAlpha,
    /// <summary>Always alpha-blended, drawn after the opaque scene, no depth writes.</summary>
    Transparent,
    /// <summary>Writes only the alpha channel (fixing a render target's alpha), no depth.</summary>
    AlphaOnly,
}

/// <summary>
/// A GLSL 330 program with the material properties it reads. The built-in ones: "Lit" (sun, ambient,
/// fog), "Unlit", "Transparent", "Sky/Blend" (two textures mixed by "_Blend"), "Water" (scrolling,
/// alpha, fog), "Custom/ClearAlpha" (writes "_Alpha" into the target's alpha).
/// </summary>
public sealed class Shader
{
    public string name { get; }
    internal readonly string vertexSource, fragmentSource;
    internal readonly ShaderProperty[] properties;
    internal readonly ShaderBlend blend;
    internal readonly bool fogged;
    internal GpuShader? gpu, gpuUntextured;
    internal bool compileFailed;
    /// <summary>The compiler's log when the GL compile failed (empty otherwise).</summary>
    public string compileLog { get; internal set; } = "";

    static readonly Dictionary<string, Shader> registry = new(StringComparer.Ordinal);
    static readonly HashSet<string> warnedMissing = new(StringComparer.Ordinal);
    static readonly object gate = new();

    Shader(string name, string vs, string fs, ShaderProperty[] props, ShaderBlend blend, bool fogged)
    {
        this.name = name; vertexSource = vs; fragmentSource = fs; properties = props; this.blend = blend; this.fogged = fogged;
    }

    /// <summary>True unless its GL compile failed (then it draws with the magenta error shader).</summary>
    public bool isSupported => !compileFailed;

    /// <summary>
    /// Registers a GLSL 330 shader under <paramref name="name"/>; the GL program is compiled when first
    /// drawn (a failed compile logs the compiler's log and draws the magenta error shader). Inputs:
    /// attributes vertexPosition, vertexTexCoord, vertexNormal, vertexColor; matrices mvp, matModel,
    /// matView, matNormal (game space, left-handed); samplers texture0/texture1; the scene's _SunDir,
    /// _SunColor, _Ambient, _FogColor, _FogRange (start, end, on), _CameraPos, _Time; and each
    /// declared property by name (a texture's scale and offset as "name_ST").
    /// </summary>
    public static Shader Create(string name, string vertexSource, string fragmentSource, ShaderBlend blend, bool fogged, params ShaderProperty[] properties)
    {
        var s = new Shader(name, vertexSource, fragmentSource, properties, blend, fogged);
        lock (gate) registry[name] = s;
        return s;
    }

    /// <summary>
    /// The shader registered under <paramref name="name"/>. An unknown name logs one warning naming it
    /// and gives the magenta error shader, so a wrong name is visible and never a crash.
    /// </summary>
    public static Shader Find(string name)
    {
        EnsureBuiltIns();
        lock (gate)
        {
            if (name != null && registry.TryGetValue(name, out var s)) return s;
            if (warnedMissing.Add(name ?? "")) Log.Warning($"Shader not found: \"{name}\"; drawing with the error shader");
            return error!;
        }
    }

    /// <summary>True if a shader of this name exists (no warning).</summary>
    public static bool Exists(string name)
    {
        EnsureBuiltIns();
        lock (gate) return name != null && registry.ContainsKey(name);
    }

    internal static Shader error = null!;
    static bool builtIns;

    static void EnsureBuiltIns()
    {
        lock (gate)
        {
            if (builtIns) return;
            builtIns = true;
        }
        BuiltInShaders.Register();
        error = Find("Hidden/Error");
    }

    internal int IndexOf(int propertyId)
    {
        var ids = PropertyIds;
        for (int i = 0; i < ids.Length; i++) if (ids[i] == propertyId) return i;
        return -1;
    }

    int[]? propertyIds;
    internal int[] PropertyIds
    {
        get
        {
            if (propertyIds == null)
            {
                var ids = new int[properties.Length];
                for (int i = 0; i < ids.Length; i++) ids[i] = PropertyToID(properties[i].name);
                propertyIds = ids;
            }
            return propertyIds;
        }
    }

    // property ids ----------------------------------------------------------------------------------

    static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    static readonly List<string> idNames = new();

    /// <summary>A stable number for a property name, for lookups without string compares.</summary>
    public static int PropertyToID(string name)
    {
        lock (ids)
        {
            if (ids.TryGetValue(name, out int id)) return id;
            id = idNames.Count;
            idNames.Add(name);
            ids.Add(name, id);
            return id;
        }
    }

    internal static string IdToName(int id) { lock (ids) return id >= 0 && id < idNames.Count ? idNames[id] : "?"; }

    public override string ToString() => name;
}

/// <summary>GL program of a compiled shader, with the uniform locations the renderer sets.</summary>
internal sealed class GpuShader
{
    public Raylib_cs.Shader native;
    public int[] propertyLocations = Array.Empty<int>();   // per declared property (texture: its _ST uniform)
    public int locCameraPos = -1, locSunDir = -1, locSunColor = -1, locAmbient = -1, locFogColor = -1, locFogRange = -1, locTime = -1;
    public int globalsStamp = -1;
    public Material? lastMaterial;
    public int lastMaterialVersion = -1;
}
