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
        return (persistent, modes);
    }
}
