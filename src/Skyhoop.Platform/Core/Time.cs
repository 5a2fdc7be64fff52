namespace Skyhoop.Platform;

/// <summary>Frame and fixed-step clocks. Written only by the engine loop.</summary>
public static class Time
{
    /// <summary>Scaled seconds of this frame (0 while paused); inside FixedUpdate it is the fixed step.</summary>
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    /// <summary>The fixed physics step; the flight models assume 0.02 s.</summary>
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float timeScale
    {
        get => scale;
        set => scale = float.IsFinite(value) && value > 0f ? value : 0f;
    }
    /// <summary>Scaled game time since start.</summary>
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float fixedTime { get; internal set; }
    public static float realtimeSinceStartup => (float)(System.Diagnostics.Stopwatch.GetElapsedTime(startTicks).TotalSeconds);
    public static int frameCount { get; internal set; }
    /// <summary>True while the engine is running FixedUpdate callbacks.</summary>
    public static bool inFixedTimeStep { get; internal set; }
    /// <summary>How far the render frame is past the last fixed step, 0..1, for pose interpolation.</summary>
    public static float fixedInterpolation { get; internal set; }

    static float scale = 1f;
    static long startTicks = System.Diagnostics.Stopwatch.GetTimestamp();

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = fixedTime = 0f;
        fixedDeltaTime = 0.02f;
        scale = 1f;
        frameCount = 0;
        inFixedTimeStep = false;
        fixedInterpolation = 0f;
        startTicks = System.Diagnostics.Stopwatch.GetTimestamp();
    }
}
