using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The managers a session without the menus needs (simulations, the test field), in the order
/// they must be created: the string tables first, the aircraft roster before the star store.
/// </summary>
public static class SessionManagers
{
    public static (Persistent persistent, GamemodeManager modes) Add(GameObject on)
    {
        GameLayers.Register();
        on.AddComponent<FPLocalization>();
        on.AddComponent<SoundHandler>();
        var persistent = on.AddComponent<Persistent>();
        var modes = on.AddComponent<GamemodeManager>();
        GameContent.ConfigureModes(modes);
        GameContent.ConfigurePlanes(on.AddComponent<PlaneManager>());
        on.AddComponent<StarManager>();
        on.AddComponent<ScreenManager>();
        on.AddComponent<TutorialManager>();
        on.AddComponent<GhostManager>();
        ConnectGhostModels();
        return (persistent, modes);
    }

    /// <summary>Ghosts and replays are drawn with the aircraft catalogue's own models.</summary>
    public static void ConnectGhostModels()
        => GhostModel.BuildParts = (type, slot, parent) =>
        {
            var roster = AircraftCatalog.Of(type);
            return slot >= 0 && slot < roster.Count && AircraftCatalog.BuildModel(parent, roster[slot]);
        };
}
