using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Registers the game's scenes and templates and loads the boot scene.</summary>
public static class GameBoot
{
    public const int BootScene = 0, WorldScene = 1, LoadingScene = 2;

    public static void Start(Engine engine)
    {
        engine.Scenes.Register(BootScene, "Boot", BootSceneBuilder.Build);
        engine.Scenes.LoadScene(BootScene);
    }
}

/// <summary>Scene 0: the managers every subsystem needs, in the order they must be created.</summary>
public static class BootSceneBuilder
{
    public static void Build(Scene scene)
    {
        new GameObject("Localization").AddComponent<FPLocalization>();
        new GameObject("SoundHandler").AddComponent<SoundHandler>();
        PlaceholderScene.Build();
    }
}
