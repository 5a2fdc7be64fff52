namespace Skyhoop.Platform;

/// <summary>
/// A sound held as 32-bit float samples (interleaved when stereo), loaded by name from the sounds
/// folder (WAV or OGG) or made in code. A name that cannot be loaded gives a silent clip and one
/// warning naming it.
/// </summary>
public class AudioClip
{
    public string name { get; set; } = "";
    /// <summary>Length in seconds.</summary>
    public float length { get; set; }
    public int channels { get; private set; } = 1;
    public int frequency { get; private set; } = 44100;
    /// <summary>Sample frames (one value per channel each).</summary>
    public int samples => channels > 0 ? data.Length / channels : 0;
    /// <summary>A stand-in for a sound that could not be loaded: it plays nothing.</summary>
    public bool isSilent => data.Length == 0;

    internal float[] data = Array.Empty<float>();

    public AudioClip() { }

    /// <summary>A clip from samples in −1..1 (interleaved by channel).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has one or two channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "a clip needs a positive sample rate");
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels", nameof(samples));
        var clip = new AudioClip { name = name, channels = channels, frequency = frequency, data = samples };
        clip.length = samples.Length / (float)channels / frequency;
        return clip;
    }

    static readonly Dictionary<string, AudioClip> loaded = new(StringComparer.Ordinal);
    static readonly string[] soundExtensions = { ".wav", ".ogg" };

    /// <summary>
    /// A clip from assets/sounds/ by name ("engine" → sounds/engine.wav or .ogg), decoded once and
    /// shared. Missing or unreadable: one warning naming it, and a silent clip of that name.
    /// </summary>
    public static AudioClip Load(string clipName)
    {
        lock (loaded)
        {
            if (loaded.TryGetValue(clipName, out var c)) return c;
            var path = Resources.ResolvePath("sounds/" + clipName, soundExtensions);
            AudioClip? clip = null;
            if (path == null) Log.Warning($"Sound not found: \"{clipName}\" (assets/sounds); it stays silent");
            else
            {
                try { clip = SoundDecoder.Decode(File.ReadAllBytes(path), Path.GetExtension(path), clipName); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // a damaged file is a silent clip, never a game that cannot build its aircraft
                    Log.Warning($"Sound \"{clipName}\" could not be read ({path}): {e.Message}; it stays silent");
                }
            }
            clip ??= new AudioClip { name = clipName };
            loaded[clipName] = clip;
            return clip;
        }
    }

    public override string ToString() => name;
}
