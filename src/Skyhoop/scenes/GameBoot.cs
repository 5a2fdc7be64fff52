using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Registers the game's scenes and templates and loads the boot scene.</summary>
public static class GameBoot
{
    public const int BootScene = 0, WorldScene = 1, LoadingScene = 2;

    public static void Start(Engine engine)
    {
        GameLayers.Register();
        engine.Scenes.Register(BootScene, "Boot", BootSceneBuilder.Build);
        engine.Scenes.Register(WorldScene, "World", WorldSceneBuilder.Build);
        engine.Scenes.Register(LoadingScene, "Loading", LoadingSceneBuilder.Build);
        engine.Scenes.LoadScene(BootScene);
    }
}

/// <summary>
/// Scene 0: the managers every subsystem needs, in the order they must be created (the string
/// tables first; the aircraft roster before the star store, whose conversion of old progress
/// selects an aircraft), then the UI root with every screen and overlay.
/// </summary>
public static class BootSceneBuilder
{
    public static void Build(Scene scene)
    {
        new GameObject("Localization").AddComponent<FPLocalization>();
        new GameObject("SoundHandler").AddComponent<SoundHandler>();

        var state = new GameObject("GameState");
        var persistent = state.AddComponent<Persistent>();
        var modes = state.AddComponent<GamemodeManager>();
        GameContent.ConfigureModes(modes);
        var planes = state.AddComponent<PlaneManager>();
        GameContent.ConfigurePlanes(planes);
        state.AddComponent<StarManager>();
        state.AddComponent<GhostManager>();
        SessionManagers.ConnectGhostModels();

        // the services' settings are rows of the settings screen, so they register before the menus
        ServiceSettings.Register();
        var services = new GameObject("Services");
        services.AddComponent<AdmobHandler>();
        services.AddComponent<VUD_Manager>().BundleID = StaticBits.bundleID;
        services.AddComponent<GameManager>();

        AircraftCatalog.RegisterTemplates();
        WorldContent.RegisterTemplates();
        WorldEffects.Register();
        LevelContent.RegisterLevels(modes: modes.ModeInfo);
        MenuFixtures.RegisterMissing(modes);
        // the settings screen is made from the catalog: its rows are in before the menus
        ControlSettings.Register();
        AudioSettings.Register();
        GhostSettings.Register();
        LanguageSettings.Register();
        AntiAliasingSetting.Register();
        persistent.InterfaceRoot = MenuLayout.Build(modes, planes);
        // after 30 idle seconds on the main menu the autopilot shows the first levels
        new GameObject("AttractDemo").AddComponent<LevelAttractDemo>();
    }
}

/// <summary>
/// Scene 1, loaded additively at start: the world the menus float over and the levels are built
/// into: the sea, the sky dome and its day, the menu's island, the main camera at its menu
/// position and the map's cameras; the flight and level content extends it.
/// </summary>
public static class WorldSceneBuilder
{
    public static void Build(Scene scene)
    {
        CameraRig.Build();
        // the sea, the sky and its day, the sun and the haze the levels are built into, the menu's island
        WorldContent.BuildWorld(scene);
        // the mission map's cameras, off until the map is opened
        MapContent.BuildRig();

        // the control model the aircraft read, fed by the on-screen controls and the desktop bindings
        var controls = new GameObject("Controls");
        controls.AddComponent<ControlManager>();
        controls.AddComponent<DesktopControls>();
    }
}

/// <summary>Scene 2: a loading text with dots while the loader replaces the scene with the world.</summary>
public static class LoadingSceneBuilder
{
    public static void Build(Scene scene)
    {
        // this scene replaces the boot scene, so it brings its own string table for its one text
        new GameObject("Localization").AddComponent<FPLocalization>();
        var root = UITools.CreateRoot("Loading Root").gameObject;
        var label = UITools.AddLabel(root, "Loading", "", 32, 400, 44, 1);
        root.AddComponent<MenuTexts>().Add(label, "titleLoading");
        label.gameObject.AddComponent<loadDots>().loadText = label;
        root.AddComponent<LoadingScript>();
    }
}
