using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Navigation: a walkable grid baked from surfaces minus obstacles grown by the agent radius
/// (<see cref="NavGrid"/>), A* paths with string pulling (<see cref="PathFinder"/>) and agents
/// that follow them or move directly (<see cref="NavAgentMotor"/>). This world owns the grid
/// and one shared finder and steps every agent in registration order, so runs are
/// deterministic. Plain classes over System.Numerics; the component layer wraps them.
/// </summary>
public sealed class NavigationWorld
{
    private readonly List<NavAgentMotor> _agents = [];
    // Motors made while the level loads, for agents that start moving later, so their first step allocates nothing.
    private readonly Stack<NavAgentMotor> _spare = new();

    public NavigationWorld(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        Grid = grid;
        PathFinder = new PathFinder(grid);
    }

    public NavGrid Grid { get; }

    public PathFinder PathFinder { get; }

    /// <summary>Registered agents in registration order.</summary>
    public IReadOnlyList<NavAgentMotor> Agents => _agents;

    /// <summary>Registers a new agent placed on the walkable point nearest <paramref name="position"/> (or there, when none is near).</summary>
    public NavAgentMotor AddAgent(Vector3 position)
    {
        var agent = _spare.TryPop(out var spare) ? spare : new NavAgentMotor(Grid, PathFinder);
        agent.PlaceAt(position);
        _agents.Add(agent);
        return agent;
    }

    /// <summary>Makes motors ahead until <paramref name="count"/> wait for agents still to come.</summary>
    public void Reserve(int count)
    {
        _agents.EnsureCapacity(_agents.Count + count);
        while (_spare.Count < count) _spare.Push(new NavAgentMotor(Grid, PathFinder));
    }

    public bool RemoveAgent(NavAgentMotor agent) => _agents.Remove(agent);

    public void Step(float deltaTime)
    {
        for (int i = 0; i < _agents.Count; i++)
            _agents[i].Step(deltaTime);
    }
}
