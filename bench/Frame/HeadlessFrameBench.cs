using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Bench.Frame;

/// <summary>
/// The whole game, headless: boots the start-up scene (which opens the gameplay scene) and runs
/// 600 frames; reported per frame, with the bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBench
{
    private const int Frames = 600;
    private Runtime _runtime = null!;
    private string _data = "";

    [IterationSetup]
    public void Boot()
    {
        _data = Path.Combine(Path.GetTempPath(), "bench-frame-" + Guid.NewGuid().ToString("N"));
        _runtime = new Runtime(new RuntimeOptions { DataPath = _data, ConsoleLogLevel = Engine.Diagnostics.LogLevel.Error });
        _runtime.Boot("GameManager");
        // Let the gameplay scene load and settle so the measured frames are steady play.
        _runtime.Run(120);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame() => _runtime.Run(Frames);

    [IterationCleanup]
    public void Quit()
    {
        _runtime.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
