using System.Diagnostics;
using System.Globalization;
using Kadrel.Bot.Analysis;
using Kadrel.Bot.Play;
using Kadrel.Generator.Layout;
using Kadrel.Generator.Proving;

namespace Desktop;

/// <summary>
/// --generate N..M: chooses the generated levels of a range as the game would serve them and writes
/// their templates and the analysis table into generated/, for makers to look at or keep.
/// </summary>
internal static class GenerateCommand
{
    public static int Run(string assetsPath, string range, TextWriter output)
    {
        int handMade = LevelCount.Of(assetsPath);
        var (first, last) = Range(range, handMade);
        string folder = Path.GetFullPath("generated");
        var started = Stopwatch.StartNew();
        var rows = new List<string>();
        var reports = new List<LevelReport>();
        int refusedInAll = 0;
        for (int number = first; number <= last; number++)
        {
            var choice = LevelChooser.Choose(assetsPath, number, folder,
                refused: (level, why) => output.WriteLine($"level {number}: seed {level.Seed} refused, {why}"));
            if (choice is null)
            {
                output.WriteLine($"level {number}: no candidate passed in {LevelChooser.MaxAttempts}");
                refusedInAll += LevelChooser.MaxAttempts;
                continue;
            }
            refusedInAll += choice.Refused;
            reports.Add(choice.Report);
            File.WriteAllText(Path.Combine(folder, $"Generated{number}.json"), ReportTable.Json(choice.Report));
            var (low, high) = DifficultyCurve.Band(number);
            rows.Add(string.Create(CultureInfo.InvariantCulture,
                $"| {number} | {LevelGenerator.Words(choice.Level.MainIdea)} | {string.Join(", ", choice.Level.Segments.Select(LevelGenerator.Words))} | {choice.Level.Seed} | {choice.Refused} | {low * 100:F0}–{high * 100:F0} % |"));
            output.WriteLine($"level {number}: seed {choice.Level.Seed} chosen ({started.Elapsed.TotalSeconds:F1} s so far)");
        }
        string table = "| Level | Main idea | Segments | Seed | Refused | Novice band |\n|---|---|---|---|---|---|\n" + string.Join("\n", rows) + "\n\n" + ReportTable.Table(reports);
        File.WriteAllText(Path.Combine(folder, "analysis.md"), table);
        output.Write(table);
        output.WriteLine($"{reports.Count} of {last - first + 1} levels chosen, {refusedInAll} candidates refused; written to {folder} in {started.Elapsed.TotalSeconds:F1} s.");
        return reports.Count == last - first + 1 ? 0 : 1;
    }

    /// <summary>"N..M" or "N", every number past the hand-made levels.</summary>
    internal static (int First, int Last) Range(string text, int handMade)
    {
        var parts = text.Split("..");
        bool ok = parts.Length is 1 or 2 && parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _));
        int first = ok ? int.Parse(parts[0], CultureInfo.InvariantCulture) : 0, last = ok ? int.Parse(parts[^1], CultureInfo.InvariantCulture) : 0;
        if (!ok || first <= handMade || last < first)
            throw new FormatException($"--generate expects N..M with {handMade} < N <= M (the levels past the {handMade} hand-made ones), got '{text}'");
        return (first, last);
    }
}
