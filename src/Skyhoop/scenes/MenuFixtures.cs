using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Until the levels exist, the test field stands in for every level of mode 0 and for the free
/// flight, so the way from a briefing into a level works. Registered only for names nobody else
/// registered: the real levels replace it, it is never kept beside them.
/// </summary>
public static class MenuFixtures
{
    public static void RegisterMissing(GamemodeManager modes)
    {
        foreach (int mode in new[] { GameModeIds.Original, GameModeIds.FreeFlight })
        {
            if (!modes.IsValidMode(mode)) continue;
            for (int level = 1; level <= modes.ModeInfo[mode].TotalLevels; level++)
            {
                string name = modes.LevelTemplateName(mode, level);
                if (!Templates.Contains(name)) TestFieldTemplate.Register(name);
            }
        }
    }
}
