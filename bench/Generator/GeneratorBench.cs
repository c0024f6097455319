using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kadrel.Generator.Layout;
using Kadrel.Generator.Proving;

namespace Bench.Generator;

/// <summary>
/// What a generated level costs before it is served: making one candidate's template, and proving
/// the first candidate a player's game proves (its check, the bot and twenty novices) on the cores the
/// game leaves it (half of them).
/// A player's level takes 20 to 45 s: the proof of the next one must fit in that.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class GeneratorBench
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");
    private readonly string _folder = Directory.CreateTempSubdirectory("crowd-sneak-bench-").FullName;

    public static IEnumerable<int> Levels => [31, 55, 80];

    [Benchmark]
    [ArgumentsSource(nameof(Levels))]
    public int GenerateLevel(int number) => LevelGenerator.Generate(number, LevelGenerator.Seed(number, 0)).Template.Length;

    [Benchmark]
    [ArgumentsSource(nameof(Levels))]
    public bool ProveLevel(int number) =>
        LevelChooser.Prove(Assets, LevelGenerator.Generate(number, FirstCandidate(number)), _folder, Math.Max(1, Environment.ProcessorCount / 2)).Refused is null;

    /// <summary>The candidate a player's game proves first: the shipped seed when there is one.</summary>
    private static int FirstCandidate(int number) => LevelChooser.Candidates(number, ProvenSeeds.Shipped(Assets).GetValueOrDefault(number)).First();

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);
}
