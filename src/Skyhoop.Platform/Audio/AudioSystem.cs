using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Skyhoop.Platform;

/// <summary>
/// Audio as an engine system: a software mixer fed to Raylib's audio device through a stream
/// callback, or, without a device (CI, headless), a null backend that keeps every call working and
/// keeps time, so one-shot sounds still end. Sources are synchronised with the mixer every frame.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    internal readonly AudioMixer mixer;
    readonly bool device;
    readonly List<AudioSource> playing = new(32);
    internal float globalVolume = 1f;
    readonly float[] channelGains = { 1f, 1f };
    RL.AudioStream stream;
    static AudioMixer? deviceMixer;
    static bool warnedNoDevice;

    /// <summary>True when sound goes to a real audio device.</summary>
    public bool HasDevice => device;

    AudioSystem(bool device, int sampleRate)
    {
        this.device = device;
        mixer = new AudioMixer(sampleRate);
    }

    /// <summary>
    /// Opens the audio device and adds the audio system to <paramref name="engine"/>. With no device
    /// it logs one warning and installs the null backend. Returns the installed system.
    /// </summary>
    public static AudioSystem Install(Engine engine)
    {
        var existing = engine.GetSystem<AudioSystem>();
        if (existing != null) return existing;
        bool ready = false;
        try
        {
            if (!RL.Raylib.IsAudioDeviceReady())
            {
                // with no sound card the sound library prints dozens of lines of its own; the one
                // warning below says all a player needs, the rest goes to the log file
                GlLog.BeginCapture();
                NativeStderr.Quiet(RL.Raylib.InitAudioDevice);
                string said = GlLog.EndCapture();
                ready = RL.Raylib.IsAudioDeviceReady();
                if (!ready && said.Length > 0) Log.Debug("audio device: " + said);
            }
            ready = RL.Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            ready = false;
        }
        if (!ready) return InstallNull(engine);
        var sys = new AudioSystem(true, 48000);
        sys.OpenStream();
        engine.AddSystem(sys);
        return sys;
    }

    /// <summary>Adds the null backend (headless runs, tests): every call works, nothing is heard.</summary>
    public static AudioSystem InstallNull(Engine engine)
    {
        var existing = engine.GetSystem<AudioSystem>();
        if (existing != null) return existing;
        if (!warnedNoDevice)
        {
            warnedNoDevice = true;
            Log.Warning("No audio device: sound is off (sources keep working silently)");
        }
        var sys = new AudioSystem(false, 48000);
        engine.AddSystem(sys);
        return sys;
    }

    /// <summary>The null backend for a host that never plays sound (headless runs): nothing to warn about.</summary>
    public static AudioSystem InstallSilent(Engine engine) => engine.GetSystem<AudioSystem>() ?? InstallNullQuiet(engine);

    /// <summary>The current engine's audio system; a null backend is added when none was installed.</summary>
    internal static AudioSystem ForCurrentEngine()
    {
        var e = Engine.Current;
        return e.GetSystem<AudioSystem>() ?? InstallNullQuiet(e);
    }

    static AudioSystem InstallNullQuiet(Engine e)
    {
        var sys = new AudioSystem(false, 48000);
        e.AddSystem(sys);
        return sys;
    }

    unsafe void OpenStream()
    {
        RL.Raylib.SetAudioStreamBufferSizeDefault(1024);
        stream = RL.Raylib.LoadAudioStream((uint)mixer.sampleRate, 32, 2);
        deviceMixer = mixer;
        RL.Raylib.SetAudioStreamCallback(stream, &Fill);
        RL.Raylib.PlayAudioStream(stream);
    }

    // runs on the audio thread: mix straight into the device's buffer
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        var m = deviceMixer;
        if (m == null) { span.Clear(); return; }
        try { m.Mix(span, (int)frames); }
        catch { span.Clear(); }
    }

    internal void Play(AudioSource s)
    {
        var v = mixer.Start(s, s.clip!, Gain(s), s.EffectivePitch, s.loop);
        s.voice = v;
        if (s.systemIndex < 0) { s.systemIndex = playing.Count; playing.Add(s); }
    }

    internal void Stop(AudioSource s)
    {
        var v = s.voice;
        if (v != null)
        {
            if (ReferenceEquals(v.source, s)) mixer.Stop(v);
            s.voice = null;
        }
        Untrack(s);
    }

    void Untrack(AudioSource s)
    {
        int i = s.systemIndex;
        if (i < 0) return;
        if (i < playing.Count && ReferenceEquals(playing[i], s))
        {
            var last = playing[^1];
            playing[i] = last; last.systemIndex = i;
            playing.RemoveAt(playing.Count - 1);
        }
        s.systemIndex = -1;
    }

    internal void SetGlobalVolume(float v)
    {
        globalVolume = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        mixer.MasterVolume = globalVolume;
    }

    float Gain(AudioSource s) => s.EffectiveGain * ChannelGain(s.channel);

    internal float ChannelGain(AudioChannel c) => (uint)c < (uint)channelGains.Length ? channelGains[(int)c] : 1f;

    internal void SetChannelGain(AudioChannel c, float v)
    {
        if ((uint)c >= (uint)channelGains.Length) throw new ArgumentOutOfRangeException(nameof(c), c, "no such audio channel");
        channelGains[(int)c] = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>Voices currently sounding (or fading out).</summary>
    public int ActiveVoices => mixer.ActiveVoices;

    public override void EndFrame()
    {
        // real time, not game time: a paused game still hears its menus
        if (!device) mixer.Advance(Time.unscaledDeltaTime);
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            var v = s.voice;
            if (v == null || s.IsDestroyed || !mixer.IsPlaying(v, s))
            {
                if (v != null && !ReferenceEquals(v.source, s)) s.voice = null;
                Untrack(s);
                continue;
            }
            mixer.Update(v, Gain(s), s.EffectivePitch, s.loop);
        }
    }

    public override void Shutdown()
    {
        if (!device) return;
        RL.Raylib.StopAudioStream(stream);
        RL.Raylib.UnloadAudioStream(stream);
        if (ReferenceEquals(deviceMixer, mixer)) deviceMixer = null;
    }
}
