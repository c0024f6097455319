/*
 * Tests that agents can walk where no NavMeshSurface exists. The test sets a distant destination,
 * ticks the world and reads the object's Transform, and the error log must stay empty.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;

namespace Engine.Tests.Navigation;

public sealed class OpenGroundTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Without_a_surface_agents_walk_on_open_ground()
    {
        // Ground that only a surface would bake.
        var ground = new GameObject("ground") { Layer = 7 };
        ground.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        var go = new GameObject("agent");
        // Start and goal both lie far outside the 4 × 4 collider, so an area baked from it could
        // not hold this walk.
        go.Transform.Position = new Vector3(-30, 0, 0);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = 8;
        agent.SetDestination(new Vector3(30, 0, 20));

        _world.Tick(600);

        Assert.True(Vector3.Distance(go.Transform.Position, new Vector3(30, 0, 20)) < 0.2f, $"ended at {go.Transform.Position}");
        Assert.Equal(0, _world.Runtime.LogSink.ErrorCount);
    }
}
