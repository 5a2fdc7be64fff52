using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the camera rig lands and replaces this file.
public class CameraFollow : Component
{
    public static CameraFollow? Instance;
    public Transform? CameraLookAt;
    public int CurCameraMode;
    public bool isMenuMode = true;

    public override void Awake() { Instance = this; }

    public void SetMenuMode(bool state) { if (state) CameraLookAt = null; isMenuMode = state; }
    public void SetThirdPersonView(Transform CamLookView) { CameraLookAt = CamLookView; }
}
