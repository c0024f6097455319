namespace Engine.Platform;

/// <summary>
/// The engine's shared pseudo-random generator for game code, seeded from the clock at start-up
/// (<see cref="InitState"/> makes a run reproducible). Main thread only.
/// </summary>
public static class EngineRandom
{
    // 2^24 steps: as fine as a float's mantissa between 0 and 1, with both ends reachable.
    private const int Steps = 1 << 24;
    private static Random s_random = new(unchecked(Environment.TickCount ^ (int)DateTime.UtcNow.Ticks));

    public static void InitState(int seed) => s_random = new Random(seed);

    /// <summary>A float drawn uniformly from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max)
    {
        int step = s_random.Next(Steps + 1);
        if (step == Steps) return max;
        float value = min + (max - min) * (step / (float)Steps);
        return Math.Clamp(value, Math.Min(min, max), Math.Max(min, max));
    }
}
