using Kadrel.Bot.Play;
using Xunit.Abstractions;

namespace Kadrel.Bot.Tests;

/// <summary>
/// The run's difficulty as a newcomer meets it: every level played by the bot's novices (late to
/// react, unsteady at the stick, never waiting long for a window), each seeded, so the rates are
/// the same on every run.
/// </summary>
public sealed class NoviceCurveTests(ITestOutputHelper output)
{
    private const int Novices = 10;
    /// <summary>A level fewer than half the novices win is hard.</summary>
    private const int Hard = Novices / 2;
    /// <summary>How much more of the novices the breather after a hard level lets win.</summary>
    private const int Breather = 3;

    [Fact]
    public void Novices_win_the_first_level_and_each_hard_level_gives_way_to_a_breather()
    {
        int count = LevelCount.Of(Worlds.ShippedAssets);
        var wins = new int[count + 1];
        var runs = Enumerable.Range(1, count).SelectMany(level => Enumerable.Range(1, Novices).Select(seed => (level, seed))).ToArray();
        // Each run is a world of its own: levels and seeds play side by side.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, run =>
        {
            if (BotGame.Play(Worlds.ShippedAssets, run.level, run.seed, BotStyle.Novice).Won) Interlocked.Increment(ref wins[run.level]);
        });
        for (int level = 1; level <= count; level++) output.WriteLine($"level {level}: {wins[level]} of {Novices} novices win");

        Assert.True(wins[1] * 10 >= Novices * 9, $"only {wins[1]} of {Novices} novices win the first level");
        // One of the next two levels gives way after a hard one.
        for (int level = 2; level < count; level++)
            if (wins[level] < Hard)
                Assert.True(Enumerable.Range(level + 1, Math.Min(2, count - level)).Any(next => wins[next] >= wins[level] + Breather),
                    $"no breather within two levels after level {level} ({wins[level]} of {Novices})");
    }
}
