using System.Globalization;
using System.Text.Json;
using Engine.Storage;

namespace Kadrel.Generator.Proving;

/// <summary>
/// Seeds by level number, as a JSON object ("31": 31000); a level whose every candidate was refused
/// holds null. The game ships the seeds `--generate` proved (so a player's first candidate is one
/// already known to pass), and keeps those it chose itself in its data folder.
/// </summary>
public static class ProvenSeeds
{
    /// <summary>The shipped seeds, under the assets.</summary>
    public static string ShippedFile(string assetsPath) => Path.Combine(assetsPath, "generator", "seeds.json");

    /// <summary>The shipped seeds; none when the file is missing or damaged (said on the error output): the levels' own seeds are proved instead.</summary>
    public static Dictionary<int, int?> Shipped(string assetsPath)
    {
        string file = ShippedFile(assetsPath);
        if (!File.Exists(file)) return new();
        try { return Read(file); }
        catch (Exception e) when (e is FormatException or IOException)
        {
            Console.Error.WriteLine($"{(e is FormatException ? e.Message : file + ": " + e.Message)}; the shipped seeds are passed over.");
            return new();
        }
    }

    public static Dictionary<int, int?> Read(string file)
    {
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, int?>>(File.ReadAllText(file)) ?? new();
            return read.ToDictionary(s => int.Parse(s.Key, NumberStyles.None, CultureInfo.InvariantCulture), s => s.Value);
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException)
        {
            throw new FormatException($"{file}: expected level numbers with their seeds, {e.Message}", e);
        }
    }

    public static void Write(FileStore files, string file, IReadOnlyDictionary<int, int?> seeds) =>
        files.WriteAllText(file, JsonSerializer.Serialize(seeds.OrderBy(s => s.Key).ToDictionary(s => s.Key.ToString(CultureInfo.InvariantCulture), s => s.Value),
            new JsonSerializerOptions { WriteIndented = true }) + "\n");
}
