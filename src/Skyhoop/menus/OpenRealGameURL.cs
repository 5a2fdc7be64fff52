using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>A button that opens this game's page in the store, in the system browser.</summary>
public class OpenRealGameURL : Component
{
    /// <summary>The store's address (empty: the store address setting); the app-details path and the package id are appended.</summary>
    public string StoreAddress = "";
    /// <summary>The package id (empty: the cross-promotion service's).</summary>
    public string BundleID = "";

    /// <summary>This game's store page, or "" when no store address is set (the button is then hidden).</summary>
    public string PageURL
    {
        get
        {
            string store = StoreAddress.Length > 0 ? StoreAddress : ServiceSettings.StoreAddress;
            string id = BundleID.Length > 0 ? BundleID : Live.Get(VUD_Manager.Instance)?.BundleID ?? StaticBits.bundleID;
            return StaticBits.StorePage(store, id);
        }
    }

    public override void OnClick()
    {
        string url = PageURL;
        if (url.Length == 0) Log.Warning("Store button: no store address is set", this);
        else Application.OpenURL(url);
    }
}
