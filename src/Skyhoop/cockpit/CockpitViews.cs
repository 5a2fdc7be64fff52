using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Which cameras draw what around the cockpit aircraft. In the pilot's seat the cockpit's own two
/// cameras draw the view: one the world without the airframe (whose hull would block it), one the
/// panel over it, so the two never drift apart. Outside, the rig's camera draws the world and the
/// airframe but not the panel. The cockpit keeps running either way.
/// </summary>
public class CockpitViews : Component
{
    public static CockpitViews? Instance;

    /// <summary>The layer of the cockpit's parts, and the one the airframe and its sensors are on.</summary>
    public const int CockpitLayer = GameLayers.Cockpit, AirframeLayer = GameLayers.Marker;
    public const int PanelMask = 1 << CockpitLayer;
    public const int WorldMask = ~((1 << CockpitLayer) | (1 << AirframeLayer));
    public const int OutsideMask = ~(1 << CockpitLayer);

    public Camera? WorldCamera, PanelCamera;
    Camera? rigCamera;
    bool? firstPerson;

    public bool FirstPerson => firstPerson ?? false;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        // the rig draws everything again once the aircraft is gone
        if (rigCamera) rigCamera!.cullingMask = LayerMask.Everything;
    }

    public override void LateUpdate() => Apply();

    public void Apply()
    {
        var rig = Live.Get(CameraFollow.Instance);
        bool inSeat = rig != null && !rig.isMenuMode && rig.CurCameraMode == 1;
        var camera = rig?.ViewCamera;
        if (camera != null && !ReferenceEquals(camera, rigCamera)) { rigCamera = camera; firstPerson = null; }
        if (firstPerson == inSeat) return;
        firstPerson = inSeat;
        if (WorldCamera)
        {
            if (camera != null) WorldCamera!.backgroundColor = camera.backgroundColor;
            WorldCamera!.enabled = inSeat;
        }
        if (PanelCamera) PanelCamera!.enabled = inSeat;
        // seated, the rig's camera only clears the sky behind the cockpit's cameras
        if (camera != null) camera.cullingMask = inSeat ? 0 : OutsideMask;
    }

    /// <summary>
    /// The camera key in the cockpit aircraft: through the cockpit's dock points (pilot, panel,
    /// levers), then the chase view behind, the close view behind, and back to the pilot's seat.
    /// False when there is no cockpit to cycle through.
    /// </summary>
    public static bool Cycle(CameraFollow rig)
    {
        var gm = Live.Get(GamemodeManager.Instance);
        if (gm == null || !gm.IsValidMode(gm.CurrentGamemode) || gm.ModeInfo[gm.CurrentGamemode].PlaneType != PlaneTypes.Cockpit) return false;
        var dock = Live.Get(DockToCameraPoint.Instance);
        if (Live.Get(Cockpit_PlaneScript.Instance) == null || dock == null) return false;
        switch (rig.CurCameraMode)
        {
            case 1:
                if (dock.CurActiveCam < dock.CameraDockPoints.Count) dock.SwitchToDockPoint(dock.CurActiveCam);
                else rig.CurCameraMode = 0;
                break;
            case 0:
                rig.CurCameraMode = 2;
                break;
            default:
                rig.CurCameraMode = 1;
                dock.SwitchToDockPoint(0);
                break;
        }
        return true;
    }
}
