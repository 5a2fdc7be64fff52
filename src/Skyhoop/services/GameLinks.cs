using System.Globalization;
using Skyhoop.Platform;
using static Skyhoop.EventManager;

namespace Skyhoop;

/// <summary>
/// Links inside the game, carried by the banners of the bundled feed: "skyhoop://open?target=mode-2"
/// opens game mode 2, "skyhoop://open?target=aircraft-0-3" aircraft 3 of mode 0. They are handled
/// here and never handed to the browser; every other link goes to the browser, which opens only
/// http and https.
/// </summary>
public static class GameLinks
{
    public const string Prefix = "skyhoop://open?target=";

    public static bool IsGameLink(string? url) => url != null && url.StartsWith(Prefix, StringComparison.Ordinal);

    public static string ModeLink(int mode) => Prefix + "mode-" + mode.ToString(CultureInfo.InvariantCulture);

    public static string AircraftLink(int mode, int aircraft)
        => Prefix + "aircraft-" + mode.ToString(CultureInfo.InvariantCulture) + "-" + aircraft.ToString(CultureInfo.InvariantCulture);

    /// <summary>What a game link points at: ("mode", m, -1) or ("aircraft", m, a); null for anything else.</summary>
    public static (string kind, int mode, int aircraft)? Parse(string? url)
    {
        if (!IsGameLink(url)) return null;
        var parts = url![Prefix.Length..].Split('-');
        if (parts.Length == 2 && parts[0] == "mode" && Number(parts[1], out int m)) return ("mode", m, -1);
        if (parts.Length == 3 && parts[0] == "aircraft" && Number(parts[1], out m) && Number(parts[2], out int a)) return ("aircraft", m, a);
        return null;
    }

    static bool Number(string s, out int n) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n < 100;

    /// <summary>The string-table key naming a game link's target (the mode's or aircraft's name), or "".</summary>
    public static string CaptionKey(string? url)
    {
        var t = Parse(url);
        if (t == null) return "";
        var (kind, mode, aircraft) = t.Value;
        var modes = Live.Get(GamemodeManager.Instance)?.ModeInfo ?? GameContent.CreateModes();
        if (mode < 0 || mode >= modes.Count) return "";
        if (kind == "mode") return modes[mode].LocalizationName;
        var roster = Live.Get(PlaneManager.Instance)?.PlaneData ?? AircraftCatalog.CreatePlaneModes(modes);
        return mode < roster.Count && aircraft >= 0 && aircraft < roster[mode].GetPlane.Count ? roster[mode].GetPlane[aircraft].LocalizedName : "";
    }

    /// <summary>
    /// Opens a banner's link: a game link opens its screen through the button events (not during a
    /// level), any other link goes to the browser. False when nothing opened.
    /// </summary>
    public static bool Open(string? url)
    {
        if (!IsGameLink(url)) return Application.OpenURL(url ?? "");
        var target = Parse(url);
        var events = Live.Get(EventManager.Instance);
        var gm = Live.Get(GamemodeManager.Instance);
        if (target == null || events == null || gm == null)
        {
            Log.Warning($"Game link \"{url}\" leads nowhere");
            return false;
        }
        var (kind, mode, aircraft) = target.Value;
        if (!gm.IsValidMode(mode))
        {
            Log.Warning($"Game link \"{url}\": mode {mode} does not exist");
            return false;
        }
        if (gm.IsPlaying || gm.IsLoading)
        {
            // a flight in progress is never thrown away by a banner: its screen opens from the menus
            Log.Info($"Game link \"{url}\" ignored during a level", null);
            return false;
        }
        Live.Get(ScreenManager.Instance)?.RemoveOverlayScreen(Screens.Preclose);
        if (kind == "mode")
        {
            events.RunEvent(ButtonType.GoGamemodeSelect, 0);
            events.RunEvent(ButtonType.SelectGamemode, mode);
            return true;
        }
        events.RunEvent(ButtonType.GoGamemodeSelect, 0);
        if (!gm.CheckRequirements(mode))
        {
            events.RunEvent(ButtonType.SelectGamemode, mode);
            return true;
        }
        // the aircraft number only picks the banner's picture: choosing one stays the player's
        gm.SetMode(mode);
        events.RunEvent(ButtonType.GoPlaneSelect, 0);
        return true;
    }
}
