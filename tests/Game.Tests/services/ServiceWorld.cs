using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services.Analytics;

namespace Kadrel.Tests;

/// <summary>A <see cref="TestHost"/> over an empty assets folder, whose file operations a test may make fail.</summary>
public sealed class ServiceWorld : IDisposable
{
    // Answers from worker threads normally come within milliseconds; this only stops a broken test from hanging.
    private static readonly TimeSpan WorkerBound = TimeSpan.FromSeconds(20);

    private readonly TestHost _host;

    public ServiceWorld() => _host = new TestHost(TestAssets.Empty, files: Files);

    public string Root => _host.Root;
    public string DataPath => _host.DataPath;
    public Runtime Runtime => _host.Runtime;
    /// <summary>The worlds' file operations, which a test may make fail.</summary>
    public Engine.Tests.FaultyFiles Files { get; } = new();

    /// <summary>Quits the current world and starts another over the same folders, as a restart of the game does.</summary>
    public Runtime Restart() => _host.Restart();

    public void Tick(int frames = 1) => _host.Tick(frames);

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

    public void Dispose() => _host.Dispose();
}
