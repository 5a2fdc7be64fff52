namespace Skyhoop;

/// <summary>
/// The names of the menu's screens and overlays: the screen manager opens them by these names, and
/// each screen's object in the boot scene carries its name.
/// </summary>
public static class Screens
{
    // full screens
    public const string MainMenu = "MainMenu", GamemodeSelection = "GamemodeSelection", LevelSelection = "LevelSelection",
        PlaneSelection = "PlaneSelection", Brief = "Brief", Ingame = "Ingame", LoadingIntro = "LoadingIntro";

    // overlays
    public const string Preclose = "Preclose", IngamePause = "IngamePause", Loading = "Loading", ControlSelect = "ControlSelect",
        HUD = "HUD", HUD_Cockpit = "HUD_Cockpit", LevelComplete = "LevelComplete", LevelFailed = "LevelFailed", Map = "Map";

    // bars that go with the screens
    public const string StatsBar = "StatsBar", BottomAd = "BottomAd";
}
