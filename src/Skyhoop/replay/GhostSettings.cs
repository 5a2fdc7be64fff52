using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The Ghost and replays settings: the ghost of the best flight on or off, and the autopilot's flight as the ghost of a level not yet completed.</summary>
public static class GhostSettings
{
    public const string GhostId = "ghost", DemoId = "demoGhost";

    public static bool GhostOn
    {
        get => PlayerPrefs.GetInt(PrefKeys.GhostOn, 1) != 0;
        set
        {
            PlayerPrefs.SetInt(PrefKeys.GhostOn, value ? 1 : 0);
            Live.Get(GhostManager.Instance)?.ShowGhost(value);
        }
    }

    public static bool DemoGhost
    {
        get => PlayerPrefs.GetInt(PrefKeys.DemoGhost, 0) != 0;
        set => PlayerPrefs.SetInt(PrefKeys.DemoGhost, value ? 1 : 0);
    }

    public static void Register()
    {
        SettingsCatalog.Add(new SettingRow
        {
            Id = GhostId,
            Section = SettingsSection.Ghost,
            NameKey = "settingsGhost",
            NoteKey = "settingsGhostNote",
            Kind = SettingKind.Toggle,
            Get = () => GhostOn ? 1 : 0,
            Set = v => GhostOn = v != 0,
        });
        SettingsCatalog.Add(new SettingRow
        {
            Id = DemoId,
            Section = SettingsSection.Ghost,
            NameKey = "settingsDemoGhost",
            NoteKey = "settingsDemoGhostNote",
            Kind = SettingKind.Toggle,
            Get = () => DemoGhost ? 1 : 0,
            Set = v => DemoGhost = v != 0,
        });
    }
}
