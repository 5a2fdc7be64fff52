namespace Skyhoop.Platform;

/// <summary>
/// The software mixer behind every audio source: stereo float output at a fixed rate, resampling
/// each voice for its clip's rate and pitch. Loops wrap inside the mix, so a looping sound has no
/// gap; starts, stops and volume changes ramp over a few milliseconds, so nothing clicks. It runs on
/// the audio device's thread (or is only advanced in time by the null backend); the game thread
/// talks to it under a short lock.
/// </summary>
internal sealed class AudioMixer
{
    internal sealed class Voice
    {
        public AudioSource? source;
        public AudioClip? clip;
        public double position;      // in clip frames
        public double step;          // clip frames per output frame
        public float gain, targetGain;
        public bool loop;
        public bool active;          // mixing (or fading out)
        public bool stopping;        // fading out, then frees itself
        public bool finished;        // reached the end of a one-shot
        public long started;
    }

    public readonly int sampleRate;
    readonly Voice[] voices;
    readonly object gate = new();
    long startCounter;
    float masterGain = 1f, masterTarget = 1f;

    // gain moves at most this much per output frame: ~5 ms from silence to full
    readonly float rampPerFrame;

    public AudioMixer(int sampleRate = 48000, int maxVoices = 64)
    {
        this.sampleRate = sampleRate;
        voices = new Voice[maxVoices];
        for (int i = 0; i < voices.Length; i++) voices[i] = new Voice();
        rampPerFrame = 1f / (sampleRate * 0.005f);
    }

    public int ActiveVoices { get { lock (gate) { int n = 0; foreach (var v in voices) if (v.active && !v.stopping) n++; return n; } } }

    public float MasterVolume { set { lock (gate) masterTarget = Math.Clamp(value, 0f, 1f); } }

    /// <summary>Starts <paramref name="source"/>'s clip from the beginning on a free voice (the oldest one-shot is taken when all are busy).</summary>
    public Voice? Start(AudioSource source, AudioClip clip, float gain, float pitch, bool loop)
    {
        lock (gate)
        {
            Voice? v = null;
            foreach (var c in voices) if (!c.active) { v = c; break; }
            if (v == null)
            {
                foreach (var c in voices)
                    if (!c.loop && (v == null || c.started < v.started)) v = c;
                v ??= voices[0];
                if (v.source != null) v.source.voice = null;
            }
            v.source = source; v.clip = clip;
            v.position = 0; v.loop = loop;
            v.step = StepFor(clip, pitch);
            v.gain = 0f; v.targetGain = gain;
            v.active = true; v.stopping = false; v.finished = false;
            v.started = ++startCounter;
            return v;
        }
    }

    double StepFor(AudioClip clip, float pitch) => clip.frequency / (double)sampleRate * Math.Clamp(pitch, 0f, 4f);

    public void Update(Voice v, float gain, float pitch, bool loop)
    {
        lock (gate)
        {
            if (v.clip == null) return;
            v.targetGain = v.stopping ? 0f : gain;
            v.step = StepFor(v.clip, pitch);
            v.loop = loop;
        }
    }

    /// <summary>Fades the voice out and frees it.</summary>
    public void Stop(Voice v)
    {
        lock (gate)
        {
            v.stopping = true;
            v.targetGain = 0f;
            v.source = null;
        }
    }

    public bool IsPlaying(Voice v, AudioSource s) { lock (gate) return v.active && !v.stopping && !v.finished && ReferenceEquals(v.source, s); }

    public double Position(Voice v) { lock (gate) return v.position; }

    /// <summary>Mixes <paramref name="frames"/> stereo frames into <paramref name="output"/> (overwritten).</summary>
    public void Mix(Span<float> output, int frames)
    {
        output = output[..(frames * 2)];
        output.Clear();
        lock (gate)
        {
            for (int vi = 0; vi < voices.Length; vi++)
            {
                var v = voices[vi];
                if (v.active) MixVoice(v, output, frames);
            }
            // the global volume ramps too
            float m = masterGain, t = masterTarget;
            for (int i = 0; i < frames; i++)
            {
                if (m != t) m = m < t ? MathF.Min(t, m + rampPerFrame) : MathF.Max(t, m - rampPerFrame);
                output[i * 2] = Math.Clamp(output[i * 2] * m, -1f, 1f);
                output[i * 2 + 1] = Math.Clamp(output[i * 2 + 1] * m, -1f, 1f);
            }
            masterGain = m;
        }
    }

    void MixVoice(Voice v, Span<float> output, int frames)
    {
        var clip = v.clip!;
        var d = clip.data;
        int ch = clip.channels;
        int n = d.Length / ch;
        if (n == 0) { Release(v); return; }
        double pos = v.position, step = v.step;
        float g = v.gain, target = v.targetGain;
        for (int i = 0; i < frames; i++)
        {
            if (g != target) g = g < target ? MathF.Min(target, g + rampPerFrame) : MathF.Max(target, g - rampPerFrame);
            if (v.stopping && g <= 0f) { v.position = pos; Release(v); return; }
            if (pos >= n)
            {
                if (v.loop) pos %= n;
                else { v.position = n; v.finished = true; Release(v); return; }
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            // the sample after the last one is the first again when looping: the seam is continuous
            int i1 = i0 + 1;
            if (i1 >= n) i1 = v.loop ? 0 : i0;
            float l0 = d[i0 * ch], l1 = d[i1 * ch];
            float left = l0 + (l1 - l0) * frac, right = left;
            if (ch == 2)
            {
                float r0 = d[i0 * 2 + 1], r1 = d[i1 * 2 + 1];
                right = r0 + (r1 - r0) * frac;
            }
            output[i * 2] += left * g;
            output[i * 2 + 1] += right * g;
            pos += step;
        }
        v.position = pos; v.gain = g;
    }

    static void Release(Voice v)
    {
        v.active = false;
        v.stopping = false;
        v.gain = 0f;
    }

    /// <summary>The null backend's clock: moves every voice on by <paramref name="seconds"/> without producing sound.</summary>
    public void Advance(double seconds)
    {
        lock (gate)
        {
            double frames = seconds * sampleRate;
            foreach (var v in voices)
            {
                if (!v.active) continue;
                if (v.stopping) { Release(v); continue; }
                var clip = v.clip!;
                int n = clip.data.Length / clip.channels;
                if (n == 0) { Release(v); continue; }
                v.gain = v.targetGain;
                v.position += frames * v.step;
                if (v.position >= n)
                {
                    if (v.loop) v.position %= n;
                    else { v.position = n; v.finished = true; Release(v); }
                }
            }
        }
    }
}
