using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Bench.Yard;
using Engine.Physics;
using Engine.Core;
using Engine.Rendering;
using Kadrel;

namespace Bench.Cones;

/// <summary>
/// Thirty vision cones (radius 6, angle 60) rebuilding their meshes after every update, in a level
/// of sixty walls scattered over 40 x 40 units, headless. One operation is one frame, the cones
/// sweeping their headings as standing enemies do, so their outlines change from frame to frame.
/// The setup prints the rays cast per frame, from which the report's rays per second follow.
/// </summary>
[MemoryDiagnoser]
public class ConeBench
{
    private const int ConeCount = 30;
    private const int WallCount = 60;
    private const int Frames = 120;
    private const float SweepDegrees = 40f;

    private Runtime _runtime = null!;
    private string _data = "";
    private Transform[] _cones = null!;
    private float[] _headings = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "bench-cones-" + Guid.NewGuid().ToString("N"));
        _runtime = new Runtime(new RuntimeOptions { DataPath = _data, ConsoleLogLevel = Engine.Diagnostics.LogLevel.Error });
        var random = new Random(7);
        GeneratedYard.AddWalls(random, WallCount);
        _cones = new Transform[ConeCount];
        _headings = new float[ConeCount];
        for (int i = 0; i < ConeCount; i++)
        {
            var cone = new GameObject("Cone " + i);
            cone.Transform.Position = new Vector3(Next(random, -18f, 18f), 0.1f, Next(random, -18f, 18f));
            GeneratedYard.AddCone(cone, 0f);
            _cones[i] = cone.Transform;
            _headings[i] = Next(random, 0f, 360f);
        }
        // A whole sweep, so that every outline length the cones reach has its buffers.
        for (int f = 0; f < 400; f++) Step();
        ReportRays();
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
        for (int i = 0; i < _cones.Length; i++)
            _cones[i].Rotation = MathEx.Euler(0f, _headings[i] + SweepDegrees * MathF.Sin(_frame * 0.02f + i), 0f);
        _runtime.Tick(1f / 60f);
    }

    /// <summary>Counts the collision world's queries over a sweep; in this level every query is a ray of a cone.</summary>
    private void ReportRays()
    {
        var world = PhysicsSystem.Of(_runtime).World;
        var stamp = world.GetType().GetField("_stamp", BindingFlags.Instance | BindingFlags.NonPublic);
        if (stamp is null) return;
        int before = (int)stamp.GetValue(world)!;
        const int frames = 314;
        for (int f = 0; f < frames; f++) Step();
        int rays = (int)stamp.GetValue(world)! - before;
        Console.WriteLine($"// Cones: {rays / (double)frames:F0} rays per frame ({rays / (double)frames / ConeCount:F1} per cone)");
    }

    private static float Next(Random random, float min, float max) => GeneratedYard.Next(random, min, max);
}
