/*
 * Holds the grid-backed queries of CollisionWorld to the answers of a plain loop that runs the
 * shape tests on every live proxy. The constructor fills one seeded world and then removes,
 * re-adds, moves and disables proxies, so the queries run on a grid that has been edited and not
 * only filled. xUnit builds a new instance for each test, so each one starts from that same world.
 * BruteRaycast and the loop in the sphere test give the expected answers from LiveIds and Accepts,
 * while _addedAt keeps the order in which overlap results must come.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Physics;
using static Engine.Tests.Physics.Proxies;

namespace Engine.Tests.Physics;

public class BroadPhaseTests
{
    private readonly CollisionWorld _world = new(cellSize: 3f);
    /// <summary>
    /// The fixed seed makes a failure repeatable. Every draw comes from this one sequence, so
    /// adding or reordering a draw changes all the cases after it.
    /// </summary>
    private readonly Random _random = new(20240611);
    private readonly List<int> _ids = new();
    /// <summary>
    /// Maps an id to its place in the order of adding. The id alone can't tell that order, because
    /// a removed proxy's id can be given to a later one.
    /// </summary>
    private readonly Dictionary<int, int> _addedAt = new();

    public BroadPhaseTests()
    {
        for (var i = 0; i < 300; i++)
            _ids.Add(Add(RandomProxy()));
        // A slab 400 wide whose top lies at y = -0.75, under and partly through the scattered
        // shapes. Its id is left out of _ids, so the edits below can't remove, move or disable it.
        Add(Box(new Vector3(0f, -1f, 0f), new Vector3(400f, 0.5f, 400f), layer: 7));
        for (var i = 0; i < 60; i++)
        {
            var id = _ids[_random.Next(_ids.Count)];
            // One edit in three replaces a proxy, 20 of the 60, and the rest only move one.
            // Removing before adding leaves a freed id for the new proxy to take.
            if (i % 3 == 0)
            {
                _world.Remove(id);
                _ids.Remove(id);
                _ids.Add(Add(RandomProxy()));
            }
            else
                _world.Update(id, At(RandomPoint(), Next(0f, 360f)));
        }
        // The same id may be drawn twice, so this turns off at most 20. They stay in the world and
        // must be passed over by every query.
        for (var i = 0; i < 20; i++)
            _world.SetEnabled(_ids[_random.Next(_ids.Count)], false);
    }

    [Fact]
    public void Ray_casts_through_the_grid_agree_with_testing_every_collider()
    {
        for (var i = 0; i < 4000; i++)
        {
            // Every tenth origin is spread over ±160 instead of ±40, so some rays start far from
            // the scattered shapes and have to reach them.
            var origin = i % 10 == 0 ? RandomPoint() * 4f : RandomPoint();
            var direction = i % 7 == 0 ? Vector3.Normalize(new Vector3(Next(-1f, 1f), -1f, Next(-1f, 1f))) : RandomDirection();
            var maxDistance = i % 5 == 0 ? float.PositiveInfinity : Next(0f, 40f);
            var mask = i % 2 == 0 ? CollisionWorld.AllLayers : _random.Next();
            var triggers = i % 3 == 0;

            var found = _world.Raycast(origin, direction, maxDistance, mask, triggers, out var hit);
            // The same unit vector as the world's own, since grazing hits magnify the last bit of a direction.
            var expected = BruteRaycast(origin, direction / direction.Length(), maxDistance, mask, triggers, out var bestId, out var bestDistance);

            Assert.Equal(expected, found);
            if (!found)
                continue;
            Assert.Equal(bestDistance, hit.Distance, 1e-4f);
            Assert.Equal(bestId, hit.ProxyId);
            Near(origin + direction * hit.Distance, hit.Point, 1e-3f);
        }
    }

    // Rays along a grid axis, or entering from beyond the grid's edge, take the cell walk's own
    // branches (an infinite step on one axis, a start clipped to the edge) that random rays miss.
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 0f, 1f)]
    [InlineData(1f, 0f, -1f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0.3f, -0.05f, -1f)]
    public void Rays_along_the_axes_and_from_beyond_the_grid_agree_with_testing_every_collider(float dx, float dy, float dz)
    {
        var direction = Vector3.Normalize(new Vector3(dx, dy, dz));
        for (var i = 0; i < 300; i++)
        {
            // Half start well outside the occupied area, behind the way they look; the rest inside it.
            var across = RandomPoint();
            var origin = i % 2 == 0 ? across - direction * 70f : across;
            // Straight down, stepping back 70 would start the ray at a height of about 70, out of
            // reach of many of the shorter limits. From y = 6 the slab's top is 6.75 away.
            if (dy < -0.5f)
                origin.Y = 6f;
            var maxDistance = i % 3 == 0 ? float.PositiveInfinity : Next(1f, 120f);
            // Hiding layer 7 takes away the slab, along with any random proxy on that layer, so
            // that downward rays can also miss.
            var mask = i % 4 == 0 ? ~(1 << 7) : CollisionWorld.AllLayers;

            var found = _world.Raycast(origin, direction, maxDistance, mask, true, out var hit);
            var expected = BruteRaycast(origin, direction, maxDistance, mask, true, out var bestId, out var bestDistance);

            Assert.Equal(expected, found);
            if (!found)
                continue;
            Assert.Equal(bestDistance, hit.Distance, 1e-4f);
            Assert.Equal(bestId, hit.ProxyId);
        }
    }

    [Fact]
    public void A_ray_among_what_was_gathered_near_its_origin_answers_as_the_whole_world_does()
    {
        var near = new List<int>();
        for (var i = 0; i < 1000; i++)
        {
            var origin = RandomPoint();
            var direction = RandomDirection();
            // Always finite, because it also sets how far the gathering reaches. The extra 0.01
            // there keeps a shape met at the very end of the ray from being lost to rounding.
            var maxDistance = Next(0.5f, 20f);
            var mask = i % 2 == 0 ? CollisionWorld.AllLayers : _random.Next();
            var triggers = i % 3 == 0;

            // One list for every query: what an earlier gathering left must not stay in it.
            _world.GatherNear(origin, maxDistance + 0.01f, mask, triggers, near);
            var found = _world.RaycastAmong(CollectionsMarshal.AsSpan(near), origin, direction, maxDistance, mask, triggers, out var among);
            var expected = _world.Raycast(origin, direction, maxDistance, mask, triggers, out var hit);

            Assert.Equal(expected, found);
            // Compared on a miss as well, so both calls must leave the same value in their out
            // parameter when they find nothing.
            Assert.Equal(hit, among);
            // The gathered list must already be filtered: a disabled proxy, a masked layer or an
            // unwanted trigger in it fails here even if no ray meets it.
            Assert.All(near, id => Assert.True(Accepts(_world.GetDesc(id), mask, triggers)));
        }
        Assert.False(_world.RaycastAmong(ReadOnlySpan<int>.Empty, Vector3.Zero, Vector3.UnitX, 100f, CollisionWorld.AllLayers, true, out var none));
        Assert.Equal(default, none);
    }

    [Fact]
    public void Sphere_overlaps_through_the_grid_agree_with_testing_every_collider()
    {
        // Reused for every query. The exact comparison below fails if a query leaves an earlier
        // one's ids in it.
        var results = new List<int>();
        for (var i = 0; i < 1000; i++)
        {
            var center = RandomPoint();
            var radius = i % 50 == 0 ? 60f : Next(0.1f, 6f);
            var mask = i % 2 == 0 ? CollisionWorld.AllLayers : _random.Next();
            var triggers = i % 3 == 0;

            _world.OverlapSphere(center, radius, mask, triggers, results);

            var expected = new List<(int Order, int Id)>();
            foreach (var id in LiveIds())
            {
                var desc = _world.GetDesc(id);
                if (Accepts(desc, mask, triggers) && ShapeOverlap.SphereTouches(_world.GetShape(id), center, radius))
                    expected.Add((_addedAt[id], id));
            }
            // LiveIds yields by rising id, so the matches are sorted by when they were added
            // before the comparison; the order of the results is checked as well as their content.
            Assert.Equal(expected.OrderBy(e => e.Order).Select(e => e.Id), results);
        }
    }

    [Fact]
    public void A_ray_from_far_outside_the_level_reaches_it_and_one_leaving_it_ends()
    {
        var world = new CollisionWorld();
        var target = world.Add(Box(new Vector3(2f, 0f, 3f), Vector3.One));

        Assert.True(world.Raycast(new Vector3(-5000f, 0f, 3f), Vector3.UnitX, float.PositiveInfinity, CollisionWorld.AllLayers, false, out var hit));
        Assert.Equal(target, hit.ProxyId);
        // The box is centred at x = 2 with size 1, so its near face is at 1.5, and 1.5 + 5000 =
        // 5001.5. The tolerance is wide because floats of this size are about 0.0005 apart.
        Assert.Equal(5001.5f, hit.Distance, 1e-2f);
        // With no limit on its length, this ray can only end if the walk stops once it has left
        // the occupied cells.
        Assert.False(world.Raycast(new Vector3(2f, 0f, 10f), Vector3.UnitZ, float.PositiveInfinity, CollisionWorld.AllLayers, false, out _));
    }

    [Fact]
    public void Queries_and_contact_steps_allocate_nothing_once_warmed_up()
    {
        var hero = _world.Add(Capsule(Vector3.Zero, 0.5f, 2f, body: BodyKind.Dynamic));
        var results = new List<int>();
        var began = new List<ContactPair>();
        void Frame(int frame)
        {
            _world.Update(hero, At(new Vector3(frame * 0.05f, 0f, 0f)));
            _world.FindContacts(began);
            for (var i = 0; i < 86; i++)
                _world.Raycast(new Vector3(0f, 0.05f, 0f), new Vector3(MathF.Sin(i), 0f, MathF.Cos(i)), 12f, ~(1 << 9), false, out _);
            _world.OverlapSphere(Vector3.Zero, 3f, CollisionWorld.AllLayers, true, results);
        }
        // The warm-up plays exactly the frames measured afterwards, moving the hero from x = 0 to
        // 19.95, so lists and buffers have already grown to what the second pass needs.
        for (var frame = 0; frame < 400; frame++)
            Frame(frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 400; frame++)
            Frame(frame);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private int Add(ProxyDesc desc)
    {
        var id = _world.Add(desc);
        // One past the highest place so far, so a reused id moves to the end: with places 0, 1 and
        // 2, re-adding id 1 gives it 3. Max throws on an empty sequence, hence the case for the
        // first add.
        _addedAt[id] = _addedAt.Count == 0 ? 0 : _addedAt.Values.Max() + 1;
        return id;
    }

    private IEnumerable<int> LiveIds()
    {
        // Scans a fixed range in rising order. A proxy with an id of 1000 or more would be missing
        // from the expected answers, so raise the bound if the world grows that far.
        for (var id = 0; id < 1000; id++)
            if (_world.Contains(id))
                yield return id;
    }

    private bool BruteRaycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers,
        out int bestId, out float bestDistance)
    {
        bestId = -1;
        bestDistance = maxDistance;
        foreach (var id in LiveIds())
        {
            // Each hit shortens the reach given to the next shape. The bestId < 0 case accepts a
            // first hit exactly at maxDistance, which the strict comparison would refuse; after
            // that, an equal distance keeps the lower id.
            if (Accepts(_world.GetDesc(id), mask, triggers)
                && ShapeRaycast.Raycast(_world.GetShape(id), origin, direction, bestDistance, out var distance, out _)
                && (bestId < 0 || distance < bestDistance))
            {
                bestId = id;
                bestDistance = distance;
            }
        }
        return bestId >= 0;
    }

    /// <summary>
    /// The expected filter, written apart from the world's own: layer 7 needs bit 128 in the mask,
    /// and a trigger also needs triggers to be true. A change to the world's filtering rules has to
    /// be repeated here.
    /// </summary>
    private static bool Accepts(ProxyDesc desc, int mask, bool triggers) =>
        desc.Enabled && (mask & (1 << desc.Layer)) != 0 && (triggers || !desc.IsTrigger);

    private ProxyDesc RandomProxy()
    {
        var layer = _random.Next(0, 12);
        var trigger = _random.Next(5) == 0;
        var shape = _random.Next(3) switch
        {
            0 => ShapeDesc.Box(Vector3.Zero, new Vector3(Next(0.5f, 4f), Next(0.5f, 4f), Next(0.5f, 4f))),
            1 => ShapeDesc.Sphere(Vector3.Zero, Next(0.2f, 2f)),
            _ => ShapeDesc.Capsule(Vector3.Zero, Next(0.2f, 1f), Next(0.5f, 5f), _random.Next(3)),
        };
        // System.Numerics applies the left matrix first, so the shape turns about its own centre
        // and is then moved. The other order would swing its position around the world's origin.
        var tilt = Matrix4x4.CreateFromYawPitchRoll(Next(0f, 6.3f), Next(-0.5f, 0.5f), Next(-0.5f, 0.5f));
        return new ProxyDesc(shape, tilt * Matrix4x4.CreateTranslation(RandomPoint()), layer, trigger);
    }

    private Vector3 RandomPoint() => new(Next(-40f, 40f), Next(-1f, 3f), Next(-40f, 40f));

    /// <summary>
    /// The small y range keeps rays nearly level, so they pass through many cells before they leave
    /// the height of the shapes.
    /// </summary>
    private Vector3 RandomDirection() => Vector3.Normalize(new Vector3(Next(-1f, 1f), Next(-0.2f, 0.2f), Next(-1f, 1f)));

    private float Next(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
