using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Navigation: a walkable grid baked from surfaces minus obstacles grown by the agent radius
/// (<see cref="NavGrid"/>), A* paths with string pulling (<see cref="PathFinder"/>) and agents
/// that follow them or move directly (<see cref="NavAgentMotor"/>). This world owns the grid,
/// one shared finder and the searches' budget per frame, and steps every agent in registration
/// order, so runs are deterministic. Plain classes over System.Numerics; the component layer wraps them.
/// </summary>
public sealed class NavigationWorld
{
    private readonly List<NavAgentMotor> _agents = [];
    // Motors made while the level loads, for agents that start moving later, so their first step allocates nothing.
    private readonly Stack<NavAgentMotor> _spare = new();

    private readonly SearchBudget _budget;

    /// <param name="searchNodesPerFrame">The cells all agents' path searches may close in one step; more wait for the next steps.</param>
    public NavigationWorld(NavGrid grid, int searchNodesPerFrame = SearchBudget.DefaultNodesPerFrame)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentOutOfRangeException.ThrowIfLessThan(searchNodesPerFrame, 1);
        Grid = grid;
        PathFinder = new PathFinder(grid);
        _budget = new SearchBudget(searchNodesPerFrame);
    }

    public NavGrid Grid { get; }

    public PathFinder PathFinder { get; }

    /// <summary>Registered agents in registration order.</summary>
    public IReadOnlyList<NavAgentMotor> Agents => _agents;

    /// <summary>Registers a new agent placed on the walkable point nearest <paramref name="position"/> (or there, when none is near).</summary>
    public NavAgentMotor AddAgent(Vector3 position)
    {
        var agent = _spare.TryPop(out var spare) ? spare : new NavAgentMotor(Grid, PathFinder, _budget);
        agent.PlaceAt(position);
        _agents.Add(agent);
        return agent;
    }

    /// <summary>Makes motors ahead until <paramref name="count"/> wait for agents still to come.</summary>
    public void Reserve(int count)
    {
        _agents.EnsureCapacity(_agents.Count + count);
        while (_spare.Count < count) _spare.Push(new NavAgentMotor(Grid, PathFinder, _budget));
        // Each motor waits at most once at a time: room for all of them, and no more, so a later call grows it rarely.
        _budget.Reserve(_agents.Count + _spare.Count);
    }

    public bool RemoveAgent(NavAgentMotor agent) => _agents.Remove(agent);

    /// <summary>Agents waiting for a search.</summary>
    internal int WaitingCount => _budget.WaitingCount;

    /// <summary>Serves the searches that waited, then moves every agent; the next frame's searches start a fresh budget.</summary>
    public void Step(float deltaTime)
    {
        _budget.Serve();
        for (int i = 0; i < _agents.Count; i++)
            _agents[i].Step(deltaTime);
        _budget.NextFrame();
    }
}
