using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The layers the map's cameras draw: its own water (seen by nothing else), and the level's ground, scenery and course.</summary>
public static class MapLayers
{
    /// <summary>Things only the map's cameras see: the map's water plane.</summary>
    public const int MapOnly = GameLayers.MapIcon;

    /// <summary>What the map's island camera draws: ground, scenery, hoops and zones (not the world's sea or sky).</summary>
    public const int WorldMask = (1 << LayerMask.Default) | (1 << GameLayers.Terrain) | (1 << GameLayers.Scenery) | (1 << LayerMask.IgnoreRaycast);
}
