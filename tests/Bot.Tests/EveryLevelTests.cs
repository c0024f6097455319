using Kadrel.Bot.Play;
using Xunit.Abstractions;

namespace Kadrel.Bot.Tests;

/// <summary>The bot wins every level the game plays, whatever the seed makes of its random parts.</summary>
public sealed class EveryLevelTests(ITestOutputHelper output)
{
    private const int Seeds = 20;

    public static TheoryData<int> Levels => new(Enumerable.Range(1, LevelCount.Of(Worlds.ShippedAssets)));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_the_level_with_every_seed(int level)
    {
        var results = new BotResult[Seeds];
        // Each run is a world of its own: the seeds play side by side.
        Parallel.For(0, Seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            i => results[i] = BotGame.Play(Worlds.ShippedAssets, level, i + 1, BotStyle.Expert));
        foreach (var r in results) output.WriteLine($"seed {r.Seed}: {(r.Won ? "won" : "lost")} in {r.Seconds:F1} s, {r.AlliesLeft} of {r.AlliesJoined} allies left{(r.Reason is null ? "" : ": " + r.Reason)}");
        var lost = results.Where(r => !r.Won).Select(r => $"seed {r.Seed}: {r.Reason}").ToList();
        Assert.True(lost.Count == 0, $"level {level} not won with {string.Join("; ", lost)}");
    }
}
