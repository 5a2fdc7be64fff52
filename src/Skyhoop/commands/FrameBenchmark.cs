using System.Diagnostics;
using System.Globalization;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The measuring loop of "--bench": real frames timed under named conditions (the scene, the empty
/// window, …), each entered in turn in alternating blocks, so the ratios hold on a noisy machine.
/// Every frame's game time is the last frame's measured time, as in play. A new condition is one
/// more <see cref="Add"/>; the result line names every condition.
/// </summary>
public sealed class FrameBenchmark
{
    /// <summary>One way of running frames: entered before each of its blocks, measured for its share of the time.</summary>
    public sealed class Condition(string name, double share, Action enter, Action? frame = null)
    {
        public string Name { get; } = name;
        public double Share { get; } = share;
        internal Action Enter { get; } = enter;
        /// <summary>What one frame of this condition is, when it is not an engine frame (the bare window).</summary>
        internal Action? Frame { get; } = frame;
        public List<double> FrameMs { get; } = new(4096);
        public long AllocatedBytes { get; internal set; }
        public double Percentile(double q) => FrameBenchmark.Percentile(FrameMs, q);
    }

    readonly Engine engine;
    readonly Action? afterFrame;
    readonly float maxFrameTime;
    readonly List<Condition> conditions = new();
    float dt = 1f / 60f;

    /// <param name="afterFrame">Runs after every frame (a level restarts its flight there).</param>
    /// <param name="maxFrameTime">The longest game time one frame may advance, in seconds.</param>
    public FrameBenchmark(Engine engine, Action? afterFrame = null, float maxFrameTime = float.PositiveInfinity)
    {
        this.engine = engine;
        this.afterFrame = afterFrame;
        this.maxFrameTime = maxFrameTime;
    }

    public Condition Add(string name, double share, Action enter)
    {
        var c = new Condition(name, share, enter);
        conditions.Add(c);
        return c;
    }

    /// <summary>
    /// The floor every ratio is taken against: frames that only clear and present the same window
    /// with the same anti-aliasing (no engine frame, no game code, nothing drawn).
    /// </summary>
    public Condition AddBareWindow(double share)
    {
        var c = new Condition("bare", share, () => { }, () => RenderSystem.Current?.BareFrame());
        conditions.Add(c);
        return c;
    }

    /// <summary>One frame of <paramref name="frameTime"/> seconds, unmeasured.</summary>
    public void Step(float frameTime)
    {
        engine.Frame(frameTime);
        afterFrame?.Invoke();
    }

    /// <summary>Runs measured frames for <paramref name="seconds"/> and forgets them: shaders compile, meshes upload.</summary>
    public void Warm(double seconds) => Measure(seconds, new List<double>());

    /// <summary>Measures every condition in <paramref name="blocks"/> rounds, each for its share of <paramref name="seconds"/>.</summary>
    public void Run(double seconds, int blocks = 4)
    {
        for (int b = 0; b < blocks; b++)
            foreach (var c in conditions)
            {
                c.Enter();
                c.AllocatedBytes += Measure(seconds * c.Share / blocks, c.FrameMs, c.Frame);
            }
    }

    long Measure(double seconds, List<double> into, Action? frame = null)
    {
        long start = Stopwatch.GetTimestamp();
        long last = start;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            if (frame != null) frame();
            else Step(dt);
            long now = Stopwatch.GetTimestamp();
            double ms = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
            into.Add(ms);
            dt = (float)Math.Min(ms / 1000.0, maxFrameTime);
        }
        return GC.GetAllocatedBytesForCurrentThread() - alloc0;
    }

    /// <summary>
    /// "bench: scene=… frames=… fps_p50=… frame_p50_ms=… frame_p99_ms=…", then the median of every
    /// other condition as "name_frame_p50_ms=…", the ratio of the scene's median to
    /// <paramref name="baseline"/>'s (and which condition that is), the anti-aliasing drawn with,
    /// and the scene's bytes allocated per frame.
    /// </summary>
    public string Line(string scene, Condition measured, Condition baseline)
    {
        var inv = CultureInfo.InvariantCulture;
        double p50 = measured.Percentile(0.50), p99 = measured.Percentile(0.99);
        var line = new System.Text.StringBuilder();
        line.Append(string.Format(inv, "bench: scene={0} frames={1} fps_p50={2:F1} frame_p50_ms={3:F2} frame_p99_ms={4:F2}",
            scene, measured.FrameMs.Count, 1000.0 / p50, p50, p99));
        foreach (var c in conditions)
            if (c != measured) line.Append(string.Format(inv, " {0}_frame_p50_ms={1:F2}", c.Name, c.Percentile(0.50)));
        int frames = measured.FrameMs.Count;
        line.Append(string.Format(inv, " ratio={0:F2} ratio_to={1} aa={2} alloc_bytes_per_frame={3}", p50 / baseline.Percentile(0.50), baseline.Name,
            GpuInfo.Name(RenderSystem.Current?.AntiAliasing ?? AntiAliasing.Off), frames > 0 ? measured.AllocatedBytes / frames : 0));
        return line.ToString();
    }

    public static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(q * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
