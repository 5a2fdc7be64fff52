using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The settings of the Audio section, kept in the preference store and applied through the sound
/// handler at once: the sound switch.
/// </summary>
public static class AudioSettings
{
    public const string SoundId = "sound";

    public static bool SoundOn => PlayerPrefs.GetInt(PrefKeys.Audio, 1) != 0;

    /// <summary>Adds the Audio rows to the settings catalog.</summary>
    public static void Register()
    {
        SettingsCatalog.Add(new SettingRow
        {
            Id = SoundId,
            Section = SettingsSection.Audio,
            NameKey = "settingsSound",
            Kind = SettingKind.Toggle,
            Get = () => SoundOn ? 1 : 0,
            Set = v =>
            {
                PlayerPrefs.SetInt(PrefKeys.Audio, v != 0 ? 1 : 0);
                SoundHandler.SetAudioState(v != 0, true);
            },
        });
    }

    /// <summary>Applies what is stored (at start).</summary>
    public static void Apply() => SoundHandler.SetAudioState(SoundOn, true);
}
