/*
 * Checks the volume settings by writing a value through SettingsCatalog or PlayerPrefs and reading
 * the gain that AudioListener then has for the channel. Stored volumes are percentages from 0 to
 * 100, and gains are fractions from 0 to 1.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.World;

/// <summary>The volume sliders: stored, applied to their audio channel at once, and again at the next start.</summary>
public class AudioSettingsTests : GameTest
{
    /// <summary>
    /// A volume of 40 becomes a gain of 0.4, and 250 is cut to 100 before it is stored.
    /// </summary>
    [Theory]
    [InlineData(AudioSettings.EffectsId, PrefKeys.EffectsVolume, AudioChannel.Effects, 40, 40, 0.4f)]
    [InlineData(AudioSettings.MusicId, PrefKeys.MusicVolume, AudioChannel.Music, 0, 0, 0f)]
    [InlineData(AudioSettings.MusicId, PrefKeys.MusicVolume, AudioChannel.Music, 250, 100, 1f)]
    public void A_volume_is_stored_and_applied_to_its_channel_only(string id, string pref, AudioChannel channel, int set, int stored, float gain)
    {
        AudioSettings.Register();
        SettingsCatalog.Find(id)!.Set(set);
        // The fallback of −1 tells a stored 0 from a key that was never written.
        Assert.Equal(stored, PlayerPrefs.GetInt(pref, -1));
        Assert.Equal(gain, AudioListener.GetChannelVolume(channel), 3);
        var other = channel == AudioChannel.Music ? AudioChannel.Effects : AudioChannel.Music;
        Assert.Equal(1f, AudioListener.GetChannelVolume(other));
        Assert.Equal(stored, SettingsCatalog.Find(id)!.Get());
    }

    [Fact]
    public void The_stored_volumes_and_switch_act_from_the_start_and_a_damaged_volume_is_full()
    {
        PlayerPrefs.SetInt(PrefKeys.EffectsVolume, 30);
        // A negative volume counts as damaged and plays at full gain instead of being cut to
        // silence.
        PlayerPrefs.SetInt(PrefKeys.MusicVolume, -7);
        PlayerPrefs.SetInt(PrefKeys.Audio, 0);
        engine.BeginBuild();
        new GameObject("SoundHandler").AddComponent<SoundHandler>();
        new GameObject("Menu").AddComponent<MenuSettings>();
        engine.EndBuild();
        Frames(1);
        Assert.Equal(0.3f, AudioListener.GetChannelVolume(AudioChannel.Effects), 3);
        Assert.Equal(1f, AudioListener.GetChannelVolume(AudioChannel.Music));
        Assert.True(SoundHandler.IsAudioMuted);
        foreach (var o in engine.AllObjects.ToArray()) EngineObject.DestroyImmediate(o);
        // The mute flag is static and outlives the destroyed objects, so leaving it set would mute
        // tests that run later.
        SoundHandler.IsAudioMuted = false;
    }
}
