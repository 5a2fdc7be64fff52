using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Opens the rating dialog for a package: on the desktop the game's own dialog.</summary>
public static class RatePlugin
{
    /// <summary>The dialog opened by the last call.</summary>
    public static RatingDialog? jo;

    public static void show(string package_name)
    {
        jo = Live.Get(RatingDialog.Instance);
        if (jo == null)
        {
            Log.Warning("Rating dialog: none in this scene", null);
            return;
        }
        jo.Open(package_name);
    }
}
