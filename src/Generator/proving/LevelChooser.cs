using Engine.Storage;
using Kadrel.Bot.Analysis;
using Kadrel.Generator.Layout;

namespace Kadrel.Generator.Proving;

/// <summary>A level that passed, with what its proof found and how many candidates were refused before it.</summary>
public sealed record Choice(GeneratedLevel Level, LevelReport Report, int Refused, string File);

/// <summary>
/// Proves candidates of a level in seed order until one passes: its template checks, the bot wins
/// it and its novices win as often as the curve asks at its number. The first that passes is the
/// level; proofs are deterministic, so the same number always chooses the same seed. A seed shipped
/// for the level goes first: it passed when it was shipped, so the first proof usually serves.
/// </summary>
public static class LevelChooser
{
    public const int Novices = 20;
    public const int MaxAttempts = 12;

    /// <summary>Chooses level <paramref name="number"/>, writing its template into <paramref name="folder"/>; null when no candidate passed.</summary>
    public static Choice? Choose(string assetsPath, int number, string folder, int? threads = null, Action<GeneratedLevel, string>? refused = null)
    {
        Directory.CreateDirectory(folder);
        int refusals = 0;
        foreach (int seed in Candidates(number, ProvenSeeds.Shipped(assetsPath).GetValueOrDefault(number)))
        {
            var level = LevelGenerator.Generate(number, seed);
            var (report, why) = Prove(assetsPath, level, folder, threads);
            if (why is null) return new Choice(level, report!, refusals, FileOf(folder, number));
            refusals++;
            refused?.Invoke(level, why);
        }
        return null;
    }

    /// <summary>The seeds level <paramref name="number"/> tries in turn: the shipped one, then the level's own, at most <see cref="MaxAttempts"/> in all.</summary>
    public static IEnumerable<int> Candidates(int number, int? shipped)
    {
        var own = Enumerable.Range(0, MaxAttempts).Select(a => LevelGenerator.Seed(number, a));
        return (shipped is { } first ? own.Prepend(first).Distinct() : own).Take(MaxAttempts);
    }

    public static string FileOf(string folder, int number) => Path.Combine(folder, LevelGenerator.TemplateName(number) + ".prefab.json");

    /// <summary>Writes and proves one candidate; the reason it is refused, or null when it passes.</summary>
    public static (LevelReport? Report, string? Refused) Prove(string assetsPath, GeneratedLevel level, string folder, int? threads = null)
    {
        string file = FileOf(folder, level.Number);
        new FileStore().WriteAllText(file, level.Template);
        var problems = TemplateCheck.Problems(assetsPath, level.Name, file);
        if (problems.Count > 0) return (null, "the template does not check: " + problems[0]);
        LevelReport report;
        using (GeneratedLevels.Trial(level.Number, file))
            report = LevelAnalysis.Run(assetsPath, level.Number, Novices, seed: 1, threads).Report;
        if (!report.Won) return (report, "the bot lost: " + report.Reason);
        if (!DifficultyCurve.Holds(level.Number, report.NoviceWinRate))
        {
            var (low, high) = DifficultyCurve.Band(level.Number);
            return (report, $"novices won {report.NoviceWinRate * 100f:F0} %, outside {low * 100f:F0} to {high * 100f:F0} %");
        }
        return (report, null);
    }
}
