using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The aircraft the map, the radar and the camera follow: the body of the current mode's kind of
/// aircraft (the arcade one for plane type 1, the cockpit one for plane type 2), or, with no mode
/// chosen, whichever exists.
/// </summary>
public static class AircraftPose
{
    /// <summary>The body of the aircraft of a plane type (1 arcade, 2 cockpit), if it exists.</summary>
    public static Transform? BodyOf(int planeType)
    {
        if (planeType == PlaneTypes.Arcade)
        {
            var arcade = Live.Get(Motorcycle_Controller.Instance);
            if (arcade == null) return null;
            return arcade.body ? arcade.body!.transform : arcade.transform;
        }
        if (planeType == PlaneTypes.Cockpit)
        {
            var cockpit = Live.Get(Cockpit_PlaneScript.Instance);
            if (cockpit == null) return null;
            return cockpit.body ? cockpit.body!.transform : cockpit.transform;
        }
        return null;
    }

    /// <summary>The plane type of the current mode, 0 when no mode is chosen.</summary>
    public static int CurrentPlaneType()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        return gm != null && gm.IsValidMode(gm.CurrentGamemode) ? gm.ModeInfo[gm.CurrentGamemode].PlaneType : 0;
    }

    /// <summary>The followed aircraft's body: the current mode's kind, else whichever exists.</summary>
    public static Transform? Followed()
    {
        int type = CurrentPlaneType();
        if (type != 0) return BodyOf(type);
        return BodyOf(PlaneTypes.Arcade) ?? BodyOf(PlaneTypes.Cockpit);
    }

    /// <summary>Position and heading (body yaw, degrees) of the followed aircraft; false when there is none.</summary>
    public static bool Get(out Vector3 position, out float yaw)
    {
        var body = Followed();
        position = body?.position ?? Vector3.Zero;
        yaw = body?.eulerAngles.Y ?? 0f;
        return body != null;
    }
}
