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

/// <summary>While the map is open the back key closes it (as its close button does), before pause or quit see the key.</summary>
public class MapBackKey : Component
{
    BackKeyModal? modal;

    public override void OnEnable()
    {
        modal ??= new BackKeyModal(() => isActiveAndEnabled,
            () => Live.Get(EventManager.Instance)?.RunEvent(ButtonType.HideMap, 0));
        modal.Opened();
    }

    public override void OnDisable() => modal?.Closed();
}
