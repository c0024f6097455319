/*
 * Checks single ray casts through CollisionWorld against results worked out by hand. The tests add
 * proxies, cast, and compare the nearest hit's point, normal, distance, proxy id and owner, while
 * others cover the end of the reach, layer masks, triggers, starts inside a shape and changes to
 * proxies already added. xUnit makes a new instance for each case, so each starts with an empty
 * world. ShapeNamed lets the data rows choose shapes by name, as attributes cannot hold shape
 * values.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.Proxies;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    private readonly CollisionWorld _world = new();

    /// <summary>
    /// The yawed box has its corners 1.4142 from the centre along X and Z. The scaled box is
    /// stretched to 4 along X and then turned a quarter, so its long side lies along Z: it fills x
    /// from 9.5 to 10.5 and z from -2 to 2. An unknown name throws, so a misspelt row fails.
    /// </summary>
    private static ProxyDesc ShapeNamed(string name) => name switch
    {
        "box" => Box(Vector3.Zero, new Vector3(2f)),
        "sphere" => Sphere(Vector3.Zero, 1f),
        "capsule" => Capsule(Vector3.Zero, 0.5f, 3f),
        "capsule-x" => Capsule(Vector3.Zero, 0.5f, 3f, axis: 0),
        "yawed-box" => Box(Vector3.Zero, new Vector3(2f), yawDegrees: 45f),
        "scaled-box" => new ProxyDesc(ShapeDesc.Box(Vector3.Zero, Vector3.One),
            Matrix4x4.CreateScale(4f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Expected values follow from the geometry. The capsule's upper cap is centred at y 1 with
    /// radius 0.5, so a ray at y 1.3 is 0.3 above that centre, enters at x -0.4 and has normal
    /// (-0.8, 0.6, 0). A ray at z 0.2 meets the yawed box at x -(1.4142 - 0.2) = -1.2142.
    /// </summary>
    [Theory]
    [InlineData("box", -5f, 0.3f, 0.2f, 1f, 0f, 0f, -1f, 0.3f, 0.2f, -1f, 0f, 0f)]
    [InlineData("box", 0.5f, 6f, 0f, 0f, -1f, 0f, 0.5f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData("sphere", -5f, 0.5f, 0f, 1f, 0f, 0f, -0.8660254f, 0.5f, 0f, -0.8660254f, 0.5f, 0f)]
    [InlineData("capsule", -5f, 0f, 0f, 1f, 0f, 0f, -0.5f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData("capsule", 0f, 5f, 0f, 0f, -1f, 0f, 0f, 1.5f, 0f, 0f, 1f, 0f)]
    [InlineData("capsule", -5f, 1.3f, 0f, 1f, 0f, 0f, -0.4f, 1.3f, 0f, -0.8f, 0.6f, 0f)]
    [InlineData("capsule-x", 1.2f, 0f, -5f, 0f, 0f, 1f, 1.2f, 0f, -0.4582576f, 0.4f, 0f, -0.9165151f)]
    [InlineData("yawed-box", -5f, 0f, 0.2f, 1f, 0f, 0f, -1.2142136f, 0f, 0.2f, -0.7071068f, 0f, 0.7071068f)]
    [InlineData("scaled-box", 0f, 0f, 0f, 1f, 0f, 0f, 9.5f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData("scaled-box", 10f, 0f, -5f, 0f, 0f, 1f, 10f, 0f, -2f, 0f, 0f, -1f)]
    public void A_ray_reports_the_entry_point_its_distance_and_the_outward_normal(string shape,
        float ox, float oy, float oz, float dx, float dy, float dz,
        float px, float py, float pz, float nx, float ny, float nz)
    {
        var owner = new object();
        var id = _world.Add(ShapeNamed(shape) with { Owner = owner });
        var origin = new Vector3(ox, oy, oz);
        var point = new Vector3(px, py, pz);

        // The direction is three times too long on purpose: the distance must come back in world
        // units and not as a multiple of the direction's length.
        Assert.True(_world.Raycast(origin, new Vector3(dx, dy, dz) * 3f, 100f, CollisionWorld.AllLayers, false, out var hit));

        Near(point, hit.Point);
        Near(new Vector3(nx, ny, nz), hit.Normal);
        Assert.Equal(Vector3.Distance(origin, point), hit.Distance, 1e-4f);
        Assert.Equal(id, hit.ProxyId);
        Assert.Same(owner, hit.Owner);
    }

    /// <summary>
    /// The last number in each row is the distance to the surface: 5 - 1.4142 = 3.5858 for the
    /// yawed box's edge, and 5 - 1.5 = 3.5 for a capsule met at its end, half its height of 3.
    /// </summary>
    [Theory]
    [InlineData("box", -5f, 0f, 1f, 0f, 4f)]
    [InlineData("yawed-box", -5f, 0.2f, 1f, 0f, 3.5857864f)]
    [InlineData("sphere", -5f, 0f, 1f, 0f, 4f)]
    [InlineData("capsule", -5f, 0f, 1f, 0f, 4.5f)]
    [InlineData("capsule", 0f, 5f, 0f, -1f, 3.5f)]
    [InlineData("capsule-x", -5f, 0f, 1f, 0f, 3.5f)]
    public void The_maximum_distance_includes_a_surface_exactly_at_its_end(string shape,
        float ox, float oy, float dx, float dy, float surface)
    {
        _world.Add(ShapeNamed(shape));
        var origin = new Vector3(ox, oy, 0f);
        var direction = new Vector3(dx, dy, 0f);

        // Casts just short of the surface, exactly to it and just past it; the middle one must
        // hit, so the limit is inclusive.
        Assert.False(_world.Raycast(origin, direction, surface - 1e-3f, CollisionWorld.AllLayers, false, out _));
        Assert.True(_world.Raycast(origin, direction, surface, CollisionWorld.AllLayers, false, out var hit));
        Assert.Equal(surface, hit.Distance, 1e-4f);
        Assert.True(_world.Raycast(origin, direction, surface + 1e-3f, CollisionWorld.AllLayers, false, out _));
    }

    /// <summary>Shapes are closed: a ray that starts on a surface, or runs along a face, touches it.</summary>
    [Theory]
    [InlineData("box", -1f, 0f, 1f, 0f, 0f)]
    [InlineData("sphere", -1f, 0f, 1f, 0f, 0f)]
    [InlineData("capsule", -0.5f, 0f, 1f, 0f, 0f)]
    [InlineData("capsule", 0f, 1.5f, 0f, -1f, 0f)]
    [InlineData("box", -5f, 1f, 1f, 0f, 4f)]
    public void A_ray_touching_a_surface_meets_it(string shape, float ox, float oy, float dx, float dy, float distance)
    {
        // The first four rows start on the surface and expect distance 0. The last slides along
        // the box's top face at y 1 and meets it at x -1, 4 from its start.
        _world.Add(ShapeNamed(shape));

        Assert.True(_world.Raycast(new Vector3(ox, oy, 0f), new Vector3(dx, dy, 0f), 10f, CollisionWorld.AllLayers, false, out var hit));
        Assert.Equal(distance, hit.Distance, 1e-5f);
    }

    [Theory]
    [InlineData(CollisionWorld.AllLayers, false, "wall")]
    [InlineData(1 << 3, false, "wall")]
    [InlineData(1 << 5, false, "far")]
    [InlineData(CollisionWorld.AllLayers, true, "trigger")]
    [InlineData(1 << 5, true, "far")]
    [InlineData(1 << 7, true, "none")]
    public void Masks_and_the_trigger_switch_choose_which_colliders_a_ray_can_meet(int mask, bool hitTriggers, string expected)
    {
        // The front faces stand at x 1.5, 4.5 and 29.5, all within the reach of 50, so the nearest
        // collider that passes both filters decides the answer. Trigger and wall share layer 3,
        // which leaves the trigger switch alone to tell them apart; no collider is on layer 7.
        var ids = new Dictionary<int, string>
        {
            [_world.Add(Box(new Vector3(2f, 0f, 0f), Vector3.One, layer: 3, trigger: true))] = "trigger",
            [_world.Add(Box(new Vector3(5f, 0f, 0f), Vector3.One, layer: 3))] = "wall",
            [_world.Add(Box(new Vector3(30f, 0f, 0f), Vector3.One, layer: 5))] = "far",
        };

        var found = _world.Raycast(Vector3.Zero, Vector3.UnitX, 50f, mask, hitTriggers, out var hit);

        Assert.Equal(expected, found ? ids[hit.ProxyId] : "none");
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_ray_starting_inside_a_collider_ignores_it_and_meets_the_next_one(string shape)
    {
        _world.Add(ShapeNamed(shape));
        // The start lies inside all three shapes, even the capsule, whose axis is 0.1 away with a
        // radius of 0.5. A miss shows that the far side is not reported on the way out.
        Assert.False(_world.Raycast(new Vector3(0.1f, 0.2f, 0f), Vector3.UnitX, 20f, CollisionWorld.AllLayers, false, out _));

        var wall = _world.Add(Box(new Vector3(6f, 0f, 0f), Vector3.One));

        Assert.True(_world.Raycast(new Vector3(0.1f, 0.2f, 0f), Vector3.UnitX, 20f, CollisionWorld.AllLayers, false, out var hit));
        Assert.Equal(wall, hit.ProxyId);
        // The wall's near face is at 6 - 0.5 = 5.5, and the ray starts at x 0.1.
        Assert.Equal(5.4f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void Disabled_colliders_removed_colliders_and_a_zero_direction_meet_nothing()
    {
        var near = _world.Add(Box(new Vector3(2f, 0f, 0f), Vector3.One));
        var far = _world.Add(Box(new Vector3(4f, 0f, 0f), Vector3.One));
        // A zero direction has no line to follow, so the cast must report a miss, even with
        // triggers allowed and two boxes present.
        Assert.False(_world.Raycast(Vector3.Zero, Vector3.Zero, 10f, CollisionWorld.AllLayers, true, out _));

        _world.SetEnabled(near, false);
        Assert.True(_world.Raycast(Vector3.Zero, Vector3.UnitX, 10f, CollisionWorld.AllLayers, true, out var hit));
        Assert.Equal(far, hit.ProxyId);

        // The near box is still disabled, so removing the far one leaves nothing to meet.
        _world.Remove(far);
        Assert.False(_world.Raycast(Vector3.Zero, Vector3.UnitX, 10f, CollisionWorld.AllLayers, true, out _));
    }

    [Fact]
    public void A_moved_collider_is_met_where_it_now_stands()
    {
        var id = _world.Add(Box(new Vector3(2f, 0f, 0f), Vector3.One));

        // The id stays valid across the move. The first cast shows that the old place is empty;
        // the second meets the near face at z 12 - 0.5 = 11.5.
        _world.Update(id, At(new Vector3(-30f, 0f, 12f)));

        Assert.False(_world.Raycast(Vector3.Zero, Vector3.UnitX, 10f, CollisionWorld.AllLayers, false, out _));
        Assert.True(_world.Raycast(new Vector3(-30f, 0f, 0f), Vector3.UnitZ, 20f, CollisionWorld.AllLayers, false, out var hit));
        Assert.Equal(11.5f, hit.Distance, 1e-4f);
    }
}
