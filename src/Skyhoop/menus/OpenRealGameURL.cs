using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>A button that opens this game's page in the store, in the system browser.</summary>
public class OpenRealGameURL : Component
{
    /// <summary>The store's address; the app-details path and the package id are appended.</summary>
    public string StoreAddress = "https://play.google.com";
    /// <summary>The package id; the cross-promotion service's id once it is part of the game.</summary>
    public string BundleID = "com.Tavelk.Wingmora";

    public string PageURL => StoreAddress.TrimEnd('/') + "/store/apps/details?id=" + BundleID;

    public override void OnClick() { Application.OpenURL(PageURL); }
}
