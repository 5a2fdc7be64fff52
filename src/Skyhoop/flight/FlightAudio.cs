using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The one-shot sounds of the flight objects, played through the sound handler.</summary>
public enum FlightClip { Crash, Crash2, Touch, GearUp, GearDown, Stall, CrashWater }

internal static class FlightAudio
{
    /// <summary>Told of every clip played (tests count crash sounds with it).</summary>
    internal static Action<FlightClip>? Played;

    internal static void Play(FlightClip clip)
    {
        Played?.Invoke(clip);
        SoundHandler.playClip(ClipOf(clip), true, false, 1f);
    }

    static AudioClip? ClipOf(FlightClip clip)
    {
        var h = Live.Get(SoundHandler.self);
        if (h == null) return null;
        return clip switch
        {
            FlightClip.Crash => h.clip_crash,
            FlightClip.Crash2 => h.clip_crash_2,
            FlightClip.Touch => h.clip_touch,
            FlightClip.GearUp => h.clip_gear_up,
            FlightClip.GearDown => h.clip_gear_down,
            FlightClip.Stall => h.clip_stall,
            FlightClip.CrashWater => h.clip_crash_water,
            _ => null,
        };
    }
}
