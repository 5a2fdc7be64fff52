using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The main camera and the rig that flies it: a kinematic body the rig moves, at its menu position
/// over the sea looking towards the islands, under the world's sky. The world scene, the
/// simulation and the test field all build this one.
/// </summary>
public static class CameraRig
{
    public static readonly Vector3 MenuPosition = new(0f, 30f, -220f), MenuLookAt = new(0f, 12f, 0f);

    public static CameraFollow Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = MenuPosition;
        cam.transform.LookAt(MenuLookAt);
        var body = cam.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var lens = cam.AddComponent<Camera>();
        lens.fieldOfView = 60f;
        lens.nearClipPlane = 0.1f;
        lens.farClipPlane = 1500f;
        WorldLook.ApplyToCamera(lens);
        var follow = cam.AddComponent<CameraFollow>();
        follow.SelfRigidbody = body;
        return follow;
    }
}
