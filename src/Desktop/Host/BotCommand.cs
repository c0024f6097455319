using System.Diagnostics;
using Engine.Input;
using Kadrel.Bot.Analysis;
using Kadrel.Bot.Play;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The bot's two commands: --bot lets it play the level at the stick, --analyse plays levels
/// headless with the bot and novices and writes what it found, with a picture of each level from above.
/// </summary>
internal static class BotCommand
{
    private const int PixelsPerCell = 8;

    /// <summary>The input the bot steers through, as a script would; the driver goes in once the world is made.</summary>
    public static ScriptedInput Input { get; } = new();

    public static void Install(int seed) => BotDriver.Install(Input, BotStyle.Expert, seed);

    /// <summary>Analyses one level or all of them; 0 when every level analysed was won by the bot.</summary>
    public static int Analyse(string assetsPath, string which, TextWriter output)
    {
        int count = LevelCount.Of(assetsPath);
        int[] levels = which == "all" ? Enumerable.Range(1, count).ToArray()
            : int.TryParse(which, out int n) && n >= 1 && n <= count ? [n]
            : throw new FormatException($"--analyse expects a level from 1 to {count} or 'all', got '{which}'");
        string folder = Path.GetFullPath("analysis");
        Directory.CreateDirectory(folder);
        var started = Stopwatch.StartNew();
        var reports = new List<LevelReport>();
        foreach (int level in levels)
        {
            var (report, picture) = LevelAnalysis.Run(assetsPath, level);
            reports.Add(report);
            File.WriteAllText(Path.Combine(folder, $"level{level}.json"), ReportTable.Json(report));
            Draw(picture, Path.Combine(folder, $"level{level}.png"));
            output.WriteLine($"level {level}: {(report.Won ? "won" : "not won: " + report.Reason)} ({started.Elapsed.TotalSeconds:F1} s so far)");
        }
        output.Write(ReportTable.Table(reports));
        output.WriteLine($"Written to {folder} in {started.Elapsed.TotalSeconds:F1} s.");
        return reports.All(r => r.Won) ? 0 : 1;
    }

    /// <summary>The level from above, north up: walls, the cones' sweep as heat, the route and the tight moments.</summary>
    private static unsafe void Draw(LevelPicture p, string path)
    {
        int w = p.Width * PixelsPerCell, h = p.Depth * PixelsPerCell;
        var image = Raylib.GenImageColor(w, h, new Color(40, 44, 52, 255));
        (int X, int Y) Pixel(float x, float z) => ((int)((x - p.MinX) / p.Cell * PixelsPerCell), h - 1 - (int)((z - p.MinZ) / p.Cell * PixelsPerCell));
        for (int c = 0; c < p.Width * p.Depth; c++)
        {
            int x = c % p.Width * PixelsPerCell, y = h - (c / p.Width + 1) * PixelsPerCell;
            Color colour = p.Walls[c] ? new Color(235, 232, 225, 255) : p.Open[c] ? new Color(222, 196, 150, 255) : new Color(40, 44, 52, 255);
            if (!p.Walls[c] && p.Heat[c] > 0f)
            {
                // Yellow where a cone passes now and then, deep red where it rests most of the time.
                float t = MathF.Min(1f, p.Heat[c] * 2f);
                colour = new Color((byte)255, (byte)(220 - 190 * t), (byte)(60 - 40 * t), (byte)255);
            }
            Raylib.ImageDrawRectangle(&image, x, y, PixelsPerCell, PixelsPerCell, colour);
        }
        for (int i = 1; i < p.Route.Length; i++)
        {
            var (x0, y0) = Pixel(p.Route[i - 1].X, p.Route[i - 1].Y);
            var (x1, y1) = Pixel(p.Route[i].X, p.Route[i].Y);
            Raylib.ImageDrawLine(&image, x0, y0, x1, y1, new Color(30, 110, 255, 255));
        }
        foreach (var m in p.Marks)
        {
            var (x, y) = Pixel(m.X, m.Z);
            Raylib.ImageDrawCircleLines(&image, x, y, PixelsPerCell * 2, new Color(20, 20, 20, 255));
            Raylib.ImageDrawCircleLines(&image, x, y, PixelsPerCell * 2 - 1, new Color(255, 255, 255, 255));
        }
        // The window library reports every file it writes; the table already names them.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
