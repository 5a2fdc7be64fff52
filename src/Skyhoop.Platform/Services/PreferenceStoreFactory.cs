namespace Skyhoop.Platform;

/// <summary>Opens the on-disk preference store the game plays on.</summary>
public static class PreferenceStoreFactory
{
    public static IPreferenceStore OpenFileStore(string folder) => new FilePreferenceStore(folder);
}
