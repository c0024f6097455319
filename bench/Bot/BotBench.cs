using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kadrel.Bot.Analysis;
using Kadrel.Bot.Play;

namespace Bench.Bot;

/// <summary>
/// The bot's speed: one headless run of each level by the bot alone (planning included, on one
/// core; compare with the game time it reports), and the whole analysis of every level with its
/// 50 novices, as `--analyse all` runs it.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class BotBench
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    public static IEnumerable<int> Levels => Enumerable.Range(1, LevelCount.Of(Assets));

    [Benchmark]
    [ArgumentsSource(nameof(Levels))]
    public float BotPlaysLevel(int level) => BotGame.Play(Assets, level, 1, BotStyle.Expert).Seconds;
}

/// <summary>The whole analysis of every level with its 50 novices, once: it takes the better part of a minute.</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class AnalyseBench
{
    [Benchmark]
    public int AnalyseAllLevels()
    {
        int won = 0;
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (int level in BotBench.Levels) won += LevelAnalysis.Run(assets, level).Report.Won ? 1 : 0;
        return won;
    }
}
