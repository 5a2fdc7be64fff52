using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The sounds of the cockpit and the cockpit aircraft, played through the sound handler's named clips.</summary>
public enum CockpitClip
{
    ButtonClick, Switch, Seatbelt, Windscreen,
    PilotPassedLongIsland, PilotPrepareCabin, PilotThankPassengers, PilotWeather,
    Terrain, PullUp, Alarm, ScrapeGround, Touch, TouchMetal, GearUp, GearDown,
}

internal static class CockpitAudio
{
    /// <summary>Told of every play (true) and stop (false) with its pitch; tests follow the cockpit's sounds with it.</summary>
    internal static Action<CockpitClip, bool, float>? Played;

    /// <summary>The four pilot announcements of the radio button, numbered 1 to 4.</summary>
    internal static CockpitClip Announcement(int number) => number switch
    {
        1 => CockpitClip.PilotPassedLongIsland,
        2 => CockpitClip.PilotPrepareCabin,
        3 => CockpitClip.PilotThankPassengers,
        _ => CockpitClip.PilotWeather,
    };

    internal static void Play(CockpitClip clip, float pitch = 1f, bool loop = false) => Send(clip, true, loop, pitch);

    internal static void Stop(CockpitClip clip) => Send(clip, false, false, 1f);

    static void Send(CockpitClip clip, bool play, bool loop, float pitch)
    {
        Played?.Invoke(clip, play, pitch);
        SoundHandler.playClip(ClipOf(clip), play, loop, pitch);
    }

    /// <summary>Re-pitches and re-levels a continuous clip.</summary>
    internal static void Update(CockpitClip clip, float pitch, float volume) => SoundHandler.updateClip(ClipOf(clip), pitch, volume);

    static AudioClip? ClipOf(CockpitClip clip)
    {
        var h = Live.Get(SoundHandler.self);
        if (h == null) return null;
        return clip switch
        {
            CockpitClip.ButtonClick => h.clip_buttonClick,
            CockpitClip.Switch => h.clip_switch,
            CockpitClip.Seatbelt => h.clip_seatbelt,
            CockpitClip.Windscreen => h.clip_windscreen,
            CockpitClip.PilotPassedLongIsland => h.clip_pilotpassedlongisland,
            CockpitClip.PilotPrepareCabin => h.clip_pilotpreparecabin,
            CockpitClip.PilotThankPassengers => h.clip_pilotthankpassengers,
            CockpitClip.PilotWeather => h.clip_pilotweather,
            CockpitClip.Terrain => h.clip_terrain,
            CockpitClip.PullUp => h.clip_pullup,
            CockpitClip.Alarm => h.clip_alarm,
            CockpitClip.ScrapeGround => h.clip_scrapeground,
            CockpitClip.Touch => h.clip_touch,
            CockpitClip.TouchMetal => h.clip_touchmetal,
            CockpitClip.GearUp => h.clip_gear_up,
            CockpitClip.GearDown => h.clip_gear_down,
            _ => null,
        };
    }
}
