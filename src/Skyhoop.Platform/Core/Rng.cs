namespace Skyhoop.Platform;

/// <summary>The one shared random generator; reseed it for repeatable runs.</summary>
public static class Rng
{
    static System.Random random = new(12345);

    public static void InitState(int seed) => random = new System.Random(seed);

    /// <summary>Float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        // 2^24 + 1 equally spaced steps so that max itself can come out
        double t = random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * t);
    }

    /// <summary>Int in [min, max), top excluded; min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>Float in [0, 1].</summary>
    public static float value => Range(0f, 1f);
}
