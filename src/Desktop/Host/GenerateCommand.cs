using System.Diagnostics;
using System.Globalization;
using Engine.Storage;
using Kadrel.Bot.Analysis;
using Kadrel.Bot.Play;
using Kadrel.Generator.Layout;
using Kadrel.Generator.Proving;

namespace Desktop;

/// <summary>
/// --generate N..M: chooses the generated levels of a range as the game would serve them and writes
/// their templates and the analysis table into generated/, for makers to look at or keep. With
/// --ship the chosen seeds (and the levels none passed) go into the shipped seeds, so a change to
/// the bot or the generator is followed by one run of this.
/// </summary>
internal static class GenerateCommand
{
    public static int Run(string assetsPath, string range, TextWriter output, string? shipTo = null)
    {
        int handMade = LevelCount.Of(assetsPath);
        var (first, last) = Range(range, handMade);
        string folder = Path.GetFullPath("generated");
        var started = Stopwatch.StartNew();
        var numbers = Enumerable.Range(first, last - first + 1).ToArray();
        var choices = new Choice?[numbers.Length];
        // Levels are proved side by side, two cores each: a level's candidates come one after the other.
        Parallel.For(0, numbers.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            int number = numbers[i];
            choices[i] = LevelChooser.Choose(assetsPath, number, Path.Combine(folder, "proving", number.ToString(CultureInfo.InvariantCulture)), threads: 2,
                refused: (level, why) => Say(output, $"level {number}: seed {level.Seed} refused, {why}"));
            Say(output, choices[i] is { } c
                ? $"level {number}: seed {c.Level.Seed} chosen ({started.Elapsed.TotalSeconds:F1} s so far)"
                : $"level {number}: no candidate passed in {LevelChooser.MaxAttempts}");
        });
        Directory.Delete(Path.Combine(folder, "proving"), recursive: true);

        var rows = new List<string>();
        var reports = new List<LevelReport>();
        int refusedInAll = 0;
        for (int i = 0; i < numbers.Length; i++)
        {
            if (choices[i] is not { } choice)
            {
                rows.Add($"| {numbers[i]} | {LevelGenerator.Words(Kadrel.Generator.Ideas.MainIdeas.Of(numbers[i]))} | none passed | | {LevelChooser.MaxAttempts} | |");
                refusedInAll += LevelChooser.MaxAttempts;
                continue;
            }
            refusedInAll += choice.Refused;
            reports.Add(choice.Report);
            File.WriteAllText(LevelChooser.FileOf(folder, numbers[i]), choice.Level.Template);
            File.WriteAllText(Path.Combine(folder, $"Generated{numbers[i]}.json"), ReportTable.Json(choice.Report));
            var (low, high) = DifficultyCurve.Band(numbers[i]);
            rows.Add(string.Create(CultureInfo.InvariantCulture,
                $"| {numbers[i]} | {LevelGenerator.Words(choice.Level.MainIdea)} | {string.Join(", ", choice.Level.Segments.Select(LevelGenerator.Words))} | {choice.Level.Seed} | {choice.Refused} | {low * 100:F0}–{high * 100:F0} % |"));
        }
        int chosen = reports.Count;
        string summary = $"{chosen} of {numbers.Length} levels chosen, {refusedInAll} candidates refused ({numbers.Length - choices.Count(c => c is { Refused: 0 })} levels refused their first), in {started.Elapsed.TotalSeconds:F0} s.";
        string table = "| Level | Main idea | Segments | Seed | Refused | Novice band |\n|---|---|---|---|---|---|\n" + string.Join("\n", rows) + "\n\n" + ReportTable.Table(reports) + "\n" + summary + "\n";
        File.WriteAllText(Path.Combine(folder, "analysis.md"), table);
        output.Write(table);
        if (shipTo is not null) Ship(shipTo, numbers, choices, output);
        output.WriteLine($"Written to {folder}.");
        return chosen == numbers.Length ? 0 : 1;
    }

    /// <summary>Puts the range's outcome into the shipped seeds, keeping the other levels' as they were.</summary>
    private static void Ship(string assetsPath, int[] numbers, Choice?[] choices, TextWriter output)
    {
        string file = ProvenSeeds.ShippedFile(assetsPath);
        var seeds = ProvenSeeds.Shipped(assetsPath);
        for (int i = 0; i < numbers.Length; i++) seeds[numbers[i]] = choices[i]?.Level.Seed;
        ProvenSeeds.Write(new FileStore(), file, seeds);
        output.WriteLine($"Shipped seeds written to {file}.");
    }

    private static void Say(TextWriter output, string line)
    {
        lock (output) output.WriteLine(line);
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
