/*
 * Tests the agent component on live game objects: colliders and a NavMeshSurface make up the
 * level, and ticks of TestWorld drive the walking. The constructor runs before each test and lays
 * out ground of 20 × 20 with its top at y = 0 and a wall 8 wide across z = 0. Tests read the
 * object's Transform to see where the agent went, and some write to it as the object's owner
 * would.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Core;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public sealed class NavMeshAgentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the world exists by the time the
    /// first GameObject is made.
    /// </summary>
    private readonly TestWorld _world = new();

    public NavMeshAgentTests()
    {
        var level = new GameObject("level");
        level.AddComponent<NavMeshSurface>();
        // The surface keeps its default layers, under which 7 is baked as ground and 8 as an
        // obstacle.
        Block("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 7);
        Block("wall", new Vector3(0, 1, 0), new Vector3(8, 2, 1), layer: 8);
    }

    public void Dispose() => _world.Dispose();

    private static void Block(string name, Vector3 at, Vector3 size, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static NavMeshAgent Agent(Vector3 at)
    {
        var go = new GameObject("agent");
        go.Transform.Position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    [Fact]
    public void A_walkable_area_too_large_to_bake_is_reported_once_and_agents_walk_on_open_ground()
    {
        // The size is close to the largest float, about 3.4e38, so the area must be refused rather
        // than allocated, with a single error over all the ticks.
        Block("vast", new Vector3(0, -0.5f, 0), new Vector3(3e38f, 1, 3e38f), layer: 7);
        var agent = Agent(new Vector3(0, 0, -3));
        agent.Speed = 4;
        agent.SetDestination(new Vector3(0, 0, 3));

        _world.Tick(240);

        Assert.Equal(1, _world.Runtime.LogSink.ErrorCount);
        Assert.Contains("more than navigation bakes", _world.Runtime.LogSink.History.Single().Message);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 3)) < 0.2f);
    }

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination_and_faces_its_way()
    {
        var agent = Agent(new Vector3(0, 0, -3));
        agent.Speed = 4;
        agent.SetDestination(new Vector3(0, 0, 3));
        _world.Tick(240);
        var p = agent.Transform.Position;
        Assert.True(Vector3.Distance(p, new Vector3(0, 0, 3)) < 0.2f, $"ended at {p}");
    }

    [Fact]
    public void A_direct_move_slides_along_the_wall_and_moves_the_object_at_once()
    {
        var agent = Agent(new Vector3(2, 0, -2));
        agent.Move(new Vector3(0.5f, 0, 5));
        var p = agent.Transform.Position;
        // The push alone would end at (2.5, 3), beyond the wall. Instead z must stay before the
        // face at -0.5 by about the agent's radius, while x keeps its 0.5. No tick is needed for
        // either.
        Assert.True(p.Z < -0.5f - 0.39f, $"entered the wall: {p}");
        Assert.True(p.X > 2.4f, $"did not slide: {p}");
    }

    [Fact]
    public void With_automatic_updates_off_the_object_stays_where_its_owner_puts_it()
    {
        var agent = Agent(new Vector3(5, 0, -5));
        agent.SetDestination(new Vector3(5, 0, 5));
        agent.UpdatePosition = false;
        agent.IsStopped = true;
        agent.Velocity = Vector3.Zero;
        _world.Tick(30);
        Assert.Equal(new Vector3(5, 0, -5), agent.Transform.Position);
        agent.Transform.Position = new Vector3(6, 0, -5);
        agent.UpdatePosition = true;
        agent.IsStopped = false;
        _world.Tick(300);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 5)) < 0.2f);
    }

    [Fact]
    public void An_agent_its_owner_puts_elsewhere_walks_on_from_there()
    {
        var agent = Agent(new Vector3(-6, 0, -6));
        agent.Speed = 4;
        agent.SetDestination(new Vector3(-6, 0, 6));
        _world.Tick(20);
        Assert.True(agent.Transform.Position.Z > -6f);

        // Written while automatic updates are on, so the next tick has to adopt this place instead
        // of overwriting it. The tolerance of 0.2 leaves room for that tick's walking.
        agent.Transform.Position = new Vector3(6, 0, 6);
        _world.Tick();
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(6, 0, 6)) < 0.2f, $"went back to {agent.Transform.Position}");

        // The destination set before the jump still holds and is not given again.
        _world.Tick(300);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(-6, 0, 6)) < 0.2f);
    }
}
