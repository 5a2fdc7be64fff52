using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The settings of the Controls section: how the arcade aircraft is steered (stick or tilt, the
/// choice the control-selection overlay also makes), the way to the controls screen, the pad
/// stick's rest band, inverted pitch on the pad and the mouse's drag speed on the on-screen stick.
/// Each is read where it acts, every frame, so a change applies at once.
/// </summary>
public static class ControlSettings
{
    public const string MethodId = "controlMethod", KeysId = "controlKeys", DeadZoneId = "padDeadZone", InvertId = "invertPitch", MouseId = "mouseSensitivity";

    /// <summary>Percent of the pad stick's travel in which it does not move the on-screen stick (its raw axes keep their own 0.25 floor).</summary>
    public const int DefaultDeadZone = 15, DefaultMouse = 50;

    /// <summary>The pad stick's rest band as a fraction of its travel, 0..0.9.</summary>
    public static float PadDeadZone => Math.Clamp(SettingsCatalog.StoredPercent(PrefKeys.PadDeadZone, DefaultDeadZone), 0, 90) / 100f;

    /// <summary>Pushing the pad stick forward raises the nose (instead of lowering it).</summary>
    public static bool InvertPitch => PlayerPrefs.GetInt(PrefKeys.InvertPitch, 0) != 0;

    /// <summary>How far a mouse drag moves the on-screen stick: 1 as designed, from 0.1 to 2.</summary>
    public static float MouseSensitivity => MathF.Max(0.1f, SettingsCatalog.StoredPercent(PrefKeys.MouseSensitivity, DefaultMouse) / 50f);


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
        SettingsCatalog.Add(new SettingRow
        {
            Id = KeysId,
            Section = SettingsSection.Controls,
            NameKey = "controlsTitle",
            Kind = SettingKind.Button,
            ChoiceKeys = new[] { "settingsChange" },
            Get = () => 0,
            Set = _ => Live.Get(ControlsScreen.Instance)?.Open(),
        });
        SettingsCatalog.Add(new SettingRow
        {
            Id = DeadZoneId,
            Section = SettingsSection.Controls,
            NameKey = "settingsPadDeadZone",
            NoteKey = "settingsPadDeadZoneNote",
            Kind = SettingKind.Slider,
            Get = () => SettingsCatalog.StoredPercent(PrefKeys.PadDeadZone, DefaultDeadZone),
            Set = v => PlayerPrefs.SetInt(PrefKeys.PadDeadZone, Math.Clamp(v, 0, 90)),
        });
        SettingsCatalog.Add(new SettingRow
        {
            Id = InvertId,
            Section = SettingsSection.Controls,
            NameKey = "settingsInvertPitch",
            Kind = SettingKind.Toggle,
            Get = () => InvertPitch ? 1 : 0,
            Set = v => PlayerPrefs.SetInt(PrefKeys.InvertPitch, v != 0 ? 1 : 0),
        });
        SettingsCatalog.Add(new SettingRow
        {
            Id = MouseId,
            Section = SettingsSection.Controls,
            NameKey = "settingsMouseSensitivity",
            Kind = SettingKind.Slider,
            Get = () => SettingsCatalog.StoredPercent(PrefKeys.MouseSensitivity, DefaultMouse),
            Set = v => PlayerPrefs.SetInt(PrefKeys.MouseSensitivity, Math.Clamp(v, 0, 100)),
        });
    }
}
