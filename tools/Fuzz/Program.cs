using System.Diagnostics;
using System.Globalization;

namespace Fuzz;

/// <summary>
/// Feeds the game damaged input and counts how each case ended:
///   envelopes N [SEED]   mutated save files through the profile's loading
///   scenes N [SEED]      mutated scene and template files, loaded and played for a few frames
///   animations N [SEED]  mutated clip and controller files, the game started and played for a few frames
///   texts N [SEED]       random comma-separated texts through the CSV reader
/// The same count and seed give the same cases. Exit code 1 when any case crashed.
/// </summary>
internal static class Program
{
    private const string Usage = "Usage: Fuzz envelopes|scenes|animations|texts COUNT [SEED]";
    private const int FramesPerScene = 10;

    public static int Main(string[] args)
    {
        if (args.Length is < 2 or > 3
            || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count <= 0
            || (args.Length == 3 && !int.TryParse(args[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        int seed = args.Length == 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        var mutator = new Mutator(new Random(seed));
        var clock = Stopwatch.StartNew();
        Tally tally;
        switch (args[0])
        {
            case "envelopes": tally = EnvelopeFuzz.Run(count, mutator); break;
            case "scenes": tally = SceneFuzz.Run(count, mutator, FramesPerScene, SceneFuzz.SceneFolders); break;
            case "animations": tally = SceneFuzz.Run(count, mutator, FramesPerScene, SceneFuzz.AnimationFolders); break;
            case "texts": tally = TextFuzz.Run(count, mutator); break;
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
        tally.Print(Console.Out, $"{count:N0} {args[0]}, seed {seed}, {clock.Elapsed.TotalSeconds:0.0} s:", count);
        return tally.Crashes > 0 ? 1 : 0;
    }
}
