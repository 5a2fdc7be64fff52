using Skyhoop.Platform;
using static Skyhoop.EventManager;

namespace Skyhoop;

/// <summary>The map key (M, pad Back) opens the map during a flight and closes it again.</summary>
public class MapToggleKey : Component
{
    public override void Awake() => ActionTable.RegisterAll();

    public override void Update()
    {
        if (!Input.GetActionDown(ActionTable.Map)) return;
        var events = Live.Get(EventManager.Instance);
        var screens = Live.Get(ScreenManager.Instance);
        if (events == null) return;
        bool open = screens != null && screens.IsOverlayVisible(Screens.Map);
        events.RunEvent(open ? ButtonType.HideMap : ButtonType.ShowMap, 0);
    }
}
