using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The settings of the Audio section, kept in the preference store and applied through the sound
/// handler at once: the sound switch and the volumes of the effects and of the music.
/// </summary>
public static class AudioSettings
{
    public const string SoundId = "sound", EffectsId = "effectsVolume", MusicId = "musicVolume";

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
        SettingsCatalog.Add(Volume(EffectsId, "settingsEffectsVolume", PrefKeys.EffectsVolume, AudioChannel.Effects));
        SettingsCatalog.Add(Volume(MusicId, "settingsMusicVolume", PrefKeys.MusicVolume, AudioChannel.Music));
    }

    static SettingRow Volume(string id, string nameKey, string pref, AudioChannel channel) => new()
    {
        Id = id,
        Section = SettingsSection.Audio,
        NameKey = nameKey,
        Kind = SettingKind.Slider,
        Get = () => SettingsCatalog.StoredPercent(pref, 100),
        Set = v =>
        {
            v = Math.Clamp(v, 0, 100);
            PlayerPrefs.SetInt(pref, v);
            SoundHandler.SetVolume(channel, v / 100f);
        },
    };

    /// <summary>Applies what is stored (at start).</summary>
    public static void Apply()
    {
        SoundHandler.SetAudioState(SoundOn, true);
        SoundHandler.SetVolume(AudioChannel.Effects, SettingsCatalog.StoredPercent(PrefKeys.EffectsVolume, 100) / 100f);
        SoundHandler.SetVolume(AudioChannel.Music, SettingsCatalog.StoredPercent(PrefKeys.MusicVolume, 100) / 100f);
    }
}
