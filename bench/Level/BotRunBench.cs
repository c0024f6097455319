using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Engine.Input;

namespace Bench.Level;

/// <summary>
/// The whole game, headless, replaying the waypoint bot's winning route through the last level, the
/// long street (level30.script beside this file, recorded by the level's route test): after the
/// loading frames, 3,000 frames of play reported per frame, with the bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BotRunBench
{
    /// <summary>The first second: the level loads and the services start; not steady play.</summary>
    private const int LoadingFrames = 60;
    /// <summary>Fifty seconds of play at 60 frames per second, up to the final fight.</summary>
    private const int Frames = 3000;
    private const int Street = 30;
    private static readonly string s_script = File.ReadAllText(ScriptPath());

    private HeadlessGame _game = null!;

    [IterationSetup]
    public void Boot()
    {
        if (LastFrame(s_script) < LoadingFrames + Frames) throw new InvalidOperationException($"level30.script ends before frame {LoadingFrames + Frames}: the run would measure an idle game");
        _game = new HeadlessGame(ScriptedInput.Parse(s_script, "level30.script"));
        // The gameplay scene, requested from the first frame on, plays the level the profile names.
        Kadrel.Profile.Instance!.Level = Street;
        _game.Runtime.Run(LoadingFrames);
        // The services answer on workers, the configuration is read in the frame after its answer:
        // on a busy machine either could land among the measured frames.
        Kadrel.GameManager.DependencyCheck?.Wait(TimeSpan.FromSeconds(30));
        var config = Kadrel.Config.Instance ?? throw new InvalidOperationException("the level has no remote configuration");
        SpinWait.SpinUntil(() => config.CurrentState == Kadrel.Config.State.Fetched, TimeSpan.FromSeconds(30));
        while (config.CheckArmed) _game.Runtime.Run(1);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame() => _game.Runtime.Run(Frames);

    [IterationCleanup]
    public void Quit() => _game.Dispose();

    private static int LastFrame(string script) =>
        script.Split('\n').Where(l => l.Length > 0 && char.IsAsciiDigit(l[0])).Max(l => int.Parse(l[..l.IndexOf(' ')]));

    private static string ScriptPath([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "level30.script");
}
