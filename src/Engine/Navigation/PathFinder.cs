using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Paths over a <see cref="NavGrid"/>: A* on the 8-connected cells (<see cref="SearchTree"/>), then
/// greedy line-of-sight string pulling down to a few corner points. The work is bounded and shared:
/// a search closes at most <see cref="NodeLimit"/> cells, and it grows a tree rooted at its target
/// that later searches for the same target read their paths from (one field per target for all its
/// chasers), kept for the last few targets. Allocates nothing after construction. Not thread-safe:
/// one finder per thread.
/// </summary>
public sealed class PathFinder
{
    public const int DefaultNodeLimit = 4096;

    // A blocked goal is first moved to the nearest walkable point within this distance, so the
    // search usually has a reachable target instead of exhausting the whole area.
    internal const float GoalSnapDistance = 4f;

    // Targets whose trees are kept: the chasers of a few heroes at once.
    private const int FieldCount = 4;

    private readonly NavGrid _grid;
    private readonly SearchTree _forward;
    private readonly SearchTree[] _fields = new SearchTree[FieldCount];
    private readonly List<int> _cells = new(256);
    private long _uses;

    public PathFinder(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        _grid = grid;
        _forward = new SearchTree(grid);
        for (int i = 0; i < FieldCount; i++)
            _fields[i] = new SearchTree(grid);
    }

    /// <summary>
    /// The most cells one search closes. A goal further than that gives a partial path toward it,
    /// which an agent follows and searches on from.
    /// </summary>
    public int NodeLimit
    {
        get;
        set { ArgumentOutOfRangeException.ThrowIfLessThan(value, 1); field = value; }
    } = DefaultNodeLimit;

    /// <summary>A* searches run so far (straight-line answers do not count).</summary>
    internal int SearchCount { get; private set; }

    /// <summary>Searches answered from a target's tree without growing it.</summary>
    internal int SharedCount { get; private set; }

    /// <summary>Cells closed by all searches so far: the measure of their work.</summary>
    internal long NodesExpanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> with the corner points after <paramref name="start"/>, the
    /// last one being the goal or, when the goal is blocked, unreachable or beyond the
    /// <see cref="NodeLimit"/>, the reached point closest to it. A goal in straight walkable line
    /// gives that single point without a search.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> corners)
        => FindPath(start, goal, corners, out _, out _);

    /// <param name="searched">An A* search ran.</param>
    /// <param name="truncated">The search stopped at the <see cref="NodeLimit"/> short of the goal.</param>
    internal NavPathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> corners, out bool searched, out bool truncated)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        searched = false;
        truncated = false;
        if (!_grid.TryGetCell(start.X, start.Z, out int startX, out int startZ)
            || !_grid.WalkableCells[startZ * _grid.Width + startX])
            return NavPathStatus.Invalid;

        Vector3 clamped = _grid.ClampToBounds(goal);
        bool goalInside = clamped.X == goal.X && clamped.Z == goal.Z;
        bool goalWalkable = _grid.IsWalkable(clamped);
        Vector3 target = clamped;
        bool targetWalkable = goalWalkable
            || _grid.SampleNearest(clamped, GoalSnapDistance, out target);
        if (!targetWalkable)
            target = clamped;
        var status = goalInside && goalWalkable ? NavPathStatus.Complete : NavPathStatus.Partial;

        if (targetWalkable && _grid.IsSegmentWalkable(start, target))
        {
            corners.Add(target with { Y = _grid.HeightAt(target) });
            return status;
        }

        searched = true;
        SearchCount++;
        _grid.TryGetCell(clamped.X, clamped.Z, out int goalX, out int goalZ);
        _grid.TryGetCell(target.X, target.Z, out int targetX, out int targetZ);
        int width = _grid.Width;
        int startCell = startZ * width + startX;
        int targetCell = targetZ * width + targetX;
        _cells.Clear();

        if (targetWalkable && FromField(startCell, targetCell))
        {
            PullString(start, target with { Y = _grid.HeightAt(target) }, corners);
            return status;
        }

        // The target is unreachable or too far: the forward search finds the reached point closest to the goal.
        _forward.Start(startCell, targetCell);
        bool reached = _forward.Grow(targetCell, NodeLimit, goalX, goalZ, out int expanded);
        NodesExpanded += expanded;
        int end = reached ? targetCell : _forward.Closest;
        Vector3 endPoint = reached ? target : _grid.ClosestPointInCell(end, clamped);
        if (!reached)
        {
            status = NavPathStatus.Partial;
            truncated = !_forward.Exhausted;
        }
        for (int cell = end; cell >= 0; cell = _forward.Parent(cell))
            _cells.Add(cell);
        _cells.Reverse();
        PullString(start, endPoint with { Y = _grid.HeightAt(endPoint) }, corners);
        return status;
    }

    /// <summary>
    /// The cells from <paramref name="startCell"/> to <paramref name="targetCell"/> read from the
    /// target's tree, grown toward the start when it has not reached it yet; false when the start
    /// is out of the tree's reach or beyond the node limit.
    /// </summary>
    private bool FromField(int startCell, int targetCell)
    {
        SearchTree field = FieldFor(targetCell);
        if (field.IsClosed(startCell))
            SharedCount++;
        else if (field.Exhausted)
            return false;
        int width = _grid.Width;
        bool reached = field.Grow(startCell, NodeLimit, startCell % width, startCell / width, out int expanded);
        NodesExpanded += expanded;
        if (!reached)
            return false;
        for (int cell = startCell; cell >= 0; cell = field.Parent(cell))
            _cells.Add(cell);
        return true;
    }

    /// <summary>The tree rooted at the target on the current grid, or the least recently used one started there.</summary>
    private SearchTree FieldFor(int targetCell)
    {
        SearchTree oldest = _fields[0];
        foreach (SearchTree field in _fields)
        {
            if (field.Root == targetCell && field.Version == _grid.Version)
            {
                field.LastUse = ++_uses;
                return field;
            }
            if (field.LastUse < oldest.LastUse)
                oldest = field;
        }
        oldest.Start(targetCell, targetCell);
        oldest.LastUse = ++_uses;
        return oldest;
    }

    /// <summary>
    /// Greedy string pulling over the cell path: from each anchor, the furthest turning cell still
    /// in straight walkable line becomes the next corner. The next cell is always in line, so the
    /// walk always advances.
    /// </summary>
    private void PullString(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        int last = _cells.Count - 1;
        Vector3 anchor = start;
        int anchorIndex = 0;
        while (anchorIndex < last - 1 && !_grid.IsSegmentWalkable(anchor, end))
        {
            int best = anchorIndex + 1;
            for (int i = anchorIndex + 2; i < last; i++)
            {
                if (!IsTurn(i))
                    continue;
                if (!_grid.IsSegmentWalkable(anchor, _grid.CellCenter(_cells[i])))
                    break;
                best = i;
            }
            anchorIndex = best;
            anchor = _grid.CellCenter(_cells[best]);
            corners.Add(anchor);
        }
        corners.Add(end);
    }

    private bool IsTurn(int i) => _cells[i] - _cells[i - 1] != _cells[i + 1] - _cells[i];
}
