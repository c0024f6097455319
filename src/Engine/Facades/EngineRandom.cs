using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// The engine's pseudo-random generator for game code, one per world, seeded from the clock when
/// the world first draws (<see cref="InitState"/> makes a run reproducible). Main thread only.
/// </summary>
public static class EngineRandom
{
    // 2^24 steps: as fine as a float's mantissa between 0 and 1, with both ends reachable.
    private const int Steps = 1 << 24;
    private static readonly RuntimeLocal<StrongBox<Random>> s_random = new(() => new(new Random(unchecked(Environment.TickCount ^ (int)DateTime.UtcNow.Ticks))));

    private static StrongBox<Random> Source => s_random.Value;

    public static void InitState(int seed) => Source.Value = new Random(seed);

    /// <summary>A float drawn uniformly from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max)
    {
        int step = Source.Value!.Next(Steps + 1);
        if (step == Steps) return max;
        float value = min + (max - min) * (step / (float)Steps);
        return Math.Clamp(value, Math.Min(min, max), Math.Max(min, max));
    }

    /// <summary>A whole number drawn uniformly from <paramref name="min"/> up to, not including, <paramref name="max"/>; <paramref name="min"/> for an empty range.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Value!.Next(min, max);
}
