using System.Globalization;
using Kadrel;

namespace Bench.Scenes;

/// <summary>
/// Frames from a restart request until the fresh gameplay scene has taken over, for each of a run
/// of restarts made back to back in the headless game; the figure is a count of frames, so it is
/// the same on any machine. Run with `dotnet run -c Release --project bench -- --restart-latency`.
/// </summary>
internal static class RestartLatency
{
    private const int Restarts = 100;
    private const int FrameLimit = 10_000;

    public static void Print()
    {
        using var game = new HeadlessGame();
        game.Runtime.Run(120);
        var frames = new int[Restarts];
        for (int i = 0; i < Restarts; i++) frames[i] = Restart(game);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"restart latency: restart 1 took {Frames(frames[0])}, restart {Restarts} took {Frames(frames[^1])} " +
            $"({frames[^1] / 60.0:0.000} s at 60 frames per second); most over all {Restarts}: {Frames(frames.Max())}"));
    }

    private static string Frames(int n) => n == 1 ? "1 frame" : $"{n} frames";

    private static int Restart(HeadlessGame game)
    {
        var old = Gameplay.Instance ?? throw new InvalidOperationException("the gameplay scene is not open");
        old.Restart();
        for (int frame = 1; frame <= FrameLimit; frame++)
        {
            game.Runtime.Tick(1f / 60f);
            if (Gameplay.Instance is { } fresh && fresh != old) return frame;
        }
        throw new InvalidOperationException($"no fresh gameplay scene within {FrameLimit} frames");
    }
}
