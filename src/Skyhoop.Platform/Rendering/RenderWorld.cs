namespace Skyhoop.Platform;

/// <summary>
/// What the renderer knows about the current engine's scene: its cameras, renderers, lights and
/// settings. It belongs to one engine, so a reset engine (tests) starts with an empty one.
/// </summary>
internal sealed class RenderWorld
{
    static RenderWorld? current;

    internal readonly Engine engine;
    internal readonly List<Camera> cameras = new(8);
    /// <summary>Registration orders of cameras destroyed since the last draw list: their merged batches are free for others.</summary>
    internal readonly List<int> goneCameras = new(8);
    internal readonly List<Renderer> renderers = new(1024);
    internal readonly List<Light> lights = new(4);

    // environment
    internal Color ambientLight = new(0.45f, 0.47f, 0.52f, 1f);
    internal bool fog;
    internal Color fogColor = new(0.62f, 0.72f, 0.82f, 1f);
    internal float fogStart = 150f;
    internal float fogEnd = 900f;
    internal Light? sun;
    internal int frameStamp;

    RenderWorld(Engine engine) { this.engine = engine; }

    public static RenderWorld Current
    {
        get
        {
            var e = Engine.Current;
            if (current == null || !ReferenceEquals(current.engine, e)) current = new RenderWorld(e);
            return current;
        }
    }

    internal void Add(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int i = r.registryIndex;
        if (i < 0 || i >= renderers.Count || !ReferenceEquals(renderers[i], r)) { r.registryIndex = -1; return; }
        // swap-remove: the order of this list carries no meaning, draws are sorted per camera
        var last = renderers[^1];
        renderers[i] = last;
        last.registryIndex = i;
        renderers.RemoveAt(renderers.Count - 1);
        r.registryIndex = -1;
    }

    /// <summary>The sun: the one set explicitly, else the first enabled directional light.</summary>
    internal Light? ActiveSun
    {
        get
        {
            if (sun != null && sun.isActiveAndEnabled) return sun;
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].type == LightType.Directional && lights[i].isActiveAndEnabled) return lights[i];
            return null;
        }
    }
}

/// <summary>Scene-wide lighting and fog, as the sky and weather effects set them.</summary>
public static class RenderSettings
{
    public static Color ambientLight { get => RenderWorld.Current.ambientLight; set => RenderWorld.Current.ambientLight = value; }
    public static bool fog { get => RenderWorld.Current.fog; set => RenderWorld.Current.fog = value; }
    public static Color fogColor { get => RenderWorld.Current.fogColor; set => RenderWorld.Current.fogColor = value; }
    /// <summary>Linear fog: full scene colour up to the start distance, full fog colour at the end distance.</summary>
    public static float fogStartDistance { get => RenderWorld.Current.fogStart; set => RenderWorld.Current.fogStart = value; }
    public static float fogEndDistance { get => RenderWorld.Current.fogEnd; set => RenderWorld.Current.fogEnd = value; }
    /// <summary>The directional light that lights the scene; null picks the first enabled directional light.</summary>
    public static Light? sun { get => RenderWorld.Current.ActiveSun; set => RenderWorld.Current.sun = value; }
}

public enum LightType { Directional, Point }

/// <summary>A light. The renderer uses one directional sun (direction = the light's forward) plus ambient.</summary>
public class Light : Component
{
    public LightType type = LightType.Directional;
    /// <summary>The sun's colour; the sky cycle sets it every frame.</summary>
    public Color color = Color.white;
    public float intensity = 1f;

    public override void OnEnable() { var l = RenderWorld.Current.lights; if (!l.Contains(this)) l.Add(this); }
    public override void OnDisable() => RenderWorld.Current.lights.Remove(this);
}
