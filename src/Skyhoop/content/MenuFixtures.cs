using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Stand-in level and aircraft templates under mode 0's names, so the way from a briefing into a
/// level works before the real levels and aircraft exist. Registered only for names nobody else
/// registered: the real ones replace them, they are never kept beside them.
/// </summary>
public static class MenuFixtures
{
    public static void RegisterMissing(GamemodeManager modes)
    {
        if (modes.ModeInfo.Count == 0) return;
        var info = modes.ModeInfo[0];
        string aircraft = info.AircraftPrefix + "0";
        if (!Templates.Contains(aircraft))
            Templates.Register(aircraft, go =>
            {
                go.AddComponent<Motorcycle_Controller>();
                go.AddComponent<BodyTrigger>();
            });
        for (int level = 1; level <= info.TotalLevels; level++)
        {
            string name = modes.LevelTemplateName(0, level);
            if (!Templates.Contains(name))
                Templates.Register(name, go => new GameObject("Fixture Field").transform.SetParent(go.transform, false));
        }
    }
}
