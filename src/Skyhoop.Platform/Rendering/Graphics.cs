namespace Skyhoop.Platform;

/// <summary>Immediate drawing from a camera's post-render hook.</summary>
public static class Graphics
{
    internal struct QuadRequest
    {
        public Material material;
        public float depth;
    }

    internal static readonly List<QuadRequest> pendingQuads = new(4);
    internal static Camera? renderingCamera;

    /// <summary>
    /// Draws one quad over the whole viewport of the camera whose post-render hook is running, in
    /// viewport coordinates (0, 0)–(1, 1) at <paramref name="depth"/>, with <paramref name="material"/>
    /// (a "Custom/ClearAlpha" material writes its "_Alpha" into the target's alpha). Outside a
    /// post-render hook it is drawn over the whole window after every camera. Without a window it
    /// draws nothing.
    /// </summary>
    public static void DrawFullScreenQuad(Material material, float depth = 0.1f)
    {
        if (material == null) return;
        pendingQuads.Add(new QuadRequest { material = material, depth = depth });
    }

    /// <summary>Quads requested so far this frame and not yet drawn (tests, headless).</summary>
    internal static int PendingQuadCount => pendingQuads.Count;
}
