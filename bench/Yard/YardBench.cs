using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kadrel;

namespace Bench.Yard;

/// <summary>
/// A busy level, generated: a yard of 40 x 40 units with sixty walls, <see cref="Guards"/> guards
/// standing and sweeping their vision cones (radius 6, angle 60) and <see cref="Heroes"/> heroes
/// walking circles among them, headless. Guards and heroes carry the game's bodies (a dynamic body
/// with a capsule on the enemy or player layer) and the heroes a few limbs below, so every frame
/// moves a hundred-odd colliders while most of the world stands still. One operation is one frame;
/// the setup also times 1,000 single frames and prints their median and 99th percentile.
/// </summary>
[MemoryDiagnoser]
public class YardBench
{
    private const int WallCount = 60;
    private const int LimbCount = 6;
    private const int Frames = 120;
    private const int TimedFrames = 1000;
    private const float SweepDegrees = 40f;

    private Runtime _runtime = null!;
    private string _data = "";
    private Transform[] _guards = null!;
    private float[] _headings = null!;
    private Transform[] _heroes = null!;
    private Vector3[] _circles = null!;
    private int _frame;

    [Params(10, 30, 100)]
    public int Guards { get; set; }

    [Params(40, 100)]
    public int Heroes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "bench-yard-" + Guid.NewGuid().ToString("N"));
        _runtime = new Runtime(new RuntimeOptions { DataPath = _data, ConsoleLogLevel = Engine.Diagnostics.LogLevel.Error });
        var random = new Random(11);
        GeneratedYard.AddWalls(random, WallCount);
        _guards = new Transform[Guards];
        _headings = new float[Guards];
        for (int i = 0; i < Guards; i++)
        {
            var guard = Body("Guard " + i, Layers.Enemy);
            guard.Transform.Position = new Vector3(Next(random, -18f, 18f), 0f, Next(random, -18f, 18f));
            GeneratedYard.AddCone(guard, 0.1f);
            _guards[i] = guard.Transform;
            _headings[i] = Next(random, 0f, 360f);
        }
        _heroes = new Transform[Heroes];
        _circles = new Vector3[Heroes];
        for (int i = 0; i < Heroes; i++)
        {
            var hero = Body("Hero " + i, Layers.Player);
            for (int l = 0; l < LimbCount; l++)
            {
                var limb = new GameObject("Limb " + l) { Layer = Layers.Player };
                limb.Transform.SetParent(hero.Transform, worldPositionStays: false);
                limb.Transform.LocalPosition = new Vector3(0f, 0.3f * l, 0f);
            }
            _heroes[i] = hero.Transform;
            // Centre (x, z) and radius of the circle the hero walks.
            _circles[i] = new Vector3(Next(random, -17f, 17f), Next(random, -17f, 17f), Next(random, 1f, 3f));
        }
        // A whole sweep, so that every outline length the cones reach has its buffers.
        for (int f = 0; f < 400; f++) Step();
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
        _runtime.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private void Step()
    {
        _frame++;
        for (int i = 0; i < _guards.Length; i++)
            _guards[i].Rotation = MathEx.Euler(0f, _headings[i] + SweepDegrees * MathF.Sin(_frame * 0.02f + i), 0f);
        for (int i = 0; i < _heroes.Length; i++)
        {
            var c = _circles[i];
            var angle = _frame * 0.01f + i;
            _heroes[i].Position = new Vector3(c.X + c.Z * MathF.Cos(angle), 0f, c.Y + c.Z * MathF.Sin(angle));
            _heroes[i].Rotation = MathEx.Euler(0f, angle * (180f / MathF.PI), 0f);
        }
        _runtime.Tick(1f / 60f);
    }

    private void ReportFrames()
    {
        var times = new double[TimedFrames];
        for (int f = 0; f < TimedFrames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            Step();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"// Yard, {Guards} guards, {Heroes} heroes: median {times[TimedFrames / 2]:F3} ms, p99 {times[TimedFrames * 99 / 100]:F3} ms per frame");
    }

    private static GameObject Body(string name, int layer)
    {
        var body = new GameObject(name) { Layer = layer };
        body.AddComponent<Rigidbody>();
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        return body;
    }

    private static float Next(Random random, float min, float max) => GeneratedYard.Next(random, min, max);
}
