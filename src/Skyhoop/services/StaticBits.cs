namespace Skyhoop;

/// <summary>This game's package id and its store links, made from the store address settings.</summary>
public static class StaticBits
{
    public const string bundleID = "com.Tavelk.Wingmora";

    /// <summary>The maker's other games: the more-games address setting ("" when unset).</summary>
    public static string moreGamesURL => ServiceSettings.MoreGamesAddress;

    /// <summary>A package's page on the store: address + "/store/apps/details?id=" + package; "" without a store address.</summary>
    public static string StorePage(string storeAddress, string package)
        => string.IsNullOrEmpty(storeAddress) ? "" : storeAddress.TrimEnd('/') + "/store/apps/details?id=" + package;

    /// <summary>Where "rate" leads: this game's store page ("" without a store address).</summary>
    public static string getRateURL() => StorePage(ServiceSettings.StoreAddress, bundleID);

    public static void RateMe() => RatePlugin.show(bundleID);
}
