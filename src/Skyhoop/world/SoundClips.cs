using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Which sound file in assets/sounds each clip of the game is. The clips are asked for by name
/// through <see cref="Loader"/> (tests may swap it).
/// </summary>
public static class SoundClips
{
    /// <summary>Turns a file name (without extension) into a clip from assets/sounds; a missing file gives a silent clip and a warning.</summary>
    public static Func<string, AudioClip?> Loader = AudioClip.Load;

    /// <summary>Each named clip field of <see cref="SoundHandler"/> and its file.</summary>
    public static readonly IReadOnlyList<(string field, string file)> HandlerClips = new[]
    {
        ("clip_crash", "crash"),
        ("clip_crash_2", "crash_2"),
        ("clip_crash_water", "crash_water"),
        ("clip_button", "button"),
        ("clip_typewriter", "typewriter"),
        ("clip_gear_up", "gear_up"),
        ("clip_gear_down", "gear_down"),
        ("clip_stall", "stall"),
        ("clip_touch", "touch"),
        ("clip_touchmetal", "touch_metal"),
        ("clip_pop", "pop"),
        ("clip_alarm", "alarm"),
        ("clip_alarm2", "alarm_2"),
        ("clip_seatbelt", "seatbelt"),
        ("clip_firealarm", "fire_alarm"),
        ("clip_flightslope", "flight_slope"),
        ("clip_pullup", "pull_up"),
        ("clip_terrain", "terrain"),
        ("clip_windshear", "windshear"),
        ("clip_toofast", "too_fast"),
        ("clip_landingsoon", "landing_soon"),
        ("clip_scrapeground", "scrape_ground"),
        ("clip_pilotpassedlongisland", "pilot_passed_long_island"),
        ("clip_pilotpreparecabin", "pilot_prepare_cabin"),
        ("clip_pilotthankpassengers", "pilot_thank_passengers"),
        ("clip_pilotweather", "pilot_weather"),
        ("clip_switch", "switch"),
        ("clip_buttonClick", "button_click"),
        ("clip_windscreen", "windscreen"),
    };

    /// <summary>Radio chatter, played now and then over the cockpit radio.</summary>
    public static readonly IReadOnlyList<string> ChatterFiles = new[] { "chatter_1", "chatter_2", "chatter_3", "chatter_4" };

    // the aircraft's continuous sounds, owned by the controllers' own sources (all loop seamlessly)
    public const string ArcadeEngineLoop = "engine_arcade_loop";
    public const string CockpitEngineLoop = "engine_cockpit_loop";
    public const string CockpitWindLoop = "wind_cockpit_loop";

    static readonly Dictionary<string, System.Reflection.FieldInfo> fields =
        typeof(SoundHandler).GetFields().Where(f => f.FieldType == typeof(AudioClip)).ToDictionary(f => f.Name);

    /// <summary>Gives every clip field the scene left empty its clip, and the chatter clips when there are none.</summary>
    public static void FillMissing(SoundHandler handler)
    {
        foreach (var (field, file) in HandlerClips)
        {
            var info = fields[field];
            if (info.GetValue(handler) == null) info.SetValue(handler, Loader(file));
        }
        if (handler.chatterClips.Length == 0)
            handler.chatterClips = ChatterFiles.Select(Loader).Where(c => c != null).ToArray()!;
    }
}
