namespace Skyhoop;

/// <summary>The game modes by id: the index into <see cref="GamemodeManager.ModeInfo"/>.</summary>
public static class GameModeIds
{
    public const int Original = 0, OriginalExpert = 1, ZodizuvIviri = 2, ZodizuvIviriExpert = 3, FreeFlight = 4;
    /// <summary>How many modes the game knows.</summary>
    public const int Count = 5;
}

/// <summary>Which aircraft a mode flies (<see cref="GamemodeInfo.PlaneType"/>).</summary>
public static class PlaneTypes
{
    public const int None = 0, Arcade = 1, Cockpit = 2;
}
