namespace Skyhoop.Platform;

/// <summary>What the last rendered frame cost: cameras, draw calls, triangles, renderers culled.</summary>
public struct RenderStats
{
    public int cameras;
    public int drawCalls;
    public int triangles;
    public int visibleRenderers;
    public int culledByFrustum;
    public int culledByDistance;
    public int culledByLayer;
    public int batchedRenderers;

    public override readonly string ToString()
        => $"cameras={cameras} draws={drawCalls} tris={triangles} visible={visibleRenderers} culled(frustum={culledByFrustum} distance={culledByDistance} layer={culledByLayer}) batched={batchedRenderers}";
}
