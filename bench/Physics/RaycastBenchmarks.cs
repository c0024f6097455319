using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench.Physics;

/// <summary>
/// Ray casts and sphere overlaps in a level of 200 yawed boxes scattered over 60 x 60 units, and in a
/// level of 2,000 such boxes as densely scattered over about 190 x 190 units, through our collision
/// world and, for comparison, through Jitter2's dynamic tree holding the same boxes.
/// One operation is the whole batch: 10,000 rays (5 to 15 units, half of them masked to half the
/// boxes) or 1,000 overlaps. Jitter2 reports a ray that starts inside a box as a hit at distance 0;
/// a post-filter drops those so that both sides answer the same question (they then agree on every
/// hit). Depends on Engine.Physics, Jitter2 and BenchmarkDotNet.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    private const int RayCount = 10_000;
    private const int OverlapCount = 1_000;
    private const int WallLayer = 8;
    private const int PropLayer = 3;
    private const int WallMask = 1 << WallLayer;

    private readonly List<int> _overlapResults = new(64);
    private CollisionWorld _world = null!;
    private World _jitter = null!;
    private DynamicTree.RayCastFilterPre _jitterMaskFilter = null!;
    private DynamicTree.RayCastFilterPost _jitterOutsideOnly = null!;
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;
    private float[] _lengths = null!;
    private int[] _masks = null!;
    private Vector3[] _overlapCenters = null!;
    private float[] _overlapRadii = null!;
    private int _jitterMask;

    [Params(200, 2000)]
    public int Boxes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1234);
        _world = new CollisionWorld(cellSize: 4f);
        _jitter = new World();
        _jitterMaskFilter = PassesJitterMask;
        _jitterOutsideOnly = StartsOutside;
        // Half the side of the square the level covers, so that every level is as crowded as the first.
        var half = 30f * MathF.Sqrt(Boxes / 200f);
        for (var i = 0; i < Boxes; i++)
        {
            var size = new Vector3(Next(random, 0.5f, 4f), Next(random, 0.5f, 4f), Next(random, 0.5f, 4f));
            var position = new Vector3(Next(random, -half, half), size.Y * 0.5f, Next(random, -half, half));
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Next(random, 0f, MathF.Tau));
            var layer = i % 2 == 0 ? WallLayer : PropLayer;
            _world.Add(new ProxyDesc(ShapeDesc.Box(Vector3.Zero, size),
                Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), layer));

            var body = _jitter.CreateRigidBody();
            body.AddShape(new BoxShape(size.X, size.Y, size.Z));
            body.Position = new JVector(position.X, position.Y, position.Z);
            body.Orientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
            body.MotionType = MotionType.Static;
            body.Tag = 1 << layer;
        }
        _jitter.Step(1f / 60f, false);

        _origins = new Vector3[RayCount];
        _directions = new Vector3[RayCount];
        _lengths = new float[RayCount];
        _masks = new int[RayCount];
        for (var i = 0; i < RayCount; i++)
        {
            var yaw = Next(random, 0f, MathF.Tau);
            _origins[i] = new Vector3(Next(random, -half, half), Next(random, 0.05f, 1.5f), Next(random, -half, half));
            _directions[i] = Vector3.Normalize(new Vector3(MathF.Sin(yaw), Next(random, -0.05f, 0.05f), MathF.Cos(yaw)));
            _lengths[i] = Next(random, 5f, 15f);
            _masks[i] = i % 2 == 0 ? CollisionWorld.AllLayers : WallMask;
        }
        _overlapCenters = new Vector3[OverlapCount];
        _overlapRadii = new float[OverlapCount];
        for (var i = 0; i < OverlapCount; i++)
        {
            _overlapCenters[i] = new Vector3(Next(random, -half, half), 0.5f, Next(random, -half, half));
            _overlapRadii[i] = Next(random, 0.5f, 5f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _jitter.Dispose();

    [Benchmark]
    public int CollisionWorldRaycasts()
    {
        var hits = 0;
        for (var i = 0; i < RayCount; i++)
        {
            if (_world.Raycast(_origins[i], _directions[i], _lengths[i], _masks[i], false, out _))
                hits++;
        }
        return hits;
    }

    [Benchmark(Baseline = true)]
    public int Jitter2Raycasts()
    {
        var tree = _jitter.DynamicTree;
        var hits = 0;
        for (var i = 0; i < RayCount; i++)
        {
            var o = _origins[i];
            var d = _directions[i];
            _jitterMask = _masks[i];
            var filter = _jitterMask == CollisionWorld.AllLayers ? null : _jitterMaskFilter;
            if (tree.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), _lengths[i], filter, _jitterOutsideOnly,
                    out _, out _, out _))
                hits++;
        }
        return hits;
    }

    [Benchmark]
    public int CollisionWorldSphereOverlaps()
    {
        var found = 0;
        for (var i = 0; i < OverlapCount; i++)
            found += _world.OverlapSphere(_overlapCenters[i], _overlapRadii[i], CollisionWorld.AllLayers, true, _overlapResults);
        return found;
    }

    private bool PassesJitterMask(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: int layerBit } && (layerBit & _jitterMask) != 0;

    private static bool StartsOutside(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
