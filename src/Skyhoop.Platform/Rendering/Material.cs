using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// A shader plus the values of its named properties, as the game addresses them: "_Color" (alpha
/// below 1 draws it transparent), "_MainTex" with offset and scale (textures repeat), "_Texture01",
/// "_Texture02" and "_Blend" (sky), "_Alpha". Values set for names the shader does not read are kept.
/// </summary>
public sealed class Material
{
    struct Entry
    {
        public int id;
        public Vector4 value;       // colour / float in x / vector / texture scale (xy) and offset (zw)
        public Texture? texture;
        public bool hasTexture;
    }

    Entry[] entries = new Entry[4];
    int count;
    Shader shaderRef;
    static readonly HashSet<(string, string)> warned = new();

    public string name = "";
    /// <summary>Bumped on every change; the renderer re-sends uniforms only when it moved.</summary>
    public int version { get; private set; }
    /// <summary>Draw order class: below 2500 opaque, above transparent. −1 derives it from the shader and colour.</summary>
    public int renderQueue = -1;

    internal MaterialGpu? gpu;
    static int nextSortId;
    /// <summary>Draws of one material follow each other: on software GL a change of uniforms is what a draw costs.</summary>
    internal readonly int sortId = Interlocked.Increment(ref nextSortId);

    public Material(Shader shader)
    {
        shaderRef = shader ?? Shader.Find("Lit");
        name = shaderRef.name;
    }

    /// <summary>A material from a shader name; an unknown name warns once and uses the error shader.</summary>
    public Material(string shaderName) : this(Shader.Find(shaderName)) { }

    /// <summary>A copy with the same shader and values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderRef = source.shaderRef;
        name = source.name;
        renderQueue = source.renderQueue;
        entries = (Entry[])source.entries.Clone();
        count = source.count;
    }

    public Shader shader
    {
        get => shaderRef;
        set { shaderRef = value ?? Shader.Find("Lit"); version++; }
    }

    // the usual properties ------------------------------------------------------------------------

    static readonly int ColorId = Shader.PropertyToID("_Color");
    static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    public Color color { get => GetColor(ColorId); set => SetColor(ColorId, value); }
    public Texture? mainTexture { get => GetTexture(MainTexId); set => SetTexture(MainTexId, value); }
    public Vector2 mainTextureOffset { get => GetTextureOffset(MainTexId); set => SetTextureOffset(MainTexId, value); }
    public Vector2 mainTextureScale { get => GetTextureScale(MainTexId); set => SetTextureScale(MainTexId, value); }

    /// <summary>True when the shader reads a property of this name.</summary>
    public bool HasProperty(string propertyName) => shaderRef.IndexOf(Shader.PropertyToID(propertyName)) >= 0;
    public bool HasProperty(int id) => shaderRef.IndexOf(id) >= 0;

    // by name ---------------------------------------------------------------------------------------

    public void SetColor(string propertyName, Color value) => SetColor(Shader.PropertyToID(propertyName), value);
    public Color GetColor(string propertyName) => GetColor(Shader.PropertyToID(propertyName));
    public void SetFloat(string propertyName, float value) => SetFloat(Shader.PropertyToID(propertyName), value);
    public float GetFloat(string propertyName) => GetFloat(Shader.PropertyToID(propertyName));
    public void SetVector(string propertyName, Vector4 value) => SetVector(Shader.PropertyToID(propertyName), value);
    public Vector4 GetVector(string propertyName) => GetVector(Shader.PropertyToID(propertyName));
    public void SetTexture(string propertyName, Texture? value) => SetTexture(Shader.PropertyToID(propertyName), value);
    public Texture? GetTexture(string propertyName) => GetTexture(Shader.PropertyToID(propertyName));
    public void SetTextureOffset(string propertyName, Vector2 value) => SetTextureOffset(Shader.PropertyToID(propertyName), value);
    public Vector2 GetTextureOffset(string propertyName) => GetTextureOffset(Shader.PropertyToID(propertyName));
    public void SetTextureScale(string propertyName, Vector2 value) => SetTextureScale(Shader.PropertyToID(propertyName), value);
    public Vector2 GetTextureScale(string propertyName) => GetTextureScale(Shader.PropertyToID(propertyName));

    // by id -----------------------------------------------------------------------------------------

    public void SetColor(int id, Color c) { ref var e = ref Slot(id, ShaderPropertyType.Color); e.value = new Vector4(c.r, c.g, c.b, c.a); version++; }
    public Color GetColor(int id) { var v = Read(id, "colour"); return new Color(v.value.X, v.value.Y, v.value.Z, v.value.W); }
    public void SetFloat(int id, float f) { ref var e = ref Slot(id, ShaderPropertyType.Float); e.value = new Vector4(f, 0, 0, 0); version++; }
    public float GetFloat(int id) => Read(id, "float").value.X;
    public void SetVector(int id, Vector4 v) { ref var e = ref Slot(id, ShaderPropertyType.Vector); e.value = v; version++; }
    public Vector4 GetVector(int id) => Read(id, "vector").value;

    public void SetTexture(int id, Texture? t)
    {
        ref var e = ref Slot(id, ShaderPropertyType.Texture);
        e.texture = t; e.hasTexture = true; version++;
    }
    public Texture? GetTexture(int id) => Read(id, "texture").texture;

    public void SetTextureOffset(int id, Vector2 o)
    {
        ref var e = ref Slot(id, ShaderPropertyType.Texture);
        e.value = new Vector4(e.value.X, e.value.Y, o.X, o.Y); version++;
    }
    public Vector2 GetTextureOffset(int id) { var v = Read(id, "texture").value; return new Vector2(v.Z, v.W); }

    public void SetTextureScale(int id, Vector2 s)
    {
        ref var e = ref Slot(id, ShaderPropertyType.Texture);
        e.value = new Vector4(s.X, s.Y, e.value.Z, e.value.W); version++;
    }
    public Vector2 GetTextureScale(int id) { var v = Read(id, "texture").value; return new Vector2(v.X, v.Y); }

    // storage ---------------------------------------------------------------------------------------

    ref Entry Slot(int id, ShaderPropertyType type)
    {
        for (int i = 0; i < count; i++) if (entries[i].id == id) return ref entries[i];
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        ref var e = ref entries[count++];
        e = new Entry { id = id, value = DefaultOf(id, type) };
        return ref e;
    }

    Vector4 DefaultOf(int id, ShaderPropertyType type)
    {
        int i = shaderRef.IndexOf(id);
        if (i >= 0) return shaderRef.properties[i].defaultValue;
        return type == ShaderPropertyType.Texture ? new Vector4(1, 1, 0, 0) : type == ShaderPropertyType.Color ? Vector4.One : Vector4.Zero;
    }

    Entry Read(int id, string what)
    {
        for (int i = 0; i < count; i++) if (entries[i].id == id) return entries[i];
        int si = shaderRef.IndexOf(id);
        if (si >= 0) return new Entry { id = id, value = shaderRef.properties[si].defaultValue };
        var key = (shaderRef.name, Shader.IdToName(id));
        lock (warned)
            if (warned.Add(key)) Log.Warning($"Material '{name}' with shader \"{shaderRef.name}\" has no {what} property \"{key.Item2}\"");
        return new Entry { id = id, value = what == "texture" ? new Vector4(1, 1, 0, 0) : what == "colour" ? new Vector4(0, 0, 0, 0) : Vector4.Zero };
    }

    /// <summary>Value the shader sees for its i-th declared property (set value, else its default).</summary>
    internal Vector4 ValueForShaderProperty(int shaderIndex, out Texture? texture)
    {
        int id = shaderRef.PropertyIds[shaderIndex];
        for (int i = 0; i < count; i++)
            if (entries[i].id == id) { texture = entries[i].texture; return entries[i].value; }
        texture = null;
        return shaderRef.properties[shaderIndex].defaultValue;
    }

    /// <summary>Drawn after the opaque scene with blending: the shader says so, or the colour is see-through.</summary>
    public bool isTransparent
    {
        get
        {
            if (renderQueue >= 0) return renderQueue >= 2500;
            if (shaderRef.blend != ShaderBlend.OpaqueUnlessAlpha) return true;
            int ci = shaderRef.IndexOf(ColorId);
            return ci >= 0 && color.a < 0.998f;
        }
    }

    public override string ToString() => $"Material '{name}' ({shaderRef.name})";
}

/// <summary>The native material (texture maps) of a material, kept in step with its version.</summary>
internal sealed class MaterialGpu
{
    public Raylib_cs.Material native;
    public int syncedVersion = -1;
}
