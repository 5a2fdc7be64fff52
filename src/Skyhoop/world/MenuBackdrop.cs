using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The menu's own scenery (an island, its lighthouse, an aircraft circling): shown while no level
/// stands in the world, hidden while one is loaded, so it never meets a level's islands or its
/// aircraft (levels are built where it stands).
/// </summary>
public class MenuBackdrop : Component
{
    public GameObject? Scenery;

    /// <summary>True when the scenery should show: no level is built and none is being built.</summary>
    public static bool WantsScenery(GamemodeManager? gm) => gm == null || (gm.LevelInstance == null && !gm.IsLoading && !gm.IsPlaying);

    public override void Update()
    {
        if (Scenery == null) return;
        bool show = WantsScenery(Live.Get(GamemodeManager.Instance));
        if (Scenery.activeSelf != show) Scenery.SetActive(show);
    }
}
