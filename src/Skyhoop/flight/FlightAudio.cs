using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The one-shot sounds of the flight objects, played through the sound handler.</summary>
public enum FlightClip { Crash, Crash2, Touch, GearUp, GearDown, Stall }

internal static class FlightAudio
{
    /// <summary>Told of every clip played (tests count crash sounds with it).</summary>
    internal static Action<FlightClip>? Played;

    internal static void Play(FlightClip clip)
    {
        Played?.Invoke(clip);
        SoundHandler.playClip(ClipOf(clip), true, false, 1f);
    }

    // the sound handler's named clips take over here once its clip registry is merged
    static AudioClip? ClipOf(FlightClip clip) => null;
}
