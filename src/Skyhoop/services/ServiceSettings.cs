using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The settings of the services, kept in the preference store like every other setting and listed
/// in the settings catalog (sections Privacy and Adverts). Addresses are empty or absolute http/https;
/// an empty address means "none": the bundled feed, no analytics, and no button that would need it.
/// </summary>
public static class ServiceSettings
{
    /// <summary>Set from the command line (--feed): used for this run instead of the stored address.</summary>
    public static string? FeedOverride;

    /// <summary>The feed server's address; empty: the feed bundled with the game.</summary>
    public static string FeedAddress => FeedOverride ?? PlayerPrefs.GetString(PrefKeys.FeedAddress, "");
    public static string AnalyticsCollector => PlayerPrefs.GetString(PrefKeys.AnalyticsCollector, "");
    /// <summary>The player agreed to send usage statistics; off until they say so.</summary>
    public static bool AnalyticsConsent => PlayerPrefs.GetInt(PrefKeys.AnalyticsConsent, 0) == 1;
    public static string AnalyticsProperty => PlayerPrefs.GetString(PrefKeys.AnalyticsProperty, "");
    /// <summary>House adverts shown; on by default (see <see cref="Register"/>).</summary>
    public static bool AdvertsShown => PlayerPrefs.GetInt(PrefKeys.AdvertsShown, 1) != 0;
    public static string StoreAddress => PlayerPrefs.GetString(PrefKeys.StoreAddress, "");
    public static string MoreGamesAddress => PlayerPrefs.GetString(PrefKeys.MoreGamesAddress, "");

    /// <summary>Hits leave the machine only with a collector address and the player's consent.</summary>
    public static bool AnalyticsAllowed => AnalyticsConsent && AnalyticsCollector.Length > 0;

    /// <summary>Raised after a service setting changed, so what shows it (buttons, adverts) follows at once.</summary>
    public static event Action? Changed;

    /// <summary>Tells what shows the settings that something they depend on changed.</summary>
    public static void NotifyChanged() => Changed?.Invoke();

    /// <summary>Empty, or an absolute http/https address.</summary>
    public static bool IsAcceptableAddress(string? value, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(value)) return true;
        return BrowserLauncher.TryCheck(value, out _, out reason);
    }

    /// <summary>Stores an address setting; a value that is not empty or http/https is refused with a warning and changes nothing.</summary>
    public static bool SetAddress(string key, string? value)
    {
        value = (value ?? "").Trim();
        if (!IsAcceptableAddress(value, out var reason))
        {
            Log.Warning($"Setting {key}: \"{value}\" refused: {reason}");
            return false;
        }
        PlayerPrefs.SetString(key, value);
        Changed?.Invoke();
        return true;
    }

    public static void SetFlag(string key, bool on)
    {
        PlayerPrefs.SetInt(key, on ? 1 : 0);
        Changed?.Invoke();
    }

    /// <summary>A property id is short printable text (two letters, a dash, digits…); anything else is refused.</summary>
    public static bool SetProperty(string? value)
    {
        value = (value ?? "").Trim();
        if (value.Length > 32 || value.Any(c => c <= ' ' || c > '~'))
        {
            Log.Warning($"Setting {PrefKeys.AnalyticsProperty}: \"{value}\" refused: not a property id");
            return false;
        }
        PlayerPrefs.SetString(PrefKeys.AnalyticsProperty, value);
        Changed?.Invoke();
        return true;
    }

    /// <summary>
    /// Adds the services' rows to the settings catalog. House adverts are on by default: they only
    /// show the game's own modes and aircraft from the bundled feed, send nothing anywhere, and close
    /// with one click or Escape; a player who does not want them switches them off here.
    /// </summary>
    public static void Register()
    {
        SettingsCatalog.Add(Toggle("analyticsConsent", SettingsSection.Privacy, "settingsAnalyticsConsent", PrefKeys.AnalyticsConsent, () => AnalyticsConsent, "settingsAnalyticsConsentNote"));
        SettingsCatalog.Add(Text("analyticsCollector", SettingsSection.Privacy, "settingsAnalyticsCollector", () => AnalyticsCollector, v => SetAddress(PrefKeys.AnalyticsCollector, v)));
        SettingsCatalog.Add(Text("analyticsProperty", SettingsSection.Privacy, "settingsAnalyticsProperty", () => AnalyticsProperty, SetProperty));
        SettingsCatalog.Add(Toggle("advertsShown", SettingsSection.Adverts, "settingsAdverts", PrefKeys.AdvertsShown, () => AdvertsShown, "settingsAdvertsNote"));
        SettingsCatalog.Add(Text("feedAddress", SettingsSection.Adverts, "settingsFeedAddress", () => FeedAddress, v => SetAddress(PrefKeys.FeedAddress, v), "settingsFeedAddressNote"));
        SettingsCatalog.Add(Text("storeAddress", SettingsSection.Adverts, "settingsStoreAddress", () => StoreAddress, v => SetAddress(PrefKeys.StoreAddress, v)));
        SettingsCatalog.Add(Text("moreGamesAddress", SettingsSection.Adverts, "settingsMoreGamesAddress", () => MoreGamesAddress, v => SetAddress(PrefKeys.MoreGamesAddress, v)));
    }

    static SettingRow Toggle(string id, SettingsSection section, string nameKey, string key, Func<bool> get, string note) => new()
    {
        Id = id, Section = section, NameKey = nameKey, Kind = SettingKind.Toggle, NoteKey = note,
        Get = () => get() ? 1 : 0,
        Set = v => SetFlag(key, v != 0),
    };

    static SettingRow Text(string id, SettingsSection section, string nameKey, Func<string> get, Func<string, bool> set, string note = "") => new()
    {
        Id = id, Section = section, NameKey = nameKey, Kind = SettingKind.Text, NoteKey = note,
        Get = () => 0,
        Set = _ => { },
        GetText = get,
        SetText = set,
    };
}
