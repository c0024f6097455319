using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Kadrel;

namespace Bench.Yard;

/// <summary>
/// A busy level, generated: the whole game, headless, playing a yard (<see cref="YardLevel"/>) of
/// <see cref="Guards"/> of the game's guards and <see cref="Heroes"/> of its heroes, loaded from
/// their templates as the game loads a level, so every frame runs their behaviours, animators,
/// navigation agents, vision cones and bodies. The stick steers the main hero round the yard's
/// route and the crowd follows it; guards spot it and chase, heroes strike them. One operation is
/// one frame; the setup also times 10,000 single frames and prints their median, 99th percentile
/// and slowest, with how busy the guards were and the machine's load. On a shared machine the
/// slowest frame is often one the thread spent waiting for a core, so on Linux the frames' own
/// processor time is reported beside it. `-- --yard` prints only these figures, for every size or
/// for the sizes named (`-- --yard 300x300 10x10`).
/// </summary>
[MemoryDiagnoser]
public class YardBench
{
    private const int Frames = 120;
    private const int TimedFrames = 10_000;
    /// <summary>Half a minute of play: the crowd well on its way, and the code compiled as it stays.</summary>
    private const int WarmFrames = 1800;
    private const float WaypointReach = 1.5f;

    private string _assets = "";
    private HeadlessGame _game = null!;
    private readonly ScriptedInput _input = new();
    private Transform _hero = null!;
    private Enemy[] _guards = [];
    private int _waypoint = 1;

    [Params(10, 30, 100, 300)]
    public int Guards { get; set; }

    [Params(10, 30, 100, 300)]
    public int Heroes { get; set; }

    /// <summary>Sets up and reports each size in turn, without the benchmark runs.</summary>
    public static void PrintTable(IEnumerable<(int Guards, int Heroes)> sizes)
    {
        foreach (var (guards, heroes) in sizes)
        {
            var bench = new YardBench { Guards = guards, Heroes = heroes };
            bench.Setup();
            bench.Quit();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _assets = Path.Combine(Path.GetTempPath(), "bench-yard-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "assets"), _assets);
        YardLevel.WriteOverFirstLevel(_assets, Guards, Heroes, seed: 11);
        _game = new HeadlessGame(_input, _assets);
        EngineRandom.InitState(1);
        for (int f = 0; Gameplay.Instance is not { GameState: GameState.Init, Level: not null }; f++)
        {
            if (f == 600) throw new InvalidOperationException("the yard never came on screen");
            _game.Runtime.Tick(1f / 60f);
        }
        var gameplay = Gameplay.Instance;
        _hero = gameplay.MainPlayer!.Transform;
        _guards = gameplay.Level!.GetComponentsInChildren<Enemy>();
        // The loading second, then the crowd on its way and the guards at work.
        _game.Runtime.Run(60);
        for (int f = 0; f < WarmFrames; f++) Step();
        ReportFrames();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (int f = 0; f < Frames; f++) Step();
    }

    [GlobalCleanup]
    public void Quit()
    {
        _game.Dispose();
        try { Directory.Delete(_assets, recursive: true); } catch (IOException) { }
    }

    /// <summary>Points the stick from the main hero to the route's next corner, then runs the frame.</summary>
    private void Step()
    {
        var goal = YardLevel.Route[_waypoint];
        var position = _hero.Position;
        var toGoal = goal - new Vector2(position.X, position.Z);
        if (toGoal.Length() < WaypointReach)
        {
            _waypoint = (_waypoint + 1) % YardLevel.Route.Length;
            toGoal = YardLevel.Route[_waypoint] - new Vector2(position.X, position.Z);
        }
        _input.SetStick(Vector2.Normalize(toGoal));
        _game.Runtime.Tick(1f / 60f);
    }

    private void ReportFrames()
    {
        var finder = Engine.Navigation.NavigationSystem.Of(_game.Runtime).World!.PathFinder;
        int searches = finder.SearchCount, collections = GC.CollectionCount(0);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var times = new double[TimedFrames];
        var busy = new double[TimedFrames];
        int chasing = 0, defence = _guards.Sum(g => g.Defence);
        float walked = 0f;
        for (int f = 0; f < TimedFrames; f++)
        {
            var from = _hero.Position;
            long start = Stopwatch.GetTimestamp();
            double cpu = ThreadProcessorMilliseconds();
            Step();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            busy[f] = ThreadProcessorMilliseconds() - cpu;
            walked += Vector3.Distance(from, _hero.Position);
            foreach (var guard in _guards)
                if (guard.State == state.Chase) chasing++;
        }
        double slowestBusy = busy[Array.IndexOf(times, times.Max())];
        Array.Sort(times);
        Array.Sort(busy);
        int heroes = Gameplay.Instance!.Level!.GetComponentsInChildren<Player>().Count(h => h.IsEligible);
        string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
        int outside = Gameplay.Instance!.Level!.GetComponentsInChildren<Player>()
            .Count(h => MathF.Max(MathF.Abs(h.Transform.Position.X), MathF.Abs(h.Transform.Position.Z)) > YardLevel.Size / 2f);
        Console.WriteLine($"// Yard, {Guards} guards, {Heroes} heroes: median {times[TimedFrames / 2]:F3} ms, p99 {times[TimedFrames * 99 / 100]:F3} ms,"
            + $" slowest {times[^1]:F3} ms per frame over {TimedFrames} frames ({slowestBusy:F3} ms of it on a core;"
            + $" on a core: median {busy[TimedFrames / 2]:F3}, p99 {busy[TimedFrames * 99 / 100]:F3}, most {busy[^1]:F3} ms), load {load}"
            + $" ({chasing / (float)TimedFrames:F1} guards chasing per frame, {defence - _guards.Sum(g => g.Defence)} blows on guards,"
            + $" the main hero walked {walked:F0} m, {heroes} heroes in play, {outside} outside the walls,"
            + $" {(finder.SearchCount - searches) / (float)TimedFrames:F2} path searches and"
            + $" {(GC.GetAllocatedBytesForCurrentThread() - allocated) / TimedFrames} bytes allocated per frame, {GC.CollectionCount(0) - collections} collections)");
    }

    private const int ThreadClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The processor time this thread has had, in milliseconds; NaN where the system does not tell.</summary>
    private static double ThreadProcessorMilliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadClock, out var time) != 0) return double.NaN;
        return time.Seconds * 1e3 + time.Nanoseconds / 1e6;
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
