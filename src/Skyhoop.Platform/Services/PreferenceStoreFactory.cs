namespace Skyhoop.Platform;

/// <summary>Opens the on-disk preference store (memory until the file store lands).</summary>
public static class PreferenceStoreFactory
{
    public static IPreferenceStore OpenFileStore(string folder) => new MemoryPreferenceStore();
}
