namespace Skyhoop.Platform;

/// <summary>Plays one clip: volume, pitch 0..4, loop, mute. Audio ignores the time scale.</summary>
public class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake;
    public bool linearRolloff;
    public bool isPlaying { get; protected set; }
    public virtual void Play() { isPlaying = clip != null; }
    public virtual void Stop() { isPlaying = false; }
}
