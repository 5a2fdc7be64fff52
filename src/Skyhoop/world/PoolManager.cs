using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The factory through which level code creates template objects by name. Every request builds a
/// fresh instance at the scene root; nothing is reused.
/// </summary>
public static class PoolManager
{
    /// <summary>A new active instance of the template, named after it; null and a logged error when there is no such template.</summary>
    public static GameObject? make(string inString) => inst(inString);

    public static GameObject? inst(string inString)
    {
        if (string.IsNullOrEmpty(inString) || !Templates.Contains(inString))
        {
            Log.Error($"PoolManager: no template named \"{inString}\"");
            return null;
        }
        var go = Templates.Instantiate(inString);
        if (go != null && !go.activeSelf) go.SetActive(true);
        return go;
    }
}
