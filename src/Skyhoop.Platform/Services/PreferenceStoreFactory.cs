namespace Skyhoop.Platform;

/// <summary>Opens the on-disk preference store the game plays on.</summary>
public static class PreferenceStoreFactory
{
    /// <summary>The store in <paramref name="folder"/>, its file marked as <paramref name="appId"/>'s.</summary>
    public static IPreferenceStore OpenFileStore(string folder, string appId) => new FilePreferenceStore(folder, appId);
}
