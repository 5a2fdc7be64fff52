using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The settings of the Controls section: how the arcade aircraft is steered (stick or tilt, the
/// choice the control-selection overlay also makes).
/// </summary>
public static class ControlSettings
{
    public const string MethodId = "controlMethod";

    /// <summary>Adds the Controls rows to the settings catalog.</summary>
    public static void Register()
    {
        SettingsCatalog.Add(new SettingRow
        {
            Id = MethodId,
            Section = SettingsSection.Controls,
            NameKey = "settingsControlMethod",
            Kind = SettingKind.Choice,
            ChoiceKeys = new[] { "controlStick", "controlTilt" },
            // 1 and 3 are the stick (chosen, or given when nothing was chosen), 2 the tilt
            Get = () => PlayerPrefs.GetInt(PrefKeys.ControlMethod, 0) == 2 ? 1 : 0,
            Set = v => Live.Get(EventManager.Instance)?.RunEvent(EventManager.ButtonType.ControlsSelected, v == 1 ? 2 : 1),
        });
    }
}
