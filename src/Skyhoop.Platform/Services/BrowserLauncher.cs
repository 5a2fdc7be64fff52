using System.ComponentModel;
using System.Diagnostics;

namespace Skyhoop.Platform;

/// <summary>
/// Opens links in the system browser. Links arrive from downloaded feeds, so only absolute http
/// and https addresses are opened, and the address reaches the opener as one argument, never
/// through a shell.
/// </summary>
public static class BrowserLauncher
{
    public const int MaxUrlLength = 8192;

    /// <summary>Starts the opener with a checked, normalised address; true when it started. Tests replace it.</summary>
    public static Func<string, bool> Launcher { get; set; } = LaunchSystemOpener;

    /// <summary>Opens <paramref name="url"/> if it is an absolute http/https address; otherwise logs one warning and returns false.</summary>
    public static bool Open(string? url)
    {
        if (!TryCheck(url, out var address, out var reason))
        {
            Log.Warning($"Refused to open \"{PersistentData.Printable(url ?? "")}\": {reason}");
            return false;
        }
        try
        {
            if (Launcher(address)) return true;
            Log.Warning($"Could not open \"{address}\" in the browser");
            return false;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open \"{address}\" in the browser: {e.Message}");
            return false;
        }
    }

    /// <summary>The address to hand to the opener, or why there is none.</summary>
    public static bool TryCheck(string? url, out string address, out string reason)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "the address is empty"; return false; }
        if (url.Length > MaxUrlLength) { reason = $"the address is longer than {MaxUrlLength} characters"; return false; }
        foreach (char c in url)
            if (char.IsControl(c) || c == '\u2028' || c == '\u2029') { reason = "the address holds control characters"; return false; }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            reason = "only absolute http and https addresses are opened";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"the scheme '{uri.Scheme}' is not http or https";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host)) { reason = "the address has no host"; return false; }
        address = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    static bool LaunchSystemOpener(string address)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(address) { UseShellExecute = true };
        else
        {
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(address);
        }
        try
        {
            using var process = Process.Start(psi);
            return process != null;
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException($"{psi.FileName} could not be started ({e.Message})", e);
        }
    }
}
