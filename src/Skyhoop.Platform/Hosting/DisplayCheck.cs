namespace Skyhoop.Platform;

/// <summary>Raylib crashes the process when no display is there, so the host asks first.</summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened, otherwise the reason in one line.</summary>
    public static string? WhyNoDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return "no display: DISPLAY is not set (run under a desktop session, or use xvfb-run, or --headless)";
        if (!string.IsNullOrEmpty(x) && x.StartsWith(':'))
        {
            // ":1" or ":1.0" → the X socket must exist, else GLFW would fail deep inside
            var num = x[1..].Split('.')[0];
            if (int.TryParse(num, out _) && !File.Exists($"/tmp/.X11-unix/X{num}") && string.IsNullOrEmpty(wayland))
                return $"no display: the X server {x} is not running";
        }
        return null;
    }
}
