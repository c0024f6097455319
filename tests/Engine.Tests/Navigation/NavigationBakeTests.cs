using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Navigation;

/// <summary>What the first agent's bake makes of a level's colliders.</summary>
public sealed class NavigationBakeTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly NavGrid _grid;
    private readonly NavMeshSurface _surface;
    private readonly BoxCollider _sign;

    public NavigationBakeTests()
    {
        _surface = new GameObject("level").AddComponent<NavMeshSurface>();
        Add<BoxCollider>("ground", new Vector3(0f, -0.5f, 0f), 7).Size = new Vector3(20f, 1f, 20f);
        Add<SphereCollider>("mound", new Vector3(15f, -1f, 0f), 7).Radius = 2f;
        // Neither a trigger nor a switched-off collider on the walkable layers is ground.
        Add<BoxCollider>("zone", new Vector3(-30f, -0.5f, 0f), 7).IsTrigger = true;
        Add<BoxCollider>("stored", new Vector3(40f, -0.5f, 0f), 7).Enabled = false;

        var crate = Add<BoxCollider>("crate", new Vector3(0f, 1f, 5f), 8);
        crate.Size = new Vector3(4f, 2f, 1f);
        crate.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        Add<SphereCollider>("boulder", new Vector3(-5f, 0.5f, -5f), 8).Radius = 1f;
        Add<BoxCollider>("mist", new Vector3(5f, 0.5f, -5f), 8).IsTrigger = true;
        _sign = Add<BoxCollider>("sign", new Vector3(5f, 0.5f, 5f), 9);

        _grid = NavigationSystem.Of(_world.Runtime).EnsureWorld().Grid;
    }

    public void Dispose() => _world.Dispose();

    private static T Add<T>(string name, Vector3 at, int layer) where T : Collider, new()
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        return go.AddComponent<T>();
    }

    [Fact]
    public void The_area_reaches_a_margin_beyond_the_ground_colliders_round_footprints()
    {
        // The ground's half extents reach 10√2 from its centre; the mound's 2√2 from its own.
        float ground = 10f * MathF.Sqrt(2f), mound = 15f + 2f * MathF.Sqrt(2f);
        Assert.Equal(-ground - 1f, _grid.MinX, 1e-3f);
        Assert.Equal(-ground - 1f, _grid.MinZ, 1e-3f);
        Assert.InRange(_grid.MaxX, mound + 1f, mound + 1f + _grid.CellSize);
        Assert.InRange(_grid.MaxZ, ground + 1f, ground + 1f + _grid.CellSize);
    }

    [Theory]
    [InlineData(9.5f, 0f, true)]      // on the ground
    [InlineData(16.5f, 0f, true)]     // on the mound, past the ground's edge
    [InlineData(12f, 8f, false)]      // within the bounds, on neither
    [InlineData(0f, 3.5f, true)]      // before the crate, beyond the agent's radius
    [InlineData(3.5f, 5f, false)]     // the crate is twice its size across, being scaled
    [InlineData(-5f, -3.7f, false)]   // by the boulder
    [InlineData(-3.85f, -3.85f, true)] // beside the boulder, which is carved round
    [InlineData(5f, -5f, true)]       // a trigger on the obstacle layers is no obstacle
    [InlineData(5f, 5f, true)]        // nor is a collider on neither layer
    public void Ground_and_obstacles_are_taken_from_their_layers_sizes_and_shapes(float x, float z, bool walkable)
    {
        Assert.Equal(walkable, _grid.IsWalkable(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void Obstacles_are_carved_as_their_objects_stand_and_open_while_switched_off()
    {
        _world.WriteScene("Props", """
        { "objects": [
            { "name": "Door", "position": [0, 0, -5], "rotation": [0, 90, 0], "scale": [2, 1, 1],
              "components": [ { "type": "Engine.Navigation.NavMeshObstacle", "size": [2, 1, 1] } ] },
            { "name": "Post", "position": [6, 0, 6],
              "components": [ { "type": "Engine.Navigation.NavMeshObstacle", "size": [2, 1, 1], "circle": true } ] } ] }
        """);
        Scene? props = null;
        SceneLoader.SceneLoaded += (scene, _) => props = scene;
        SceneLoader.LoadSceneAsync("Props", LoadSceneMode.Additive);
        _world.Tick();
        // No colliders carved, so that the door is the area's first obstacle.
        _surface.ObstacleLayers = 0;
        _surface.Rebake();
        var grid = NavigationSystem.Of(_world.Runtime).EnsureWorld().Grid;
        bool Walkable(float x, float z) => grid.IsWalkable(new Vector3(x, 0f, z));

        // The door, twice its size across and turned to run along z, is grown by the agent's radius.
        Assert.False(Walkable(0f, -2.8f));
        Assert.True(Walkable(0f, -2.5f));
        Assert.False(Walkable(0.8f, -5f));
        Assert.True(Walkable(1f, -5f));
        // The post is round, its diameter the larger of its sizes.
        Assert.False(Walkable(6f, 7.2f));
        Assert.True(Walkable(7.1f, 7.1f));

        var door = props!.Roots[0].GetComponent<NavMeshObstacle>()!;
        door.Enabled = false;
        Assert.True(Walkable(0f, -5f));
        Assert.False(Walkable(6f, 7.2f));
        door.Enabled = true;
        Assert.False(Walkable(0f, -5f));
    }

    [Fact]
    public void Rebaking_after_the_level_changed_sees_the_change_and_another_surface_leaves_the_area_alone()
    {
        var first = _grid;
        _sign.GameObject.Layer = 8;
        var other = new GameObject("other level").AddComponent<NavMeshSurface>();

        other.Rebake();
        Assert.Same(first, NavigationSystem.Of(_world.Runtime).EnsureWorld().Grid);

        _surface.Rebake();
        var rebaked = NavigationSystem.Of(_world.Runtime).EnsureWorld().Grid;
        Assert.NotSame(first, rebaked);
        Assert.False(rebaked.IsWalkable(new Vector3(5f, 0f, 5f)));
    }
}
