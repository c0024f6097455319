using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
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
        for (int i = 0; i < WallCount; i++)
        {
            var wall = new GameObject("Wall " + i) { Layer = Layers.Obstacle };
            wall.Transform.Position = new Vector3(Next(random, -20f, 20f), 0.75f, Next(random, -20f, 20f));
            wall.Transform.Rotation = MathEx.Euler(0f, Next(random, 0f, 180f), 0f);
            wall.Transform.LocalScale = new Vector3(Next(random, 0.5f, 5f), 1.5f, Next(random, 0.5f, 1.5f));
            wall.AddComponent<BoxCollider>();
        }
        _cones = new Transform[ConeCount];
        _headings = new float[ConeCount];
        for (int i = 0; i < ConeCount; i++)
        {
            var cone = new GameObject("Cone " + i);
            cone.Transform.Position = new Vector3(Next(random, -18f, 18f), 0.1f, Next(random, -18f, 18f));
            var view = new GameObject("ViewRender");
            view.Transform.SetParent(cone.Transform, worldPositionStays: false);
            view.AddComponent<MeshFilter>();
            view.AddComponent<MeshRenderer>().material = MaterialKind.FadingFan;
            var arc = cone.AddComponent<ArcView>();
            Set(arc, "radius", 6f);
            Set(arc, "angle", 60f);
            Set(arc, "viewRender", view);
            Set(arc, "wallLayer", Layers.ObstacleMask);
            Set(arc, "hitLayer", Layers.PlayerMask | Layers.ObstacleMask);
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

    private static void Set(object component, string field, object value) => FieldSchema.Of(component.GetType())[field].SetValue(component, value);

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
