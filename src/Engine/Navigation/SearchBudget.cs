namespace Engine.Navigation;

/// <summary>
/// The cells the agents of one world may close in path searches per frame. Once a frame's cells
/// are spent, agents that need a search wait in turn (keeping their current path meanwhile) and
/// are served first in the next frames, so a crowd that needs paths at once spreads its searches
/// over frames instead of stalling one.
/// </summary>
internal sealed class SearchBudget(int nodesPerFrame)
{
    public const int DefaultNodesPerFrame = 8192;

    private readonly Queue<NavAgentMotor> _waiting = new(64);
    private long _spent;

    public int NodesPerFrame { get; } = nodesPerFrame;

    public int WaitingCount => _waiting.Count;

    public void Reserve(int agents) => _waiting.EnsureCapacity(agents);

    /// <summary>Whether the agent may search now: nobody waits before it and the frame has cells left.</summary>
    public bool MaySearch() => _waiting.Count == 0 && _spent < NodesPerFrame;

    public void Wait(NavAgentMotor agent) => _waiting.Enqueue(agent);

    public void Spend(long nodes) => _spent += nodes;

    /// <summary>Lets those waiting search, in turn, while the frame has cells left.</summary>
    public void Serve()
    {
        while (_waiting.Count > 0 && _spent < NodesPerFrame)
            _waiting.Dequeue().SearchWaiting();
    }

    public void NextFrame() => _spent = 0;
}
