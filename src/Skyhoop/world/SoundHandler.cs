using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The game's one-shot sound registry (placeholder until the sounds land).</summary>
public class SoundHandler : Component
{
    public static SoundHandler? self;
    public static bool IsAudioMuted;
    public static bool LoopSoundsMuted;
    public AudioClip? clip_crash, clip_crash_2, clip_pop, clip_landingsoon;

    public override void Awake() { self = this; }

    public static void playClip(AudioClip? inClip, bool doPlay, bool doLoop, float pitch) { }
    public static void updateClip(AudioClip? inClip, float pitch, float volume) { }
    public static void StopAllSounds() { }
    public static void MuteLoopingSounds(bool DoMute) { LoopSoundsMuted = DoMute; }
    public static void SetAudioState(bool IsEnabled, bool isOverride) { }
    public static void playChatter() { }
}
