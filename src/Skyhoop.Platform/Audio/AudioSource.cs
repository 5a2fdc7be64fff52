namespace Skyhoop.Platform;

/// <summary>
/// Plays one clip: volume 0..1, pitch 0..4, loop, mute. <see cref="Play"/> starts from the beginning;
/// changes to the fields reach a playing sound within a frame. Audio runs on real time, so it
/// ignores the time scale. It does not play by itself unless <see cref="playOnAwake"/> is set.
/// </summary>
public class AudioSource : Component
{
    public AudioClip? clip;
    /// <summary>The group whose volume (<see cref="AudioListener.SetChannelVolume"/>) is applied over this source's own.</summary>
    public AudioChannel channel = AudioChannel.Effects;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    /// <summary>Silences the sound while it keeps running (it is still playing).</summary>
    public bool mute;
    public bool playOnAwake;
    /// <summary>Kept for the scenes that set it; sounds are not positioned in space, so it changes nothing.</summary>
    public bool linearRolloff;

    internal AudioMixer.Voice? voice;
    internal int systemIndex = -1;

    public bool isPlaying
    {
        get
        {
            var v = voice;
            if (v == null) return false;
            var sys = AudioSystem.ForCurrentEngine();
            return sys.mixer.IsPlaying(v, this);
        }
    }

    /// <summary>Seconds into the clip of the playing sound, 0 when stopped.</summary>
    public float time
    {
        get
        {
            var v = voice;
            if (v == null || clip == null || clip.frequency <= 0 || !isPlaying) return 0f;
            return (float)(AudioSystem.ForCurrentEngine().mixer.Position(v) / clip.frequency);
        }
    }

    internal float EffectiveGain => mute || !float.IsFinite(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
    internal float EffectivePitch => float.IsFinite(pitch) ? Math.Clamp(pitch, 0f, 4f) : 1f;

    /// <summary>Plays the clip from its start (restarting it if it was playing). Nothing happens without a clip.</summary>
    public virtual void Play()
    {
        var sys = AudioSystem.ForCurrentEngine();
        sys.Stop(this);
        if (clip == null || clip.isSilent || !isActiveAndEnabled) return;
        sys.Play(this);
    }

    public virtual void Stop() => AudioSystem.ForCurrentEngine().Stop(this);

    public override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public override void OnDisable() => Stop();
}

/// <summary>Groups of sources with a volume of their own, set by the player (music apart from the effects).</summary>
public enum AudioChannel { Effects, Music }

/// <summary>The listener's global volume (0..1), applied over every source, and the volume of each channel.</summary>
public static class AudioListener
{
    public static float volume
    {
        get => AudioSystem.ForCurrentEngine().globalVolume;
        set => AudioSystem.ForCurrentEngine().SetGlobalVolume(value);
    }

    /// <summary>0..1 over every source of the channel; playing sounds follow within a frame.</summary>
    public static void SetChannelVolume(AudioChannel channel, float volume) => AudioSystem.ForCurrentEngine().SetChannelGain(channel, volume);

    public static float GetChannelVolume(AudioChannel channel) => AudioSystem.ForCurrentEngine().ChannelGain(channel);
}
