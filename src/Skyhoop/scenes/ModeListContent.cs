namespace Skyhoop;

/// <summary>The scene data of the game-state managers: the mode list and the aircraft rosters.</summary>
public static partial class GameContent
{
    /// <summary>Template name stems: a level template is stem + level number, an aircraft template stem + aircraft number.</summary>
    public const string ArcadeAircraftPrefix = "Aircraft_Arcade_";
    public const string CockpitAircraftPrefix = "Aircraft_Cockpit_";

    /// <summary>The five game modes, in id order.</summary>
    public static List<GamemodeInfo> CreateModes() => new()
    {
        new GamemodeInfo
        {
            LocalizationName = "gamemodeOriginal", Description = "gamemodeOriginalDesc",
            TotalLevels = 40, PlaneType = PlaneTypes.Arcade, AircraftPrefix = ArcadeAircraftPrefix, LevelPrefix = "Level_Original_",
        },
        // opens at 10 stars of mode 0
        new GamemodeInfo
        {
            LocalizationName = "gamemodeIslandHopper", Description = "gamemodeIslandHopperDesc",
            TotalLevels = 10, PlaneType = PlaneTypes.Arcade, AircraftPrefix = ArcadeAircraftPrefix, LevelPrefix = "Level_OriginalExpert_",
        },
        new GamemodeInfo
        {
            LocalizationName = "gamemodeZodizuvIviri", Description = "gamemodeZodizuvIviriDesc",
            TotalLevels = 10, PlaneType = PlaneTypes.Cockpit, AircraftPrefix = CockpitAircraftPrefix, LevelPrefix = "Level_ZodizuvIviri_",
        },
        // opens at 10 stars of mode 2
        new GamemodeInfo
        {
            LocalizationName = "gamemodeLongHaul", Description = "gamemodeLongHaulDesc",
            TotalLevels = 10, PlaneType = PlaneTypes.Cockpit, AircraftPrefix = CockpitAircraftPrefix, LevelPrefix = "Level_ZodizuvIviriExpert_",
        },
        // free play: a single level, no level selection, no star totals
        new GamemodeInfo
        {
            LocalizationName = "gamemodeFreeFlight", Description = "gamemodeFreeFlightDesc",
            TotalLevels = 1, PlaneType = PlaneTypes.Arcade, AircraftPrefix = ArcadeAircraftPrefix, LevelPrefix = "Level_FreeFlight_",
        },
    };

    /// <summary>Gives the mode manager its mode list; the boot scene's builder calls this before the managers wake.</summary>
    public static void ConfigureModes(GamemodeManager manager) => manager.ModeInfo = CreateModes();

    /// <summary>Gives the aircraft store its rosters, made from the aircraft catalogue; the boot scene's builder calls this before the managers wake.</summary>
    public static void ConfigurePlanes(PlaneManager manager) => manager.PlaneData = AircraftCatalog.CreatePlaneModes(CreateModes());
}
