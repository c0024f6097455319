/*
 * Casts seeded random rays at randomly placed shapes twice, through ShapeRaycast and through
 * Jitter2, and compares hit, distance and normal. Place builds each shape in both forms from one
 * set of numbers, and the tests then cast at the pair directly, so no broad phase or neighbouring
 * shape takes part. Rays that begin inside a shape, and rays that begin just off its surface, have
 * tests of their own. Scenes and rays draw from the same Random, so adding, removing or reordering
 * a draw changes everything that follows it for that seed.
 */
using System.Numerics;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>
/// Our ray casts against an independent reference, Jitter2, on seeded scenes of rotated and
/// off-centre boxes, spheres and capsules. Every ray is cast against every shape on its own, so a
/// wrong answer cannot hide behind a nearer shape. Jitter2 reports a ray that starts inside a shape
/// as a hit at distance 0, where ours ignores that shape; those rays are checked on their own.
/// </summary>
public sealed class RaycastReferenceTests : IDisposable
{
    private const int Scenes = 12;
    private const int ShapesPerScene = 9;
    /// <summary>
    /// With 12 scenes of 9 shapes this gives 108,000 pairs of ray and shape.
    /// </summary>
    private const int RaysPerScene = 1_000;
    /// <summary>
    /// Long enough not to cut off a hit in these scenes: ray origins lie within 34 of the world
    /// origin and shape points within 15, so at most 49 separates them.
    /// </summary>
    private const float MaxDistance = 60f;
    private const float DistanceTolerance = 1e-4f;

    /// <summary>
    /// Holds the reference bodies. Bodies of earlier scenes stay in it, which does no harm because
    /// casts address one body's shape and not the world.
    /// </summary>
    private readonly World _jitter = new();

    public void Dispose() => _jitter.Dispose();

    [Fact]
    public void Hits_distances_and_normals_match_the_reference_for_rays_from_outside()
    {
        var compared = 0;
        for (var seed = 0; seed < Scenes; seed++)
        {
            var random = new Random(seed);
            var scene = BuildScene(random);
            for (var r = 0; r < RaysPerScene; r++)
            {
                var (origin, direction) = RandomRay(random, scene);
                foreach (var placed in scene)
                {
                    var referenceHit = placed.Reference.Cast(origin, direction, out var refNormal, out var refDistance);
                    // Cast turns a miss into an infinite distance, so this skips real hits at
                    // distance zero and lets misses go on to be compared.
                    if (referenceHit && refDistance <= 0f)
                        continue; // starts inside: checked by its own test

                    var ours = ShapeRaycast.Raycast(placed.Ours, origin, direction, MaxDistance, out var distance, out var normal);
                    // The reference cast takes no maximum distance, so the limit is applied here
                    // to put both answers on the same terms.
                    var reference = referenceHit && refDistance <= MaxDistance;
                    // Grazes is asked just when the two disagree; a grazing ray on which they
                    // agree still counts as compared.
                    if (ours != reference && Grazes(placed.Ours, origin, direction))
                        continue;

                    var where = $"seed {seed}, ray {r}, {placed.Ours.Kind} at {placed.Ours.Center}: origin {origin}, direction {direction}";
                    Assert.True(ours == reference, $"hit {ours}, reference {reference} ({where})");
                    // Counts agreed misses as well as hits. Distance and normal are checked after
                    // this point, for hits alone.
                    compared++;
                    if (!ours)
                        continue;
                    // The reference converges on the surface only to about 2e-4 (more along a ray
                    // that meets it at a shallow angle); where the two differ by more than 1e-4,
                    // exact geometry decides: our point must lie on the surface.
                    if (MathF.Abs(distance - refDistance) > DistanceTolerance)
                        Assert.True(Math.Abs(SurfaceOffset(placed.Ours, origin + direction * distance)) < 1e-5
                                    && Math.Abs(SurfaceOffset(placed.Ours, origin + direction * refDistance)) < 1e-3,
                            $"distance {distance}, reference {refDistance} ({where})");
                    // A dot product of 0.999 allows about 2.6 degrees between the normals. Spheres
                    // and capsules are checked at every hit, since OnBoxEdge is false for them.
                    if (!OnBoxEdge(placed.Ours, origin + direction * distance))
                        Assert.True(Vector3.Dot(normal, refNormal) > 0.999f, $"normal {normal}, reference {refNormal} ({where})");
                }
            }
        }
        // Guards against a run that passes because the skips above left next to nothing to
        // compare.
        Assert.True(compared >= 10_000, $"only {compared} rays compared");
    }

    [Theory]
    [InlineData(ShapeKind.Box)]
    [InlineData(ShapeKind.Sphere)]
    [InlineData(ShapeKind.Capsule)]
    public void A_ray_starting_inside_a_shape_meets_nothing_where_the_reference_reports_distance_zero(ShapeKind kind)
    {
        var random = new Random(77);
        for (var i = 0; i < 200; i++)
        {
            var placed = Place(random, kind);
            // Stays within 0.9 of the inscribed radius around the centre, so the origin is inside
            // whatever the rotation. A box with half extents 2, 0.5 and 1 gives origins at most
            // 0.45 from its centre.
            var origin = placed.Ours.Center + RandomUnit(random) * (0.9f * InnerRadius(placed.Ours) * (float)random.NextDouble());
            var direction = RandomUnit(random);

            Assert.True(placed.Reference.Cast(origin, direction, out _, out var refDistance));
            Assert.Equal(0f, refDistance);
            Assert.False(ShapeRaycast.Raycast(placed.Ours, origin, direction, MaxDistance, out _, out _));
        }
    }

    [Theory]
    [InlineData(ShapeKind.Box)]
    [InlineData(ShapeKind.Sphere)]
    [InlineData(ShapeKind.Capsule)]
    public void A_ray_starting_just_outside_a_shape_meets_it_where_the_reference_does(ShapeKind kind)
    {
        var random = new Random(78);
        for (var i = 0; i < 200; i++)
        {
            var placed = Place(random, kind);
            // The ray runs through the centre, so it has to hit. Starting 20 away is outside each
            // kind of shape, as the largest, a box of side 4, reaches less than 3.5 from its
            // centre.
            var inward = -RandomUnit(random);
            // Walk out from the centre to the surface, then a little beyond it.
            Assert.True(placed.Reference.Cast(placed.Ours.Center - inward * 20f, inward, out _, out var entry));
            // Stops 0.05 short of the surface found by the first cast, so both distances below
            // should come out near 0.05.
            var origin = placed.Ours.Center - inward * 20f + inward * (entry - 0.05f);

            Assert.True(placed.Reference.Cast(origin, inward, out _, out var refDistance));
            Assert.True(ShapeRaycast.Raycast(placed.Ours, origin, inward, MaxDistance, out var distance, out _),
                $"{kind} at {placed.Ours.Center}: origin {origin}, direction {inward}");
            Assert.Equal(refDistance, distance, 1e-3f);
        }
    }

    /// <summary>
    /// Radius of the largest sphere around the centre that fits inside the shape: the smallest half
    /// extent for a box, the shape's own radius for a sphere or capsule.
    /// </summary>
    private static float InnerRadius(in WorldShape shape) => shape.Kind == ShapeKind.Box
        ? MathF.Min(shape.HalfExtents.X, MathF.Min(shape.HalfExtents.Y, shape.HalfExtents.Z))
        : shape.Radius;

    /// <summary>
    /// Cycles through the enum values 0, 1 and 2, three shapes each; Place builds a capsule for a
    /// kind that is neither Box nor Sphere. Shapes may overlap, since each is cast against
    /// separately.
    /// </summary>
    private List<PlacedShape> BuildScene(Random random)
    {
        var shapes = new List<PlacedShape>(ShapesPerScene);
        for (var i = 0; i < ShapesPerScene; i++)
            shapes.Add(Place(random, (ShapeKind)(i % 3)));
        // The bodies are static, so the step leaves them at the poses that the engine's shapes
        // were built from.
        _jitter.Step(1f / 60f, false);
        return shapes;
    }

    /// <summary>
    /// Creates one shape in both forms from the same position, rotation and size. The two must stay
    /// in step: a change to one side alone makes the comparison fail for reasons unrelated to ray
    /// casting.
    /// </summary>
    private PlacedShape Place(Random random, ShapeKind kind)
    {
        var position = new Vector3(Next(random, -8f, 8f), Next(random, -2f, 2f), Next(random, -8f, 8f));
        // One shape in four gets a yaw of 0, 90, 180 or 270 degrees, which keeps its axes parallel
        // to the world's. The others get a free rotation; its vector part has length one, so
        // Normalize cannot meet a zero quaternion.
        var rotation = random.Next(4) == 0
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f * random.Next(4))
            : Quaternion.Normalize(new Quaternion(RandomUnit(random), Next(random, -1f, 1f)));
        var body = _jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = new JVector(position.X, position.Y, position.Z);
        body.Orientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
        // Rotation comes first and translation second, matching a body whose orientation turns it
        // about its own position.
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        ShapeDesc desc;
        RigidBodyShape shape;
        switch (kind)
        {
            case ShapeKind.Box:
                // Both sides take full edge lengths, so the half extents run from 0.25 to 2.
                var size = new Vector3(Next(random, 0.5f, 4f), Next(random, 0.5f, 4f), Next(random, 0.5f, 4f));
                desc = ShapeDesc.Box(Vector3.Zero, size);
                shape = new BoxShape(size.X, size.Y, size.Z);
                break;
            case ShapeKind.Sphere:
                var radius = Next(random, 0.3f, 2.5f);
                desc = ShapeDesc.Sphere(Vector3.Zero, radius);
                shape = new SphereShape(radius);
                break;
            default:
                var capRadius = Next(random, 0.3f, 1.2f);
                var length = Next(random, 0.2f, 4f);
                // The engine's height includes the two round caps, while Jitter2's length is the
                // straight part between them. A radius of 0.5 and a length of 2 therefore need a
                // height of 3.
                desc = ShapeDesc.Capsule(Vector3.Zero, capRadius, length + 2f * capRadius);
                shape = new CapsuleShape(capRadius, length);
                break;
        }
        body.AddShape(shape);
        return new PlacedShape(WorldShape.FromLocal(desc, pose), new ReferenceShape(body));
    }

    // Aims mostly at a shape, from outside the scene, with a share of rays along the axes and along
    // a box face, where slab and plane tests meet their special cases.
    private static (Vector3 Origin, Vector3 Direction) RandomRay(Random random, List<PlacedShape> scene)
    {
        var target = scene[random.Next(scene.Count)].Ours;
        // The aim point lies up to 2.5 from the centre, which for many shapes is outside them, so
        // the rays include near misses as well as hits.
        var aim = target.Center + RandomUnit(random) * Next(random, 0f, 2.5f);
        // One ray in five runs along a world axis. Case 1 applies to box targets alone; for a
        // sphere or capsule its share falls through to the default.
        switch (random.Next(5))
        {
            case 0:
                var axis = random.Next(3) switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
                if (random.Next(2) == 0) axis = -axis;
                // Starting 3 to 20 behind the aim point can put the origin inside a shape; the
                // caller skips that pair.
                return (aim - axis * Next(random, 3f, 20f), axis);
            case 1 when target.Kind == ShapeKind.Box:
                var along = random.Next(2) == 0 ? target.AxisX : target.AxisZ;
                // Lifts the line to between 0.2 and 0.9 of the half height, so the ray is parallel
                // to four faces yet clearly between top and bottom. With a half height of 1 it
                // runs 0.2 to 0.9 above the centre.
                var face = target.Center + target.AxisY * target.HalfExtents.Y * Next(random, 0.2f, 0.9f);
                return (face - along * 12f, along);
            default:
                var origin = RandomUnit(random) * Next(random, 12f, 25f);
                return (origin, Vector3.Normalize(aim - origin));
        }
    }

    // A ray passing within a hair of the surface may count as a hit on one side and a miss on the
    // other; both answers are right, so such rays are not compared.
    private static bool Grazes(in WorldShape shape, Vector3 origin, Vector3 direction)
    {
        // If a change of 1e-3 in size flips the answer, the ray passes about that close to the
        // surface. An origin within that margin counts too, because the larger shape then contains
        // it and is ignored. The extra unit of reach keeps a hit near MaxDistance from being
        // mistaken for a graze.
        var inflated = Resized(shape, 1e-3f);
        var deflated = Resized(shape, -1e-3f);
        return ShapeRaycast.Raycast(inflated, origin, direction, MaxDistance + 1f, out _, out _)
               != ShapeRaycast.Raycast(deflated, origin, direction, MaxDistance + 1f, out _, out _);
    }

    /// <summary>
    /// For a negative amount the shape must be thicker than the amount removed; the scenes'
    /// smallest half extent is 0.25 and smallest radius 0.3. A capsule keeps its end points and
    /// changes its radius, which moves the whole surface evenly.
    /// </summary>
    private static WorldShape Resized(in WorldShape shape, float by) => shape.Kind switch
    {
        ShapeKind.Box => WorldShape.Box(shape.Center, shape.HalfExtents + new Vector3(by), shape.Orientation),
        ShapeKind.Sphere => WorldShape.Sphere(shape.Center, shape.Radius + by),
        _ => WorldShape.Capsule(shape.PointA, shape.PointB, shape.Radius + by),
    };

    // Signed distance of a point from the shape's surface, in double precision.
    private static double SurfaceOffset(in WorldShape shape, Vector3 point)
    {
        var rel = point - shape.Center;
        if (shape.Kind == ShapeKind.Box)
        {
            // The largest excess over the three axes is negative inside, zero on a face and
            // positive outside. With half extents of 1, an offset of (1.5, 0.5, 0) gives 0.5.
            // Beyond an edge it is less than the true distance: (2, 2, 0) gives 1, not 1.41.
            return Math.Max(Math.Max(
                    Math.Abs((double)Vector3.Dot(rel, shape.AxisX)) - shape.HalfExtents.X,
                    Math.Abs((double)Vector3.Dot(rel, shape.AxisY)) - shape.HalfExtents.Y),
                Math.Abs((double)Vector3.Dot(rel, shape.AxisZ)) - shape.HalfExtents.Z);
        }
        // Distance to the segment from PointA to PointB, less the radius. Spheres take this path
        // too, which relies on PointA being their centre.
        double ax = shape.PointA.X, ay = shape.PointA.Y, az = shape.PointA.Z;
        double sx = shape.PointB.X - ax, sy = shape.PointB.Y - ay, sz = shape.PointB.Z - az;
        double px = point.X - ax, py = point.Y - ay, pz = point.Z - az;
        var lengthSq = sx * sx + sy * sy + sz * sz;
        // t is the nearest place along the segment, held between its ends so that the caps are
        // round. Coinciding ends leave t at 0 and avoid dividing by zero.
        var t = lengthSq > 0 ? Math.Clamp((px * sx + py * sy + pz * sz) / lengthSq, 0, 1) : 0;
        double dx = px - sx * t, dy = py - sy * t, dz = pz - sz * t;
        return Math.Sqrt(dx * dx + dy * dy + dz * dz) - shape.Radius;
    }

    // Where two faces of a box meet, either face's normal is right.
    private static bool OnBoxEdge(in WorldShape shape, Vector3 point)
    {
        if (shape.Kind != ShapeKind.Box)
            return false;
        var rel = point - shape.Center;
        // Counts the axes on which the point is within 1e-3 of a face plane. For a point on the
        // surface that is one on a face, two on an edge and three at a corner.
        var onFaces = 0;
        if (MathF.Abs(MathF.Abs(Vector3.Dot(rel, shape.AxisX)) - shape.HalfExtents.X) < 1e-3f) onFaces++;
        if (MathF.Abs(MathF.Abs(Vector3.Dot(rel, shape.AxisY)) - shape.HalfExtents.Y) < 1e-3f) onFaces++;
        if (MathF.Abs(MathF.Abs(Vector3.Dot(rel, shape.AxisZ)) - shape.HalfExtents.Z) < 1e-3f) onFaces++;
        return onFaces > 1;
    }

    /// <summary>
    /// Draws points in a cube and keeps those inside the unit ball, so directions are spread
    /// evenly; normalising every point would favour the cube's corners. For example (0.9, 0.9, 0)
    /// has squared length 1.62 and is drawn again. The lower bound avoids dividing by a length near
    /// zero. The number of draws used varies from call to call.
    /// </summary>
    private static Vector3 RandomUnit(Random random)
    {
        while (true)
        {
            var v = new Vector3(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f));
            var lengthSq = v.LengthSquared();
            if (lengthSq is > 1e-4f and <= 1f)
                return v / MathF.Sqrt(lengthSq);
        }
    }

    /// <summary>
    /// Includes min, and can return max as well, because a double just under one may round to 1 as
    /// a float.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private readonly record struct PlacedShape(WorldShape Ours, ReferenceShape Reference);

    /// <summary>The same shape as a Jitter2 body, cast against in world space.</summary>
    private readonly record struct ReferenceShape(RigidBody Body)
    {
        public bool Cast(Vector3 origin, Vector3 direction, out Vector3 normal, out float distance)
        {
            // Relies on Place having given the body exactly one shape.
            var shape = (RigidBodyShape)Body.Shapes[0];
            var hit = shape.RayCast(new JVector(origin.X, origin.Y, origin.Z), new JVector(direction.X, direction.Y, direction.Z),
                out var n, out distance);
            normal = new Vector3(n.X, n.Y, n.Z);
            // An infinite distance makes a miss fail the callers' checks for a start inside and
            // for being within reach.
            if (!hit)
                distance = float.PositiveInfinity;
            return hit;
        }
    }
}
