namespace Skyhoop;

/// <summary>One game mode; its id is its index in <see cref="GamemodeManager.ModeInfo"/>.</summary>
public class GamemodeInfo
{
    /// <summary>Localization key of the mode's display name.</summary>
    public string LocalizationName = "";
    /// <summary>Localization key of the mode's description; no game rule reads it.</summary>
    public string Description = "";
    /// <summary>Number of levels; exactly 1 makes a single-level mode (no level selection, no star totals).</summary>
    public int TotalLevels;
    /// <summary>1 = the arcade aircraft, 2 = the cockpit aircraft.</summary>
    public int PlaneType = 1;
    /// <summary>Name stem of the mode's aircraft templates (stem + aircraft number).</summary>
    public string AircraftPrefix = "";
    /// <summary>Name stem of the mode's level templates (stem + level number).</summary>
    public string LevelPrefix = "";
}
