using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The game's one-shot sound registry: one audio source per named clip and per radio-chatter
/// clip. Everyone else plays, stops, re-pitches or re-levels a sound by handing over the clip.
/// </summary>
public class SoundHandler : Component
{
    public static SoundHandler? self;
    /// <summary>One source per registered clip, in registration order; null until registration ran.</summary>
    public static List<AudioSource>? sources;
    public static List<AudioSource>? chatterSources;
    /// <summary>All audio switched off by an overriding <see cref="SetAudioState"/>.</summary>
    public static bool IsAudioMuted;
    /// <summary>The looping aircraft sounds are muted (while paused).</summary>
    public static bool LoopSoundsMuted;

    // Seams for the aircraft controllers, which own their continuous sounds: each hook answers the
    // source while that aircraft exists and null otherwise. The arcade and cockpit controllers set
    // them when they are created and clear them when they go.
    public static Func<AudioSource?>? ArcadeEngineSource;
    public static Func<AudioSource?>? CockpitEngineSource;
    public static Func<AudioSource?>? CockpitWindSource;
    /// <summary>Seam for the UI toolkit's own sound volume (0 or 1), set by the toolkit when it exists.</summary>
    public static Action<float>? SetToolkitSoundVolume;

    public AudioClip[] chatterClips = Array.Empty<AudioClip>();
    bool addedClips;

    public AudioClip? clip_crash;
    public AudioClip? clip_crash_2;
    public AudioClip? clip_crash_water;
    public AudioClip? clip_button;
    public AudioClip? clip_typewriter;
    public AudioClip? clip_gear_up;
    public AudioClip? clip_gear_down;
    public AudioClip? clip_stall;
    public AudioClip? clip_touch;
    public AudioClip? clip_touchmetal;
    public AudioClip? clip_pop;
    public AudioClip? clip_alarm;
    public AudioClip? clip_alarm2;
    public AudioClip? clip_seatbelt;
    public AudioClip? clip_firealarm;
    public AudioClip? clip_flightslope;
    public AudioClip? clip_pullup;
    public AudioClip? clip_terrain;
    public AudioClip? clip_windshear;
    public AudioClip? clip_toofast;
    public AudioClip? clip_landingsoon;
    public AudioClip? clip_scrapeground;
    public AudioClip? clip_pilotpassedlongisland;
    public AudioClip? clip_pilotpreparecabin;
    public AudioClip? clip_pilotthankpassengers;
    public AudioClip? clip_pilotweather;
    public AudioClip? clip_switch;
    public AudioClip? clip_buttonClick;
    public AudioClip? clip_windscreen;

    public override void Awake()
    {
        self = this;
        // the lists belong to this handler: a new handler builds its own
        sources = null;
        chatterSources = null;
        // clips the scene did not set come from the sounds folder
        SoundClips.FillMissing(this);
        doAddClips();
    }

    public override void OnDestroy()
    {
        if (self != this) return;
        self = null;
        sources = null;
        chatterSources = null;
    }

    // registration --------------------------------------------------------------------------------

    public void doAddClips()
    {
        if (addedClips) return;
        addedClips = true;
        sources = new List<AudioSource>(29);
        chatterSources = new List<AudioSource>(chatterClips.Length);
        foreach (var c in chatterClips) addChatter(c);

        addSource(clip_crash, 1f);
        addSource(clip_crash_2, 1f);
        addSource(clip_crash_water, 1f);
        addSource(clip_button, 1f);
        addSource(clip_typewriter, 1f);
        addSource(clip_gear_up, 1f);
        addSource(clip_gear_down, 1f);
        addSource(clip_stall, 1f);
        addSource(clip_touch, 1f);
        addSource(clip_touchmetal, 1f);
        addSource(clip_pop, 1f);
        addSource(clip_alarm, 1f);
        addSource(clip_alarm2, 1f);
        addSource(clip_seatbelt, 1f);
        addSource(clip_firealarm, 0.8f);
        addSource(clip_flightslope, 0.8f);
        addSource(clip_pullup, 0.8f);
        addSource(clip_terrain, 0.8f);
        addSource(clip_windshear, 0.8f);
        addSource(clip_toofast, 0.6f);
        addSource(clip_landingsoon, 1f);
        addSource(clip_scrapeground, 1f);
        addSource(clip_pilotpassedlongisland, 1f);
        addSource(clip_pilotpreparecabin, 1f);
        addSource(clip_pilotthankpassengers, 1f);
        addSource(clip_pilotweather, 1f);
        addSource(clip_switch, 1f);
        addSource(clip_buttonClick, 0.4f);
        addSource(clip_windscreen, 1f);
    }

    public void addSource(AudioClip? inClip, float volume) => sources!.Add(NewSource(inClip, volume));

    public void addChatter(AudioClip? inClip) => chatterSources!.Add(NewSource(inClip, 0.3f));

    AudioSource NewSource(AudioClip? inClip, float volume)
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.linearRolloff = true;
        source.playOnAwake = false;
        source.clip = inClip;
        source.volume = volume;
        return source;
    }

    static List<AudioSource>? Registered()
    {
        if (self == null) return null;
        if (sources == null) self.doAddClips();
        return sources;
    }

    // operations ----------------------------------------------------------------------------------

    /// <summary>
    /// Plays (from the start) or stops every source of the clip at the given pitch. Looping is
    /// only ever switched on here: a call with <paramref name="doLoop"/> false leaves it as it was.
    /// </summary>
    public static void playClip(AudioClip? inClip, bool doPlay, bool doLoop, float pitch)
    {
        if (inClip == null) return;
        var list = Registered();
        if (list == null) return;
        foreach (var source in list)
        {
            if (source.clip != inClip) continue;
            source.pitch = pitch;
            if (doLoop) source.loop = true;
            if (doPlay) source.Play();
            else source.Stop();
        }
    }

    /// <summary>Re-pitches and re-levels a continuous sound; silent while the looping sounds are muted.</summary>
    public static void updateClip(AudioClip? inClip, float pitch, float volume)
    {
        if (inClip == null) return;
        var list = Registered();
        if (list == null) return;
        foreach (var source in list)
        {
            if (source.clip != inClip) continue;
            source.pitch = pitch;
            source.volume = LoopSoundsMuted ? 0f : volume;
        }
    }

    public static void StopAllSounds()
    {
        if (sources != null) foreach (var s in sources) s.Stop();
        if (chatterSources != null) foreach (var s in chatterSources) s.Stop();
    }

    /// <summary>Mutes (pause) or restores the aircraft's continuous sounds: the arcade engine, else the cockpit wind and engine.</summary>
    public static void MuteLoopingSounds(bool DoMute)
    {
        LoopSoundsMuted = DoMute;
        float v = DoMute ? 0f : 1f;
        if (ArcadeEngineSource?.Invoke() is { } arcadeEngine)
        {
            arcadeEngine.volume = v;
            return;
        }
        var wind = CockpitWindSource?.Invoke();
        var engine = CockpitEngineSource?.Invoke();
        if (wind != null) wind.volume = v;
        if (engine != null) engine.volume = v;
    }

    /// <summary>
    /// Switches all audio on or off. An overriding call (the player's setting) decides; a
    /// non-overriding call cannot turn audio back on while the setting has it off.
    /// </summary>
    public static void SetAudioState(bool IsEnabled, bool isOverride)
    {
        if (isOverride) IsAudioMuted = !IsEnabled;
        else if (IsAudioMuted) return;

        bool mute = !IsEnabled;
        if (sources != null) foreach (var s in sources) s.mute = mute;
        if (chatterSources != null) foreach (var s in chatterSources) s.mute = mute;
        StopAllSounds();
        SetToolkitSoundVolume?.Invoke(IsEnabled ? 1f : 0f);
        if (ArcadeEngineSource?.Invoke() is { } arcadeEngine) arcadeEngine.mute = mute;
        if (CockpitEngineSource?.Invoke() is { } cockpitEngine) cockpitEngine.mute = mute;
        if (CockpitWindSource?.Invoke() is { } cockpitWind) cockpitWind.mute = mute;
    }

    /// <summary>The player's volume of the effects or of the music (0..1), over every source of that channel.</summary>
    public static void SetVolume(AudioChannel channel, float volume) => AudioListener.SetChannelVolume(channel, volume);

    /// <summary>Plays one radio-chatter source chosen at random.</summary>
    public static void playChatter()
    {
        if (chatterSources == null || chatterSources.Count == 0) return;
        chatterSources[Rng.Range(0, chatterSources.Count)].Play();
    }
}
