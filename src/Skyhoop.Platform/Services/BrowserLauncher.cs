namespace Skyhoop.Platform;

public static class BrowserLauncher
{
    public static bool Open(string url) { Log.Warning($"Not opening \"{url}\""); return false; }
}
