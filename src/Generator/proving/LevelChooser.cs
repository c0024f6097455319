using Engine.Storage;
using Kadrel.Bot.Analysis;
using Kadrel.Generator.Layout;

namespace Kadrel.Generator.Proving;

/// <summary>A level that passed, with what its proof found and how many candidates were refused before it.</summary>
public sealed record Choice(GeneratedLevel Level, LevelReport Report, int Refused, string File);

/// <summary>
/// Proves candidates of a level in seed order until one passes: its template checks, the bot wins
/// it and its novices win as often as the curve asks at its number. The first that passes is the
/// level; proofs are deterministic, so the same number always chooses the same seed.
/// </summary>
public static class LevelChooser
{
    public const int Novices = 20;
    public const int MaxAttempts = 12;

    /// <summary>Chooses level <paramref name="number"/>, writing its template into <paramref name="folder"/>; null when no candidate passed.</summary>
    public static Choice? Choose(string assetsPath, int number, string folder, int? threads = null, Action<GeneratedLevel, string>? refused = null)
    {
        Directory.CreateDirectory(folder);
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var level = LevelGenerator.Generate(number, LevelGenerator.Seed(number, attempt));
            var (report, why) = Prove(assetsPath, level, folder, threads);
            if (why is null) return new Choice(level, report!, attempt, FileOf(folder, number));
            refused?.Invoke(level, why);
        }
        return null;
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
