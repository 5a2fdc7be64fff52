namespace Skyhoop.Platform;

/// <summary>Integers and strings by key. Every Set/Delete is durable before it returns, or reported when the disk refuses it.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes anything pending; a no-op when every write is already durable.</summary>
    void Flush();
}

/// <summary>The preference store the game uses; hosts set it (file store in play, memory store for demos and tests).</summary>
public static class PlayerPrefs
{
    static IPreferenceStore store = new MemoryPreferenceStore();

    public static IPreferenceStore Store
    {
        get => store;
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static bool HasKey(string key) => store.HasKey(key);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();
    public static void Save() => store.Flush();

    /// <summary>
    /// Raised (on the thread that wrote) when progress first stops reaching the disk, with the
    /// reason; the game tells the player once. <see cref="SaveProblemReason"/> keeps it for
    /// whoever starts listening later.
    /// </summary>
    public static event Action<string>? SaveProblem;

    /// <summary>Why the current store cannot save, or null while it can.</summary>
    public static string? SaveProblemReason => (store as FilePreferenceStore)?.Problem;

    internal static void ReportProblem(IPreferenceStore from, string reason)
    {
        // a store reports while it is opened, before it is the store: the reason is then read later
        if (ReferenceEquals(from, store)) SaveProblem?.Invoke(reason);
    }
}
