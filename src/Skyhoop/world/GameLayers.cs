using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The game's own object layers, from the engine's first free layer up. Level content, the
/// aircraft and the cameras rely on these numbers; <see cref="Register"/> gives them their names.
/// </summary>
public static class GameLayers
{
    /// <summary>Colliders on layer 8 are the ones marker and message volumes react to: the aircraft.</summary>
    public const int Marker = 8;
    public const int Sky = 9, Terrain = 10, Cockpit = 11, MapIcon = 12, Scenery = 13, Camera = 14;
    /// <summary>The aircraft's own parts that the seat view leaves out (canopy, blades, struts, a wing at eye height).</summary>
    public const int SeatViewHidden = 15;

    static readonly (int layer, string name)[] names =
    {
        (Marker, "Marker"), (Sky, "Sky"), (Terrain, "Terrain"), (Cockpit, "Cockpit"),
        (MapIcon, "MapIcon"), (Scenery, "Scenery"), (Camera, "Camera"), (SeatViewHidden, "SeatViewHidden"),
    };

    /// <summary>Names the layers; every way into the game calls it before building anything.</summary>
    public static void Register()
    {
        foreach (var (layer, name) in names) LayerMask.SetName(layer, name);
    }
}
