using System.Globalization;

namespace Desktop;

/// <summary>The command line of the executable.</summary>
internal sealed record HostOptions
{
    public static string Usage => OptionHelp.Text;

    /// <summary>Print the usage and stop.</summary>
    public bool Help { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Script { get; init; }
    public int? Seed { get; init; }
    public bool Check { get; init; }
    public bool ShowProfile { get; init; }
    public bool Reset { get; init; }
    public bool Bench { get; init; }
    public string? Screenshot { get; init; }
    public bool Dev { get; init; }
    public string? DataDir { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>The size came from the command line, so the window is not fitted to the screen.</summary>
    public bool ExplicitSize { get; init; }
    public string Scene { get; init; } = "GameManager";
    public Antialias Antialias { get; init; } = Antialias.Auto;
    /// <summary>The level --edit opens ("" for a new one); null when not editing.</summary>
    public string? Edit { get; init; }
    public bool Bot { get; init; }
    /// <summary>The level to analyse ("all" for every one), or null when no analysis was asked for.</summary>
    public string? Analyse { get; init; }
    /// <summary>The range of generated levels to write ("N..M"), or null.</summary>
    public string? Generate { get; init; }
    /// <summary>--generate also writes the seeds it chose into the game's shipped seeds, as the first candidates every player's game proves.</summary>
    public bool Ship { get; init; }

    /// <summary>The seed a scripted run takes unless told otherwise, so that a recorded route replays the same game.</summary>
    public const int ScriptSeed = 1;

    /// <summary>The seed of the game's random source, or null to leave it to the clock.</summary>
    public int? RandomSeed => Seed ?? (Script is not null || Bot ? ScriptSeed : null);

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> naming the bad one.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            o = args[i] switch
            {
                "--help" or "-h" => o with { Help = true },
                "--headless" => o with { Headless = true },
                "--frames" => o with { Frames = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new FormatException("--frames needs a positive whole number") },
                "--script" => o with { Script = Value() },
                "--seed" => o with { Seed = int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed) ? seed : throw new FormatException("--seed needs a whole number") },
                "--check" => o with { Check = true },
                "--profile" => o with { ShowProfile = true },
                "--reset" => o with { Reset = true },
                "--bench" => o with { Bench = true },
                "--screenshot" => o with { Screenshot = Value() },
                "--dev" => o with { Dev = true },
                "--data" => o with { DataDir = DataFolder(Value()) },
                "--size" => WithSize(o, Value()),
                "--scene" => o with { Scene = Value() },
                "--edit" => o with { Edit = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "" },
                "--antialias" => o with { Antialias = Value() switch
                {
                    "auto" => Antialias.Auto,
                    "on" => Antialias.On,
                    "off" => Antialias.Off,
                    var other => throw new FormatException($"--antialias expects on, off or auto, got '{other}'"),
                } },
                "--bot" => o with { Bot = true },
                "--generate" => o with { Generate = Value() },
                "--ship" => o with { Ship = true },
                "--analyse" => o with { Analyse = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "all" },
                _ => throw new FormatException($"unknown option '{args[i]}'"),
            };
        }
        return o;
    }

    private static string DataFolder(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new FormatException("--data needs a folder, not an empty name");
        string full;
        try { full = Path.GetFullPath(text); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FormatException($"--data '{text}' is not a usable folder name ({e.Message})");
        }
        if (File.Exists(full)) throw new FormatException($"--data '{text}' is a file; it needs a folder");
        return text;
    }

    private static HostOptions WithSize(HostOptions o, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w > 0 && h > 0)
            return o with { Width = w, Height = h, ExplicitSize = true };
        throw new FormatException($"--size expects WIDTHxHEIGHT, got '{text}'");
    }
}
