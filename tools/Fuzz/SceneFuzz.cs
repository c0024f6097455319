using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Fuzz;

/// <summary>
/// Mutated copies of the shipped scene and template files (or of the animation files), each loaded
/// the way the game loads it and then played for a few frames: a file is either refused with a clear
/// error at load, or it plays.
/// </summary>
internal static class SceneFuzz
{
    private static readonly string[] s_pieces =
    [
        "1e308", "-1e39", "3.5e38", "0", "-0", "1", "-1", "99999999999", "null", "true", "\"\"", "\"x\"", "[]", "{}",
        "[0, 0, 0, 0]", "[1e308, 0, 0]", ",", "\"", "}", "]", "{\"ref\": \"Nowhere\"}", "{\"prefab\": \"Nowhere\"}",
    ];

    // The game's own start: its scene manager then opens the gameplay scene, which holds the level's templates.
    private const string BootScene = "GameManager";
    private static readonly string[] s_bootedByTheGame = [BootScene, "Gameplay"];

    private static readonly System.Text.RegularExpressions.Regex s_number = new(@"-?\d+(\.\d+)?([eE][-+]?\d+)?");
    private static readonly System.Text.RegularExpressions.Regex s_figure = new(@"\d[\d.,E+-]*");
    private static readonly string[] s_extremes = ["1e308", "-1e308", "3.5e38", "1e39", "-0", "0", "1e-45", "2147483648", "-2147483649", "99999999999999999999"];

    /// <summary>The folders of the scene and template files.</summary>
    public static readonly string[] SceneFolders = [SceneFiles.SceneFolder, SceneFiles.PrefabFolder];

    /// <summary>The folder of the clip and controller files, which the game's own start loads.</summary>
    public static readonly string[] AnimationFolders = ["animations"];

    public static Tally Run(int count, Mutator mutator, int frames, string[] folders)
    {
        string work = Directory.CreateTempSubdirectory("fuzz-scenes-").FullName;
        try
        {
            string assets = Path.Combine(work, "assets");
            Copy(Path.Combine(AppContext.BaseDirectory, "assets"), assets);
            var files = folders.SelectMany(folder => Directory.GetFiles(Path.Combine(assets, folder), "*.json"))
                .Order(StringComparer.Ordinal).ToList();
            // Files whose unmutated form already logs errors in play (test scenes without the whole game) say nothing by their errors.
            var noisy = files.Where(f => Play(assets, Path.Combine(work, "data"), f, frames).Outcome != "loaded and played").ToHashSet();
            var tally = new Tally();
            for (int i = 0; i < count; i++)
            {
                string file = mutator.Pick(files);
                string original = File.ReadAllText(file);
                string mutated = original;
                for (int n = 1 + mutator.Random.Next(3); n > 0; n--) mutated = Mutate(mutated, mutator);
                File.WriteAllText(file, mutated);
                try
                {
                    var (outcome, example) = Play(assets, Path.Combine(work, "data"), file, frames);
                    if (noisy.Contains(file) && outcome.StartsWith("loaded", StringComparison.Ordinal)) outcome = "loaded (a test scene that logs errors unmutated too)";
                    tally.Add(outcome, example);
                }
                finally { File.WriteAllText(file, original); }
            }
            return tally;
        }
        finally { Directory.Delete(work, recursive: true); }
    }

    // Half the damage keeps the JSON well-formed: a number made extreme, a line (mostly one member) gone.
    private static string Mutate(string text, Mutator mutator)
    {
        switch (mutator.Random.Next(4))
        {
            case 0:
                var numbers = s_number.Matches(text);
                if (numbers.Count == 0) break;
                var number = numbers[mutator.Random.Next(numbers.Count)];
                return text[..number.Index] + mutator.Pick(s_extremes) + text[(number.Index + number.Length)..];
            case 1:
                var lines = text.Split('\n').ToList();
                lines.RemoveAt(mutator.Random.Next(lines.Count));
                return string.Join('\n', lines);
        }
        return mutator.Text(text, s_pieces);
    }

    private static (string Outcome, string? Example) Play(string assets, string data, string file, int frames)
    {
        string where = Path.GetFileName(file);
        bool isScene = where.EndsWith(SceneFiles.SceneExtension, StringComparison.Ordinal);
        bool isTemplate = where.EndsWith(SceneFiles.PrefabExtension, StringComparison.Ordinal);
        string name = isScene ? where[..^SceneFiles.SceneExtension.Length] : isTemplate ? where[..^SceneFiles.PrefabExtension.Length] : where;
        // Nothing on the console: the tally counts what the log says.
        using var runtime = new Runtime(new RuntimeOptions { DataPath = data, AssetsPath = assets, ConsoleLogLevel = LogLevel.Error + 1 });
        try
        {
            if (isTemplate) runtime.Scenes.Files.GetTemplate(name);
            runtime.Boot(isScene && !s_bootedByTheGame.Contains(name) ? name : BootScene);
        }
        catch (AssetFormatException)
        {
            return ("refused at load with a clear error", null);
        }
        catch (Exception e)
        {
            return ("crashed at load: " + e.GetType().Name, $"{where}: {e.Message}");
        }
        int errors = runtime.LogSink.ErrorCount;
        try { runtime.Run(frames); }
        catch (Exception e)
        {
            return ("crashed in a frame: " + e.GetType().Name, $"{where}: {e.Message}");
        }
        if (runtime.LogSink.ErrorCount == errors) return ("loaded and played", null);
        string error = runtime.LogSink.History.First(e => e.Level == LogLevel.Error).Message.Split('\n')[0];
        // The gameplay scene loads in a frame, through the scene manager, which logs the loader's error as it stands.
        if (SceneFolders.Concat(AnimationFolders).Any(folder => error.StartsWith(folder + "/", StringComparison.Ordinal)))
            return ("refused at load with a clear error", null);
        // "Exception in X.Step: System.SomeException": where and what, without the details and the figures.
        string kind = s_figure.Replace(string.Join(": ", error.Split(": ").Take(2)), "#");
        return ("loaded, and its frames logged " + kind, $"{where}: {error}");
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
