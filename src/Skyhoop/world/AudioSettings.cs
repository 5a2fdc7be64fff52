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
        Get = () => Stored(pref),
        Set = v =>
        {
            v = Math.Clamp(v, 0, 100);
            PlayerPrefs.SetInt(pref, v);
            SoundHandler.SetVolume(channel, v / 100f);
        },
    };

    /// <summary>A stored volume, 0..100 (full when never set, or when the stored value is out of range).</summary>
    static int Stored(string pref)
    {
        int v = PlayerPrefs.GetInt(pref, 100);
        return v is >= 0 and <= 100 ? v : 100;
    }

    /// <summary>Applies what is stored (at start).</summary>
    public static void Apply()
    {
        SoundHandler.SetAudioState(SoundOn, true);
        SoundHandler.SetVolume(AudioChannel.Effects, Stored(PrefKeys.EffectsVolume) / 100f);
        SoundHandler.SetVolume(AudioChannel.Music, Stored(PrefKeys.MusicVolume) / 100f);
    }
}
