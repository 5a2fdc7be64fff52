/*
 * Checks audio playback at three levels. The first tests drive sources through the engine's frames
 * and look at whether they still play or at their voices' target gain, so their clip lengths and
 * frame counts are chosen to fall on either side of an expected end. The mixer tests bypass the
 * engine's frames, mixing straight into a buffer and comparing single samples. The last test
 * builds WAV bytes by hand and checks the decoded floats.
 */
using System.Text;
using Xunit;

namespace Skyhoop.Platform.Tests.Audio;

public class AudioTests : EngineTest
{
    static AudioClip Tone(float seconds, int rate = 8000)
    {
        // The sample count sets the duration the playback tests rely on: 0.5 s at 8000 Hz gives
        // 4000 samples.
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(i * 0.3f) * 0.5f;
        return AudioClip.Create("tone", s, 1, rate);
    }

    /// <summary>
    /// Both var patterns match any value, null included, so the expression creates the source,
    /// assigns the clip and returns the source even for a null clip; the null branch is never
    /// reached.
    /// </summary>
    AudioSource Source(AudioClip? clip) => new GameObject("speaker").AddComponent<AudioSource>() is var s ? (s.clip = clip) is var _ ? s : s : null!;

    [Fact]
    public void Without_a_device_every_call_works_and_a_one_shot_ends_on_real_time()
    {
        AudioSystem.InstallNull(engine);
        var s = Source(Tone(0.5f));
        Assert.False(s.isPlaying); // nothing plays by itself
        s.Play();
        Assert.True(s.isPlaying);
        // Frames passes its step straight to the engine, so the clip must run out by that time
        // although the scale is zero.
        Time.timeScale = 0f; // paused game: sound keeps real time
        Frames(20);           // 0.33 s
        Assert.True(s.isPlaying);
        Frames(15);           // 0.58 s
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Looping_plays_on_pitch_speeds_up_and_stop_ends_it()
    {
        var loop = Source(Tone(0.2f));
        loop.loop = true;
        loop.Play();
        // One second is five lengths of the 0.2 s clip, so only a loop can still be playing.
        Frames(60);
        Assert.True(loop.isPlaying);
        loop.Stop();
        Assert.False(loop.isPlaying);

        var fast = Source(Tone(0.4f));
        fast.pitch = 2f;
        fast.Play();
        // At normal pitch the 0.4 s clip would still be playing here, so the end proves that pitch
        // shortens the play.
        Frames(15); // 0.25 s of a 0.2 s play
        Assert.False(fast.isPlaying);
    }

    [Fact]
    public void Play_restarts_and_missing_clips_are_silent_with_one_warning()
    {
        var s = Source(Tone(0.3f));
        s.Play();
        Frames(12);
        s.Play(); // from the start again
        // The two runs add up to 0.4 s, longer than the 0.3 s clip; it still plays only because
        // the second Play began again at zero.
        Frames(12);
        Assert.True(s.isPlaying);

        var missing = AudioClip.Load("no_such_sound");
        Assert.True(missing.isSilent);
        Assert.Equal("no_such_sound", missing.name);
        // The second load must return the same clip, and the single warning asserted next covers
        // both loads.
        Assert.Same(missing, AudioClip.Load("no_such_sound"));
        Assert.Single(log.Of(LogLevel.Warning), w => w.Contains("\"no_such_sound\""));
        var quiet = Source(missing);
        quiet.Play();
        Assert.False(quiet.isPlaying);
        Source(null).Play(); // no clip: nothing happens
    }

    [Fact]
    public void Disabling_the_object_stops_its_sound_and_play_on_awake_starts_it()
    {
        var s = Source(Tone(1f));
        s.Play();
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        var go = new GameObject("auto");
        // Switched off before the source is added, so clip and playOnAwake are set by the time
        // activation reads them.
        go.SetActive(false);
        var a = go.AddComponent<AudioSource>();
        a.clip = Tone(1f); a.playOnAwake = true;
        go.SetActive(true);
        Assert.True(a.isPlaying);
    }

    [Fact]
    public void A_channels_volume_scales_its_playing_sources_and_leaves_the_other_channel_alone()
    {
        AudioSystem.InstallNull(engine);
        var effect = Source(Tone(1f));
        var music = Source(Tone(1f));
        music.channel = AudioChannel.Music;
        effect.volume = music.volume = 0.8f;
        effect.loop = music.loop = true;
        effect.Play();
        music.Play();
        AudioListener.SetChannelVolume(AudioChannel.Music, 0.25f);
        Frames(1);
        // Source volume times channel volume: 0.8 * 0.25 = 0.2, while the effect keeps 0.8 * 1.
        Assert.Equal(0.2f, music.voice!.targetGain, 4);
        Assert.Equal(0.8f, effect.voice!.targetGain, 4);
        AudioListener.SetChannelVolume(AudioChannel.Effects, float.NaN); // a broken value is full volume, not silence or noise
        Frames(1);
        Assert.Equal(1f, AudioListener.GetChannelVolume(AudioChannel.Effects));
        Assert.Equal(0.8f, effect.voice!.targetGain, 4);
    }

    [Fact]
    public void A_looping_sound_wraps_without_a_gap()
    {
        var mixer = new AudioMixer(8000);
        var ramp = new float[100];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = (i % 50) / 50f; // a saw that repeats cleanly
        var clip = AudioClip.Create("saw", ramp, 1, 8000);
        var src = new GameObject("s").AddComponent<AudioSource>();
        mixer.Start(src, clip, 1f, 1f, loop: true);
        var out_ = new float[2 * 1000];
        mixer.Mix(out_, 1000);
        // after the fade-in, the output repeats the clip exactly, across the seams
        for (int i = 300; i < 1000; i++) Assert.Equal(ramp[i % 100], out_[i * 2], 4);
    }

    [Fact]
    public void Volume_mute_and_global_volume_scale_the_mix_smoothly()
    {
        var mixer = new AudioMixer(8000);
        var dc = new float[8000]; Array.Fill(dc, 0.5f);
        var clip = AudioClip.Create("dc", dc, 1, 8000);
        var src = new GameObject("s").AddComponent<AudioSource>();
        var v = mixer.Start(src, clip, 0.5f, 1f, loop: true)!;
        var buf = new float[2 * 400];
        mixer.Mix(buf, 400);
        // Constant input makes gain readable: 0.5 * volume 0.5 = 0.25, taken at the last frame,
        // once the ramp has settled. Halving the master then gives 0.125.
        Assert.Equal(0.25f, buf[399 * 2], 4);
        Assert.True(buf[2] < 0.05f); // faded in, no click
        mixer.MasterVolume = 0.5f;
        mixer.Mix(buf, 400);
        Assert.Equal(0.125f, buf[399 * 2], 4);
        mixer.Update(v, 0f, 1f, true); // muted
        mixer.Mix(buf, 400);
        Assert.Equal(0f, buf[399 * 2], 4);
        Assert.True(mixer.IsPlaying(v, src)); // a muted sound is still playing
    }

    [Theory]
    [InlineData(16)]
    [InlineData(8)]
    [InlineData(24)]
    public void Wav_files_decode_to_float_samples(int bits)
    {
        var pcm = new List<byte>();
        // Zero and plus and minus half of full scale: at 16 bits, 16384 / 32768 = 0.5.
        int[] values = { 0, 1 << (bits - 2), -(1 << (bits - 2)) };
        foreach (var v in values)
        {
            // 8-bit WAV samples are unsigned around 128, so 64 is stored as 192; wider ones are
            // signed, low byte first.
            if (bits == 8) pcm.Add((byte)(v + 128));
            else for (int b = 0; b < bits / 8; b++) pcm.Add((byte)(v >> (8 * b)));
        }
        var wav = new List<byte>();
        void Str(string s) => wav.AddRange(Encoding.ASCII.GetBytes(s));
        void I32(int i) => wav.AddRange(BitConverter.GetBytes(i));
        void I16(short i) => wav.AddRange(BitConverter.GetBytes(i));
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data header make 36, plus the samples.
        Str("RIFF"); I32(36 + pcm.Count); Str("WAVE");
        Str("fmt "); I32(16); I16(1); I16(1); I32(22050); I32(22050 * bits / 8); I16((short)(bits / 8)); I16((short)bits);
        Str("data"); I32(pcm.Count); wav.AddRange(pcm);
        var clip = SoundDecoder.DecodeWav(wav.ToArray(), "w");
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(3, clip.samples);
        Assert.Equal(0f, clip.data[0], 3);
        Assert.Equal(0.5f, clip.data[1], 3);
        Assert.Equal(-0.5f, clip.data[2], 3);
        // Only four bytes follow the WAVE tag, too few for a chunk header, so there is neither
        // format nor data to decode.
        Assert.Throws<InvalidDataException>(() => SoundDecoder.DecodeWav(Encoding.ASCII.GetBytes("RIFF....WAVEjunk"), "bad"));
    }
}
