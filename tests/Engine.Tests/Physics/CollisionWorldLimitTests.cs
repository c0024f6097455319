/*
 * Pins down how CollisionWorld and ShapeDesc behave at the edges of what they accept: refused
 * arguments, removed ids, spheres of no size, very large proxies and queries, equal distances and
 * grazing rays. Each test fills its own empty world with a few shapes at round positions, so the
 * expected hits can be worked out by hand.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.Proxies;

namespace Engine.Tests.Physics;

public class CollisionWorldLimitTests
{
    private readonly CollisionWorld _world = new();

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_grid_cell_must_have_a_size(float cellSize)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new CollisionWorld(cellSize));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_layer_outside_the_mask_is_refused_when_added_and_when_updated(int layer)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Add(Sphere(Vector3.Zero, 1f, layer: layer)));
        // Layer 31 is the highest bit of an int mask and must still be accepted.
        var id = _world.Add(Sphere(Vector3.Zero, 1f, layer: 31));
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Update(id, Sphere(Vector3.Zero, 1f, layer: layer)));
        // A refused update must leave the proxy as it was, so the layer is still 31 after the
        // throw.
        Assert.Equal(31, _world.GetDesc(id).Layer);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_capsule_stands_along_x_y_or_z_only(int axis, bool accepted)
    {
        var made = Record.Exception(() => ShapeDesc.Capsule(Vector3.Zero, 0.5f, 2f, axis));
        if (accepted)
            Assert.Null(made);
        else
            Assert.IsType<ArgumentOutOfRangeException>(made);
    }

    [Fact]
    public void A_removed_proxy_is_no_longer_there_to_ask_about()
    {
        var owner = new object();
        _world.Add(Sphere(Vector3.Zero, 1f));
        var id = _world.Add(Sphere(Vector3.One, 1f, owner: owner));
        Assert.Same(owner, _world.GetOwner(id));

        _world.Remove(id);

        Assert.False(_world.Contains(id));
        // The id after the last one handed out was never in use, and asking about it must answer
        // false and not throw.
        Assert.False(_world.Contains(id + 1));
        Assert.Contains($"id {id}", Assert.Throws<ArgumentException>(() => _world.GetDesc(id)).Message);
        Assert.Throws<ArgumentException>(() => _world.GetOwner(id));
        Assert.Throws<ArgumentException>(() => _world.GetShape(id));
    }

    // A sphere of no size is a point: it touches what contains it; a negative one touches nothing.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.01f, false)]
    public void A_sphere_of_radius_zero_touches_the_shape_holding_its_centre(float radius, bool touches)
    {
        var box = _world.Add(Box(Vector3.Zero, Vector3.One));
        // The 99 stands for an earlier query's result. It must be gone afterwards, even when
        // nothing is touched.
        var results = new List<int> { 99 };

        Assert.Equal(touches ? 1 : 0, _world.OverlapSphere(new Vector3(0.2f, 0f, 0f), radius, CollisionWorld.AllLayers, false, results));
        Assert.Equal(touches ? [box] : [], results);
        Assert.Equal(touches, _world.AnyInSphere(new Vector3(0.2f, 0f, 0f), radius, CollisionWorld.AllLayers, false));
    }

    [Fact]
    public void A_sphere_over_more_of_the_grid_than_is_worth_walking_still_finds_exactly_what_it_touches()
    {
        // Sixteen proxies fill the first arrays exactly.
        for (var i = 0; i < 15; i++)
            _world.Add(Sphere(new Vector3(i * 10f, 0f, 0f), 0.5f, layer: 1));
        var far = _world.Add(Sphere(new Vector3(300f, 0f, 300f), 0.5f, layer: 2));

        // The far sphere is about 212 from the centre, inside the radius of 300. The row on layer
        // 1 is in reach too, so the mask has to keep it out.
        Assert.True(_world.AnyInSphere(new Vector3(150f, 0f, 150f), 300f, 1 << 2, false));
        Assert.False(_world.AnyInSphere(new Vector3(150f, 0f, 150f), 300f, 1 << 3, false));
        // The square around this sphere reaches x = 0 and z = 0, where the first small sphere
        // lies, but the centres are about 283 apart. Finding something here would mean that bounds
        // were compared and not the round shape.
        Assert.False(_world.AnyInSphere(new Vector3(-200f, 0f, -200f), 200f, CollisionWorld.AllLayers, false));
        var results = new List<int>();
        Assert.Equal(1, _world.OverlapSphere(new Vector3(150f, 0f, 150f), 300f, 1 << 2, false, results));
        Assert.Equal([far], results);
    }

    [Fact]
    public void A_proxy_too_large_for_the_grid_is_found_by_a_small_query_until_it_is_removed()
    {
        var ground = _world.Add(Box(new Vector3(0f, -1f, 0f), new Vector3(500f, 1f, 500f)));
        _world.Add(Sphere(new Vector3(5f, 3f, 5f), 0.5f));

        // The slab spans y from -1.5 to -0.5, so this point lies inside it, far from its centre,
        // and the same point at y = 3 lies clear above it.
        Assert.True(_world.AnyInSphere(new Vector3(100f, -1f, 100f), 0.1f, CollisionWorld.AllLayers, false));
        Assert.False(_world.AnyInSphere(new Vector3(100f, 3f, 100f), 0.1f, CollisionWorld.AllLayers, false));
        Assert.True(_world.Raycast(new Vector3(100f, 5f, 100f), -Vector3.UnitY, 10f, CollisionWorld.AllLayers, false, out var hit));
        Assert.Equal(ground, hit.ProxyId);

        _world.Remove(ground);
        // Both queries that found the slab are asked again, so a reference to it left behind in
        // either path would show.
        Assert.False(_world.AnyInSphere(new Vector3(100f, -1f, 100f), 0.1f, CollisionWorld.AllLayers, false));
        Assert.False(_world.Raycast(new Vector3(100f, 5f, 100f), -Vector3.UnitY, 10f, CollisionWorld.AllLayers, false, out _));
    }

    // Of two surfaces at the same distance the one registered first is met, whatever their ids.
    [Fact]
    public void Of_two_surfaces_equally_near_the_ray_meets_the_one_registered_first()
    {
        var first = _world.Add(Box(Vector3.Zero, Vector3.One));
        var second = _world.Add(Box(Vector3.Zero, Vector3.One));
        Assert.True(_world.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, 10f, CollisionWorld.AllLayers, false, out var hit));
        Assert.Equal(first, hit.ProxyId);

        _world.Remove(first);
        var third = _world.Add(Box(Vector3.Zero, Vector3.One));
        // The test needs this reuse: the third box now has the id of the first but was registered
        // after the second. Without it, choosing by lowest id would pass as well.
        Assert.Equal(first, third);
        Assert.True(_world.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, 10f, CollisionWorld.AllLayers, false, out hit));
        Assert.Equal(second, hit.ProxyId);
    }

    // A ray along a face of the grid's first cells, or of a shape's bounds, still meets what it grazes.
    [Theory]
    [InlineData(4f, 0f, -20f, 0f, 0f, 1f, 24f)]
    [InlineData(-20f, 0f, 4f, 1f, 0f, 0f, 24f)]
    [InlineData(4f, -5f, 6f, 0f, 1f, 0f, 4f)]
    public void A_ray_grazing_the_lowest_edge_of_the_grid_meets_the_face_there(float ox, float oy, float oz, float dx, float dy, float dz, float distance)
    {
        // The size comes to 4 by 2 by 4, so the box spans 4 to 8 on x and z and -1 to 1 on y. The
        // level rays run exactly along a side from -20 to the corner at 4, which is 24; the
        // upright one goes from y = -5 to -1, which is 4.
        var box = _world.Add(Box(new Vector3(6f, 0f, 6f), new Vector3(4f, 0f, 4f) + Vector3.UnitY * 2f));

        Assert.True(_world.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), 100f, CollisionWorld.AllLayers, false, out var hit));
        Assert.Equal(box, hit.ProxyId);
        Assert.Equal(distance, hit.Distance, 1e-4f);
    }
}
