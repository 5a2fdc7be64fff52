namespace Skyhoop.Platform;

/// <summary>
/// A preference store over another one: it reads what the one beneath holds, but its own writes and
/// deletions stay in memory and never reach it. For a run that must see the player's settings and
/// keep nothing it changes.
/// </summary>
public sealed class ScratchPreferenceStore : IPreferenceStore
{
    readonly IPreferenceStore beneath;
    readonly MemoryPreferenceStore written = new();
    readonly HashSet<string> deleted = new();
    bool allDeleted;

    public ScratchPreferenceStore(IPreferenceStore beneath)
    {
        this.beneath = beneath ?? throw new ArgumentNullException(nameof(beneath));
    }

    bool Hidden(string key) => allDeleted || deleted.Contains(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (written.HasKey(key)) return written.GetInt(key, defaultValue);
        return Hidden(key) ? defaultValue : beneath.GetInt(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (written.HasKey(key)) return written.GetString(key, defaultValue);
        return Hidden(key) ? defaultValue : beneath.GetString(key, defaultValue);
    }

    public void SetInt(string key, int value) => written.SetInt(key, value);
    public void SetString(string key, string value) => written.SetString(key, value);
    public bool HasKey(string key) => written.HasKey(key) || (!Hidden(key) && beneath.HasKey(key));

    public void DeleteKey(string key)
    {
        written.DeleteKey(key);
        deleted.Add(key);
    }

    public void DeleteAll()
    {
        written.DeleteAll();
        deleted.Clear();
        allDeleted = true;
    }

    public void Flush() { }
}
