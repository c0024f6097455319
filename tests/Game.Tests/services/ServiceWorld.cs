using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services.Analytics;

namespace Kadrel.Tests;

/// <summary>A fresh runtime over a temporary data folder, removed afterwards.</summary>
public sealed class ServiceWorld : IDisposable
{
    // Answers from worker threads normally come within milliseconds; this only stops a broken test from hanging.
    private static readonly TimeSpan WorkerBound = TimeSpan.FromSeconds(20);

    public ServiceWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "assets"));
        Runtime = Create();
    }

    public string Root { get; }
    public string DataPath => Path.Combine(Root, "data");
    public Runtime Runtime { get; private set; }
    /// <summary>The worlds' file operations, which a test may make fail.</summary>
    public Engine.Tests.FaultyFiles Files { get; } = new();

    /// <summary>Quits the current world and starts another over the same folders, as a restart of the game does.</summary>
    public Runtime Restart()
    {
        Runtime.Dispose();
        return Runtime = Create();
    }

    public void Tick(int frames = 1) => Runtime.Run(frames, 1f / 60f);

    /// <summary>Advances frames until <paramref name="condition"/> holds, for answers that arrive on worker threads.</summary>
    public void TickUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < WorkerBound, "the awaited answer never came");
            Tick();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs the start-up component's dependency check to its end now, between two frames.</summary>
    public void RunDependencyCheck(DependencyStatus status = DependencyStatus.Available)
    {
        AnalyticsPlatform.SimulatedStatus = status;
        AnalyticsPlatform.SimulatedDelay = TimeSpan.Zero;
        var boot = new GameObject("boot").AddComponent<GameManager>();
        // These worlds have no scenes to open; only the readiness flag matters here.
        boot.Enabled = false;
        Assert.True(GameManager.DependencyCheck!.Wait(WorkerBound));
        Assert.Equal(status == DependencyStatus.Available, GameManager.AnalyticsServicesReady);
    }

    public int LogCount(LogLevel level, string fragment) =>
        Runtime.LogSink.History.Count(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    private Runtime Create() => new(new RuntimeOptions
    {
        DataPath = DataPath,
        AssetsPath = Path.Combine(Root, "assets"),
        Files = Files,
        ConsoleLogLevel = LogLevel.Error,
    });
}
