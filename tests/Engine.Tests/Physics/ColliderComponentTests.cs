/*
 * Checks that colliders on game objects stay in step with the collision world behind the static
 * Physics queries. Most tests cast a ray, change a transform, collider or body, and cast again
 * without a tick, so the query itself has to pick up the change. The contact tests tick the
 * TestWorld instead and read what a ContactProbe was told. Expected distances come from the near
 * face of a shape, which for the default unit box is 0.5 before its centre.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Core;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class ColliderComponentTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, as xUnit builds an instance per test, and disposed after it, so no
    /// object from one test can stand in the way of another's rays.
    /// </summary>
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The collider keeps its default size of 1 on each axis. The distances in the tests rest on
    /// that: a box at z = 5 is met at 4.5 from the origin.
    /// </summary>
    private static GameObject Box(string name, Vector3 at, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().IsTrigger = trigger;
        return go;
    }

    [Fact]
    public void Rays_see_objects_where_they_are_now_and_respect_layers_and_disabled_colliders()
    {
        var wall = Box("wall", new Vector3(0, 0, 5), layer: 8);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10, 1 << 8));
        Assert.Same(wall, hit.GameObject);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10, 1 << 9));

        // No tick comes between the move and the ray. The face is now at 8 - 0.5 = 7.5, and an
        // answer of 4.5 would mean the old pose was used.
        wall.Transform.Position = new Vector3(0, 0, 8);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 10));
        Assert.Equal(7.5f, hit.Distance, 3);

        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10));
        // Turned on again first, so that only the inactive object can explain the next miss.
        wall.GetComponent<BoxCollider>()!.Enabled = true;
        wall.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10));
    }

    [Fact]
    public void A_collider_moved_while_off_is_found_where_it_is_once_on_again()
    {
        var holder = new GameObject("holder");
        var wall = Box("wall", new Vector3(0, 0, 5));
        // Keeping the world position leaves the wall at z = 5, which is now its offset from the
        // holder.
        wall.Transform.SetParent(holder.Transform, worldPositionStays: true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10));

        var collider = wall.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        // Moves the wall through its parent while its collider is off, so the wall's own position
        // is never set.
        holder.Transform.Position = new Vector3(0, 0, 3);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10));
        collider.Enabled = true;
        // A second move, after the collider is on again, must be noticed even though the first was
        // never queried while on. The wall ends at 4 + 5 = 9, so its face is at 8.5; stale poses
        // would give 4.5 or 7.5.
        holder.Transform.Position = new Vector3(0, 0, 4);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20));
        Assert.Equal(8.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData("its own move")]
    [InlineData("its parent's move")]
    [InlineData("its parent moved twice, then its grandparent")]
    [InlineData("a read of its pose between two moves")]
    public void A_collider_is_found_where_its_latest_move_put_it(string how)
    {
        var grandparent = new GameObject("grandparent");
        var parent = new GameObject("parent");
        parent.Transform.SetParent(grandparent.Transform);
        var wall = Box("wall", Vector3.Zero);
        wall.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // This ray puts the starting pose into the world before anything moves. Without it the
        // collider could be registered at its final place, and no later move would be tested.
        Assert.True(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var before, 10));
        Assert.Equal(4.5f, before.Distance, 3);

        // Every case must leave the wall at z = 7, since the one check after the switch expects
        // its face at 6.5.
        switch (how)
        {
            case "its own move":
                wall.Transform.Position = new Vector3(0, 0, 7);
                break;
            case "its parent's move":
                parent.Transform.Position = new Vector3(0, 0, 7);
                break;
            case "its parent moved twice, then its grandparent":
                // Moves under a transform that is dirty already stop their walk there.
                parent.Transform.Position = new Vector3(0, 0, 3);
                parent.Transform.Position = new Vector3(0, 0, 5);
                // The parent stands 5 from the grandparent by now, so this carries the wall to 2 +
                // 5 = 7.
                grandparent.Transform.Position = new Vector3(0, 0, 2);
                break;
            default:
                wall.Transform.Position = new Vector3(0, 0, 3);
                // The value is dropped; the read itself is the point. It comes between two moves,
                // and the second must still reach the world after the pose has been asked for.
                _ = wall.Transform.Position;
                wall.Transform.Position = new Vector3(0, 0, 7);
                break;
        }

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10));
        Assert.Equal(6.5f, hit.Distance, 3);
    }

    [Fact]
    public void Layer_shape_trigger_and_body_changes_reach_the_world_though_nothing_moves()
    {
        var wall = Box("wall", new Vector3(0, 0, 5), layer: 8);
        var collider = wall.GetComponent<BoxCollider>()!;
        // The body kind doesn't show in a ray's answer, so the test reads it from the collision
        // world directly.
        var world = PhysicsSystem.Of(_world.Runtime).World;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10, 1 << 8));

        wall.Layer = 9;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10, 1 << 8));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10, 1 << 9));

        // Only the depth grows, to 3, so the near face comes forward to 5 - 1.5 = 3.5.
        collider.Size = new Vector3(1, 1, 3);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10));
        Assert.Equal(3.5f, hit.Distance, 3);

        collider.IsTrigger = true;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10, hitTriggers: false));
        collider.IsTrigger = false;

        var body = wall.AddComponent<Rigidbody>();
        // Cast only for its side effect: the query brings the world up to date, so that GetDesc
        // below sees the new body. The same holds for the cast after IsKinematic is set.
        Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10);
        Assert.Equal(BodyKind.Dynamic, world.GetDesc(collider.ProxyId).Body);
        body.IsKinematic = true;
        Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10);
        Assert.Equal(BodyKind.Kinematic, world.GetDesc(collider.ProxyId).Body);

        // Changed while off, the syncs in between skip it; it must not come back as it was.
        collider.Enabled = false;
        wall.Layer = 8;
        collider.Size = Vector3.One;
        // This query runs while the collider is off, giving the world a chance to pass over the
        // new layer and size before the collider returns.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10));
        collider.Enabled = true;
        // Mask and distance check the two changes apart: the ray passes only if layer 8 arrived,
        // and 4.5 only fits the size set back to 1.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 10, 1 << 8));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    // Each of a capsule's settings, changed once it is in the world, changes what a ray meets.
    [Theory]
    [InlineData("radius", 0f, 4f)]
    [InlineData("direction", 0f, 4f)]
    [InlineData("center", 0f, 3.5f)]
    [InlineData("height", 1f, 3f)]
    [InlineData("center", 1f, 3f)]
    public void A_capsule_changed_in_place_is_met_as_it_now_is(string change, float fromBelow, float distance)
    {
        var pole = new GameObject("pole");
        pole.Transform.Position = new Vector3(0, 0, 5);
        var capsule = pole.AddComponent<CapsuleCollider>();
        // From the hero's side along z, or from beneath along y.
        Vector3 origin = fromBelow > 0 ? new Vector3(0, -5, 5) : Vector3.Zero, direction = fromBelow > 0 ? Vector3.UnitY : Vector3.UnitZ;
        Assert.True(Physics.Raycast(origin, direction, out var hit, 10));
        // The default capsule has radius 0.5 and height 2. Seen along z its side is at 5 - 0.5 =
        // 4.5; from y = -5 its lower end at -1 is 4 away.
        Assert.Equal(fromBelow > 0 ? 4f : 4.5f, hit.Distance, 3);

        // Along z, radius 1 gives 5 - 1 = 4, lying along z puts an end at 5 - 1 = 4, and a centre
        // moved by -1 gives 3.5. From below, height 4 or a centre lowered by 1 puts the lower end
        // at -2, which is 3 away.
        switch (change)
        {
            case "radius": capsule.Radius = 1f; break;
            case "height": capsule.Height = 4f; break;
            case "direction": capsule.Direction = 2; break;
            case "center": capsule.Center = fromBelow > 0 ? new Vector3(0, -1, 0) : new Vector3(0, 0, -1); break;
        }

        Assert.True(Physics.Raycast(origin, direction, out hit, 10));
        Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void A_body_walking_into_a_trigger_tells_both_sides_once()
    {
        var zone = Box("zone", new Vector3(0, 0, 3), trigger: true);
        var zoneProbe = zone.AddComponent<ContactProbe>();
        var hero = new GameObject("hero");
        hero.AddComponent<SphereCollider>();
        hero.AddComponent<Rigidbody>().IsKinematic = true;
        var heroProbe = hero.AddComponent<ContactProbe>();
        // A tick with the two still 3 apart shows that nothing is reported before they meet.
        _world.Tick();
        Assert.Empty(zoneProbe.Triggers);

        hero.Transform.Position = new Vector3(0, 0, 3);
        // Three ticks with the hero inside the zone, yet each list must hold one name: entering is
        // told once and not again on every step.
        _world.Tick(3);
        Assert.Equal(["hero"], zoneProbe.Triggers);
        Assert.Equal(["zone"], heroProbe.Triggers);
    }

    [Fact]
    public void Two_solid_bodies_collide_once_and_are_pushed_apart()
    {
        var a = new GameObject("a");
        a.AddComponent<SphereCollider>();
        a.AddComponent<Rigidbody>();
        var probe = a.AddComponent<ContactProbe>();
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        b.AddComponent<SphereCollider>();
        b.AddComponent<Rigidbody>();
        _world.Tick(5);
        Assert.Equal(["b"], probe.Collisions);
        // The centres start 0.5 apart. The bound of 0.99 leaves a little room for overlap that the
        // pushing has not yet removed.
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) >= 0.99f);
    }

    [Fact]
    public void A_body_standing_on_the_ground_touches_it_without_being_pushed_sideways()
    {
        var ground = Box("ground", new Vector3(0, -0.5f, 0));
        // One high and centred at y = -0.5, the ground has its top at 0, exactly where the hero's
        // lower end is: 0.9 - 1.8 / 2 = 0. Touching without any depth must still count as a
        // collision.
        ground.GetComponent<BoxCollider>()!.Size = new Vector3(40, 1, 40);
        var hero = new GameObject("hero");
        hero.Transform.Position = new Vector3(3, 0.9f, 2);
        hero.AddComponent<CapsuleCollider>().Height = 1.8f;
        hero.AddComponent<Rigidbody>();
        var probe = hero.AddComponent<ContactProbe>();
        _world.Tick(10);
        Assert.Equal(["ground"], probe.Collisions);
        // An exact comparison with no tolerance, so even a tiny push on any axis over the ten
        // ticks fails.
        Assert.Equal(new Vector3(3, 0.9f, 2), hero.Transform.Position);
    }

    [Fact]
    public void Sphere_overlaps_list_colliders_in_the_order_they_were_added()
    {
        var first = Box("first", new Vector3(1, 0, 0));
        var second = Box("second", new Vector3(-1, 0, 0), trigger: true);
        var found = new List<Collider>();
        // The boxes cover x from 0.5 to 1.5 and from -1.5 to -0.5, so a radius of 1 reaches both.
        Physics.OverlapSphere(Vector3.Zero, 1f, found);
        Assert.Equal([first.GetComponent<Collider>()!, second.GetComponent<Collider>()!], found);
        // The same list is passed again, so finding a single entry also shows that the earlier
        // results were cleared.
        Physics.OverlapSphere(Vector3.Zero, 1f, found, hitTriggers: false);
        Assert.Single(found);
    }

    /// <summary>
    /// Writes down the name of the other party at each enter call. Keeping a list and not a flag
    /// makes a repeated call visible as a second entry.
    /// </summary>
    private sealed class ContactProbe : Behaviour
    {
        public readonly List<string> Triggers = new();
        public readonly List<string> Collisions = new();
        protected override void OnTriggerEnter(Collider other) => Triggers.Add(other.GameObject.Name);
        protected override void OnCollisionEnter(Collision collision) => Collisions.Add(collision.GameObject.Name);
    }
}
