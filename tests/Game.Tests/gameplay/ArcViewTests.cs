using System.Numerics;
using Engine.Physics;
using Engine.Core;
using Engine.Rendering;

namespace Kadrel.Tests;

/// <summary>
/// The vision cone against real walls (box colliders on the obstacle layer) in a headless world.
/// Unless a test says otherwise a cone has radius 5 and angle 60, so its 16 casts are 4° apart,
/// from 30° left of its heading to 30° right.
/// </summary>
public sealed class ArcViewTests : IDisposable
{
    private const float Tolerance = 1e-4f;
    private static readonly Color Normal = new(1f, 0.98f, 0.9f, 0.35f);
    private static readonly Color Active = new(1f, 0.15f, 0.15f, 0.5f);

    private readonly CharacterWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void With_nothing_in_reach_the_outline_is_the_arc()
    {
        var arc = Cone(new Vector3(2f, 0.5f, -1f), yaw: 30f);
        // Beyond the reach on the heading, and a collider within reach but off the wall mask.
        Box(Layers.Obstacle, At(arc, 30f, 5.6f), new Vector3(0.5f, 2f, 0.5f));
        Box(Layers.Player, At(arc, 30f, 3f), new Vector3(0.5f, 2f, 0.5f));

        _world.Tick();

        var mesh = MeshOf(arc);
        Assert.Equal(17, mesh.VertexCount);
        Assert.Equal(Fan(16), mesh.Triangles);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.Equal(Vector2.Zero, mesh.Uv[0]);
        for (int k = 0; k < 16; k++)
        {
            // The object is only yawed, so its local arc runs from -30° to +30° at full reach.
            Near(Direction(-30f + 4f * k) * 5f, mesh.Vertices[k + 1]);
            Assert.Equal(new Vector2(1f, 0f), mesh.Uv[k + 1]);
        }
        Assert.All(mesh.Normals, n => Near(Vector3.UnitY, n));
    }

    /// <summary>
    /// A thin wall with its face 2 units ahead and its edge at 11.3° to one side: the casts either
    /// side of the edge disagree and five bisection steps (12, 11, 11.5, 11.25, 11.375 on the right)
    /// leave the last probe on each side, both inserted before the later cast's point.
    /// </summary>
    [Theory]
    [InlineData(1f, 11, 11.25f, false, 11.375f, true)]
    [InlineData(-1f, 5, -11.375f, true, -11.25f, false)]
    public void A_change_between_hit_and_miss_inserts_the_last_probes_of_both_sides(
        float side, int laterCast, float yawA, bool hitA, float yawB, bool hitB)
    {
        var arc = Cone(new Vector3(0f, 0.5f, 0f), yaw: 0f);
        float edge = 2f * MathF.Tan(11.3f * MathEx.Deg2Rad);
        Box(Layers.Obstacle, new Vector3(side * (edge + 5f), 0.5f, 2.0005f), new Vector3(10f, 2f, 0.001f));

        _world.Tick();

        var mesh = MeshOf(arc);
        Assert.Equal(19, mesh.VertexCount);
        Assert.Equal(Fan(18), mesh.Triangles);
        AssertPoint(mesh, laterCast + 1, OnWallOrReach(yawA, hitA));
        AssertPoint(mesh, laterCast + 2, OnWallOrReach(yawB, hitB));
        AssertPoint(mesh, laterCast + 3, OnWallOrReach(-30f + 4f * laterCast, side > 0));
    }

    /// <summary>
    /// The wall's edge lies between cast 10 (a miss at full reach, 5) and cast 11 (a hit at 1, or a
    /// little nearer): a distance gap of exactly 4 still bisects towards the edge and keeps both
    /// sides' last probes; a gap beyond 4 counts as a jump, where only the probe at 1/32 of a step
    /// after the earlier cast is kept.
    /// </summary>
    [Theory]
    [InlineData(false, 19)]
    [InlineData(true, 18)]
    public void A_change_between_hit_and_miss_across_a_gap_beyond_the_limit_keeps_only_the_probe_next_to_the_earlier_cast(bool beyond, int vertices)
    {
        var arc = Cone(new Vector3(0f, 0.5f, 0f), yaw: 0f);
        float face = MathF.Cos(14f * MathEx.Deg2Rad);
        var wall = Box(Layers.Obstacle, new Vector3(face * MathF.Tan(11.3f * MathEx.Deg2Rad) + 5f, 0.5f, face), new Vector3(10f, 2f, 0.001f));
        float wanted = beyond ? 5f - MathF.BitIncrement(4f) : 1f;
        PlaceFor(arc, wall, 14f, wanted);
        Assert.False(arc.ViewCast(10f).hit);
        Assert.Equal(beyond, MathF.Abs(5f - arc.ViewCast(14f).distance) > 4f);

        _world.Tick();

        var mesh = MeshOf(arc);
        Assert.Equal(vertices, mesh.VertexCount);
        if (beyond) Near(arc.ViewCast(10f + 4f / 32f).position, arc.Transform.TransformPoint(mesh.Vertices[12]));
        else
        {
            AssertPoint(mesh, 12, OnWallOrReach(11.25f, false));
            Near(arc.ViewCast(11.375f).position, arc.Transform.TransformPoint(mesh.Vertices[13]));
            Assert.True(arc.ViewCast(11.375f).hit);
        }
    }

    [Fact]
    public void A_change_at_the_last_step_inserts_nothing()
    {
        var arc = Cone(new Vector3(0f, 0.5f, 0f), yaw: 0f);
        float edge = 2f * MathF.Tan(28f * MathEx.Deg2Rad);
        Box(Layers.Obstacle, new Vector3(edge + 5f, 0.5f, 2.0005f), new Vector3(10f, 2f, 0.001f));

        _world.Tick();

        var mesh = MeshOf(arc);
        Assert.Equal(17, mesh.VertexCount);
        AssertPoint(mesh, 15, OnWallOrReach(26f, false));
        AssertPoint(mesh, 16, OnWallOrReach(30f, true));
    }

    /// <summary>
    /// Yawed by 2°, the cone's cast 7 runs straight along +z into a near wall 2 units away, and cast 8
    /// (4°) passes that wall's edge to a far wall placed so that the distance grows by exactly 4, or by
    /// the smallest amount more. Only the latter is refined, and every probe of that refinement moves
    /// the upper bound, so the one point inserted is the probe at 1/32 of a step after cast 7.
    /// </summary>
    [Theory]
    [InlineData(false, 17)]
    [InlineData(true, 18)]
    public void A_distance_jump_above_the_limit_inserts_the_probe_next_to_the_earlier_cast(bool above, int vertices)
    {
        var arc = Cone(new Vector3(0f, 0.5f, 0f), yaw: 2f, radius: 8f);
        Box(Layers.Obstacle, new Vector3(-4.93f, 0.5f, 2.25f), new Vector3(10f, 2f, 0.5f));
        var far = Box(Layers.Obstacle, new Vector3(0f, 0.5f, 6.25f), new Vector3(20f, 2f, 0.5f));
        float yaw7 = arc.Transform.EulerAngles.Y - 30f + 4f * 7, yaw8 = arc.Transform.EulerAngles.Y - 30f + 4f * 8;
        float near = arc.ViewCast(yaw7).distance;
        float wanted = above ? MathF.BitIncrement(near + 4f) : near + 4f;
        PlaceFor(arc, far, yaw8, wanted);
        Assert.Equal(above, MathF.Abs(arc.ViewCast(yaw8).distance - near) > 4f);

        _world.Tick();

        var mesh = MeshOf(arc);
        Assert.Equal(vertices, mesh.VertexCount);
        var next = arc.Transform.TransformPoint(mesh.Vertices[9]);
        var probe = arc.ViewCast(yaw7 + 4f / 32f).position;
        if (above) Near(probe, next);
        else Near(arc.ViewCast(yaw8).position, next);
    }

    /// <summary>
    /// From (0, 0, -2) the casts at -2° (a miss) and 2° (a hit on a wall whose face is z = 0 and
    /// whose edge is x = 0) are refined; the first probe, straight ahead, hits exactly the world
    /// origin and is dropped, the last miss probe (-0.125°) is kept.
    /// </summary>
    [Fact]
    public void An_inserted_point_at_the_world_origin_is_dropped()
    {
        var arc = Cone(new Vector3(0f, 0f, -2f), yaw: 0f);
        Box(Layers.Obstacle, new Vector3(5f, 0f, 0.25f), new Vector3(10f, 2f, 0.5f));

        _world.Tick();

        var mesh = MeshOf(arc);
        Assert.Equal(18, mesh.VertexCount);
        Near(arc.Transform.Position + Direction(-0.125f) * 5f, arc.Transform.TransformPoint(mesh.Vertices[9]));
        Assert.All(mesh.Vertices.Skip(1), v => Assert.True(arc.Transform.TransformPoint(v).LengthSquared() > 1e-6f));
    }

    [Fact]
    public void Pitch_and_roll_do_not_tilt_the_fan()
    {
        var arc = Cone(new Vector3(1f, 0.8f, 2f), new Vector3(25f, 40f, 15f));

        _world.Tick();

        var mesh = MeshOf(arc);
        float yaw0 = arc.Transform.EulerAngles.Y;
        Assert.Equal(40f, yaw0, 3);
        for (int k = 0; k < 16; k++)
            Near(arc.Transform.Position + Direction(yaw0 - 30f + 4f * k) * 5f, arc.Transform.TransformPoint(mesh.Vertices[k + 1]));
    }

    /// <summary>
    /// Thin posts on every other cast make every neighbouring pair disagree, so every interior cast
    /// inserts two probes: the longest outline there is, 16 + 2 x 14 points.
    /// </summary>
    [Fact]
    public void The_longest_outline_fills_the_mesh_and_its_buffers_are_reused_frame_after_frame()
    {
        var arc = Cone(new Vector3(0f, 0.5f, 0f), yaw: 0f);
        for (int k = 0; k < 15; k += 2)
            Box(Layers.Obstacle, At(arc, -30f + 4f * k, 3f), new Vector3(0.07f, 2f, 0.07f));

        _world.Tick();
        var mesh = MeshOf(arc);
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var normals = mesh.Normals;
        _world.Tick(3);

        Assert.Equal(45, mesh.VertexCount);
        Assert.Equal(Fan(44), mesh.Triangles);
        Assert.Same(vertices, mesh.Vertices);
        Assert.Same(triangles, mesh.Triangles);
        Assert.Same(normals, mesh.Normals);
    }

    [Fact]
    public void With_notRender_set_the_mesh_keeps_what_it_last_held()
    {
        var arc = Cone(new Vector3(0f, 0.5f, 0f), yaw: 0f);
        _world.Tick();
        var mesh = MeshOf(arc);
        var held = mesh.Vertices.ToArray();
        int version = mesh.Version;

        CharacterWorld.Set(arc, "notRender", true);
        Box(Layers.Obstacle, new Vector3(0f, 0.5f, 2.5f), new Vector3(20f, 2f, 1f));
        _world.Tick(2);

        Assert.Equal(version, mesh.Version);
        Assert.Equal(held, mesh.Vertices);

        CharacterWorld.Set(arc, "notRender", false);
        _world.Tick();
        AssertPoint(mesh, 8, OnWallOrReach(-2f, true));
    }

    /// <summary>A camera at the origin looking down +z, so a cone 40 units behind it is out of its view.</summary>
    [Fact]
    public void A_cone_out_of_the_cameras_view_keeps_its_mesh_until_it_comes_into_view()
    {
        var eye = new GameObject("Camera");
        eye.AddComponent<Camera>();
        var arc = Cone(new Vector3(0f, 0.5f, 10f), yaw: 0f);
        _world.Tick();
        var mesh = MeshOf(arc);
        var held = mesh.Vertices.ToArray();
        int version = mesh.Version;

        arc.Transform.Position = new Vector3(0f, 0.5f, -40f);
        Box(Layers.Obstacle, new Vector3(0f, 0.5f, -37.5f), new Vector3(20f, 2f, 1f));
        _world.Tick(2);
        Assert.Equal(version, mesh.Version);
        Assert.Equal(held, mesh.Vertices);

        // Turned round, the camera sees the cone: its outline is cut by the wall in that same frame.
        eye.Transform.Rotation = MathEx.Euler(0f, 180f, 0f);
        _world.Tick();
        AssertPoint(mesh, 8, OnWallOrReach(-2f, true));
    }

    /// <summary>The detection rays start at height 0.05 whatever the cone's height, and scan from the left edge.</summary>
    [Fact]
    public void InSideByRay_returns_the_hero_of_the_left_most_ray_that_reaches_one()
    {
        var arc = Cone(new Vector3(0f, 2.5f, 0f), yaw: 0f, radius: 6f);
        var near = Hero(At(arc, 10f, 2f), 0.3f);
        var far = Hero(At(arc, -14f, 5f), 0.3f);

        Assert.Same(far, arc.InSideByRay());
        far.SetActive(false);
        Assert.Same(near, arc.InSideByRay());
    }

    [Theory]
    [InlineData(-30f, true)]
    [InlineData(30f, false)]
    public void InSideByRay_probes_the_left_edge_but_not_the_right_one(float yaw, bool found)
    {
        var arc = Cone(new Vector3(0f, 0.5f, 0f), yaw: 0f);
        var hero = Hero(At(arc, yaw, 4f), 0.15f);

        Assert.Equal(found ? hero : null, arc.InSideByRay());
    }

    /// <summary>The rays reach exactly their radius: a hero whose side lies just inside it is seen, one just beyond is not.</summary>
    [Theory]
    [InlineData(5.97f, true)]
    [InlineData(6.03f, false)]
    public void InSideByRay_sees_a_hero_up_to_the_end_of_its_reach(float sideDistance, bool found)
    {
        var arc = Cone(new Vector3(0f, 0.5f, 0f), yaw: 0f, radius: 6f);
        var hero = Hero(At(arc, -30f, sideDistance + 0.3f), 0.3f);

        Assert.Equal(found ? hero : null, arc.InSideByRay());
    }

    [Theory]
    [InlineData(Layers.Obstacle, false)]
    [InlineData(Layers.Default, true)]
    public void InSideByRay_is_blocked_by_what_the_hit_mask_holds(int wallLayer, bool found)
    {
        var arc = Cone(new Vector3(0f, 0.5f, 0f), yaw: 0f);
        var hero = Hero(At(arc, 0f, 4f), 0.35f);
        Box(wallLayer, new Vector3(0f, 1f, 2f), new Vector3(12f, 2f, 0.3f));

        Assert.Equal(found ? hero : null, arc.InSideByRay());
    }

    [Fact]
    public void SetColorState_switches_between_the_two_tints()
    {
        var arc = Cone(Vector3.Zero, yaw: 0f);
        var renderer = ViewRender(arc).GetComponent<MeshRenderer>()!;

        arc.SetColorState(true);
        Assert.Equal(Active, renderer.color);
        arc.SetColorState(false);
        Assert.Equal(Normal, renderer.color);
    }

    [Fact]
    public void The_drawn_cone_shows_while_the_component_is_enabled()
    {
        var arc = Cone(Vector3.Zero, yaw: 0f);
        var view = ViewRender(arc);

        arc.Enabled = false;
        Assert.False(view.ActiveSelf);
        arc.Enabled = true;
        Assert.True(view.ActiveSelf);
        arc.GameObject.SetActive(false);
        Assert.False(view.ActiveSelf);
        arc.GameObject.SetActive(true);
        Assert.True(view.ActiveInHierarchy);
    }

    [Fact]
    public void SetData_gives_the_cone_object_a_static_arc_of_world_radius()
    {
        var arc = Cone(Vector3.Zero, yaw: 0f);
        arc.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var filter = arc.GameObject.AddComponent<MeshFilter>();

        arc.SetData(4f, 90f);

        Assert.Equal(4f, arc.Radius);
        Assert.Equal(90f, arc.Angle);
        var mesh = filter.mesh!;
        Assert.Equal(17, mesh.VertexCount);
        Assert.Empty(mesh.Uv);
        for (int i = 0; i <= 15; i++)
        {
            Near(Direction(-45f + 6f * i) * 2f, mesh.Vertices[i]);
            if (i < 15) Assert.Equal(new[] { i, i + 1, 16 }, mesh.Triangles[(3 * i)..(3 * i + 3)]);
        }
        Assert.Equal(Vector3.Zero, mesh.Vertices[16]);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    private static ArcView Cone(Vector3 position, float yaw, float radius = 5f) => Cone(position, new Vector3(0f, yaw, 0f), radius);

    private static ArcView Cone(Vector3 position, Vector3 euler, float radius = 5f)
    {
        var cone = new GameObject("Cone");
        cone.Transform.Position = position;
        cone.Transform.Rotation = MathEx.Euler(euler);
        var view = new GameObject("ViewRender");
        view.Transform.SetParent(cone.Transform, worldPositionStays: false);
        view.AddComponent<MeshFilter>();
        view.AddComponent<MeshRenderer>().material = MaterialKind.FadingFan;
        var arc = cone.AddComponent<ArcView>();
        CharacterWorld.Set(arc, "radius", radius);
        CharacterWorld.Set(arc, "angle", 60f);
        CharacterWorld.Set(arc, "viewRender", view);
        CharacterWorld.Set(arc, "wallLayer", Layers.ObstacleMask);
        CharacterWorld.Set(arc, "hitLayer", Layers.PlayerMask | Layers.ObstacleMask);
        CharacterWorld.Set(arc, "normalColor", Normal);
        CharacterWorld.Set(arc, "activeColor", Active);
        return arc;
    }

    private static GameObject ViewRender(ArcView arc) => arc.Transform.Find("ViewRender")!.GameObject;

    private static Mesh MeshOf(ArcView arc) => ViewRender(arc).GetComponent<MeshFilter>()!.mesh!;

    private static GameObject Box(int layer, Vector3 centre, Vector3 size)
    {
        var box = new GameObject("Wall") { Layer = layer };
        box.Transform.Position = centre;
        box.Transform.LocalScale = size;
        box.AddComponent<BoxCollider>();
        return box;
    }

    private static GameObject Hero(Vector3 feet, float radius)
    {
        var hero = new GameObject("Hero") { Layer = Layers.Player };
        hero.Transform.Position = feet with { Y = 0f };
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        return hero;
    }

    /// <summary>Moves a wall along z, one float step at a time, until the cast at <paramref name="yaw"/> measures exactly <paramref name="distance"/>.</summary>
    private static void PlaceFor(ArcView arc, GameObject wall, float yaw, float distance)
    {
        var p = wall.Transform.Position;
        float z = arc.Transform.Position.Z + distance * MathF.Cos(yaw * MathEx.Deg2Rad) + wall.Transform.LocalScale.Z * 0.5f;
        for (int step = 0; step < 10_000; step++)
        {
            wall.Transform.Position = p with { Z = z };
            var cast = arc.ViewCast(yaw);
            Assert.True(cast.hit);
            if (cast.distance == distance) return;
            z = cast.distance < distance ? MathF.BitIncrement(z) : MathF.BitDecrement(z);
        }
        Assert.Fail($"no wall position gives a distance of exactly {distance:R}");
    }

    /// <summary>The point a ray at this yaw from (0, 0.5, 0) meets: the wall face z = 2, or the reach of 5.</summary>
    private static Vector3 OnWallOrReach(float yaw, bool hit) =>
        new Vector3(0f, 0.5f, 0f) + Direction(yaw) * (hit ? 2f / MathF.Cos(yaw * MathEx.Deg2Rad) : 5f);

    private static void AssertPoint(Mesh mesh, int vertex, Vector3 world)
    {
        var origin = new Vector3(0f, 0.5f, 0f);
        Near(world - origin, mesh.Vertices[vertex]);
        Assert.Equal(Vector3.Distance(origin, world) / 5f, mesh.Uv[vertex].X, 4);
    }

    private static Vector3 At(ArcView arc, float yaw, float distance) => arc.Transform.Position + Direction(yaw) * distance;

    private static Vector3 Direction(float yaw) => new(MathF.Sin(yaw * MathEx.Deg2Rad), 0f, MathF.Cos(yaw * MathEx.Deg2Rad));

    private static int[] Fan(int points) =>
        Enumerable.Range(0, points - 1).SelectMany(k => new[] { 0, k + 1, k + 2 }).ToArray();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
