using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The cockpit camera's places: the pilot's view, the panel close up and the pedestal; the camera sits at one of them.</summary>
public class DockToCameraPoint : Component
{
    public static DockToCameraPoint? Instance;

    public List<Transform?> CameraDockPoints = new();
    /// <summary>The 1-based number of the dock point the camera is at.</summary>
    public int CurActiveCam { get; private set; } = 1;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SwitchToDockPoint(int DockID)
    {
        if (DockID < 0 || DockID >= CameraDockPoints.Count || CameraDockPoints[DockID] == null || !CameraDockPoints[DockID]!.gameObject)
        {
            Log.Error("Dock ID not found! Could not dock camera to dock point!", this);
            return;
        }
        var point = CameraDockPoints[DockID]!;
        CurActiveCam = DockID + 1;
        transform.localPosition = point.localPosition;
        transform.localRotation = point.localRotation;
    }
}
