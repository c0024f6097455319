using BenchmarkDotNet.Attributes;

namespace Bench.Frame;

/// <summary>
/// The whole game, headless: boots the start-up scene (which opens the gameplay scene) and runs
/// 600 frames; reported per frame, with the bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBench
{
    private const int Frames = 600;
    private HeadlessGame _game = null!;

    [IterationSetup]
    public void Boot()
    {
        _game = new HeadlessGame();
        // Let the gameplay scene load and settle so the measured frames are steady play.
        _game.Runtime.Run(120);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame() => _game.Runtime.Run(Frames);

    [IterationCleanup]
    public void Quit() => _game.Dispose();
}
