using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Engine.Input;

namespace Bench.Level;

/// <summary>
/// The whole game, headless, replaying the waypoint bot's winning route through Level1 from the
/// first tap to the win (bot.script beside this file, recorded by the level's route test); reported
/// per frame, with the bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BotRunBench
{
    /// <summary>A minute at 60 frames per second: the route with the final fight and the win.</summary>
    private const int Frames = 3600;
    private static readonly string s_script = File.ReadAllText(ScriptPath());

    private HeadlessGame _game = null!;

    [IterationSetup]
    public void Boot()
    {
        if (LastFrame(s_script) + 60 > Frames) throw new InvalidOperationException($"bot.script runs past frame {Frames - 60}: raise Frames");
        _game = new HeadlessGame(ScriptedInput.Parse(s_script, "bot.script"));
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame() => _game.Runtime.Run(Frames);

    [IterationCleanup]
    public void Quit() => _game.Dispose();

    private static int LastFrame(string script) =>
        script.Split('\n').Where(l => l.Length > 0 && char.IsAsciiDigit(l[0])).Max(l => int.Parse(l[..l.IndexOf(' ')]));

    private static string ScriptPath([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "bot.script");
}
