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

    // Chasers are near their targets. A far target (a post or patrol corner to walk back to) is
    // one agent's own and rarely moves: its tree is kept apart, where the chasers' turnover does not
    // push it out, and grows by a quarter of the limit a search, so a walk that a single search
    // cannot plan is planned over the walk's next searches while the agent follows partial paths.
    private const float FarReach = 12f;
    private const int FarFieldCount = 2;
    private const int FarGrowthShare = 4;

    private readonly NavGrid _grid;
    private readonly SearchTree _forward;
    private readonly SearchTree[] _fields = new SearchTree[FieldCount];
    private readonly SearchTree[] _farFields = new SearchTree[FarFieldCount];
    // A path read from a tree that grew over many searches can be far longer than one search's limit.
    private readonly List<int> _cells;
    // Which connected part of the walkable area each cell belongs to, labelled again when the area
    // changes: a target in another part is known unreachable without a search.
    private readonly int[] _part;
    private readonly int[] _flood;
    private int _partVersion = -1;
    private long _uses;

    public PathFinder(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        _grid = grid;
        _forward = new SearchTree(grid);
        for (int i = 0; i < FieldCount; i++)
            _fields[i] = new SearchTree(grid);
        for (int i = 0; i < FarFieldCount; i++)
            _farFields[i] = new SearchTree(grid);
        _cells = new List<int>(grid.CellCount);
        _part = new int[grid.CellCount];
        _flood = new int[grid.CellCount];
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
    /// <param name="truncated">The search stopped at the <see cref="NodeLimit"/> short of a target it can reach.</param>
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
        int width = _grid.Width;
        int startCell = startZ * width + startX;
        // A target in another part of the area is swapped for the point of the start's part nearest the goal.
        if (targetWalkable && _grid.TryGetCell(target.X, target.Z, out int snapX, out int snapZ)
            && !Connected(startCell, snapZ * width + snapX))
        {
            targetWalkable = _grid.SampleNearest(clamped, GoalSnapDistance, _part, _part[startCell], out target);
            if (!targetWalkable)
                target = clamped;
            status = NavPathStatus.Partial;
        }

        if (targetWalkable && _grid.IsSegmentWalkable(start, target))
        {
            corners.Add(target with { Y = _grid.HeightAt(target) });
            return status;
        }

        searched = true;
        SearchCount++;
        _grid.TryGetCell(clamped.X, clamped.Z, out int goalX, out int goalZ);
        _grid.TryGetCell(target.X, target.Z, out int targetX, out int targetZ);
        int targetCell = targetZ * width + targetX;
        _cells.Clear();

        if (targetWalkable && FromField(startCell, targetCell, FarFrom(start, target)))
        {
            PullString(start, target with { Y = _grid.HeightAt(target) }, corners);
            return status;
        }

        // The target is unreachable or beyond what its tree could reach: the forward search finds
        // the reached point closest to the goal.
        _forward.Start(startCell, targetCell);
        bool reached = _forward.Grow(targetCell, NodeLimit, goalX, goalZ, out int expanded);
        NodesExpanded += expanded;
        int end = reached ? targetCell : _forward.Closest;
        Vector3 endPoint = reached ? target : _grid.ClosestPointInCell(end, clamped);
        if (!reached)
        {
            status = NavPathStatus.Partial;
            // Only a target known to be reachable is worth searching on for.
            truncated = targetWalkable && Connected(startCell, targetCell);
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
    private bool FromField(int startCell, int targetCell, bool far)
    {
        SearchTree field = FieldFor(far ? _farFields : _fields, targetCell);
        if (field.IsClosed(startCell))
            SharedCount++;
        else if (field.Exhausted)
            return false;
        int width = _grid.Width;
        int limit = far ? Math.Max(1, NodeLimit / FarGrowthShare) : NodeLimit;
        bool reached = field.Grow(startCell, limit, startCell % width, startCell / width, out int expanded);
        NodesExpanded += expanded;
        if (!reached)
            return false;
        for (int cell = startCell; cell >= 0; cell = field.Parent(cell))
            _cells.Add(cell);
        return true;
    }

    private static bool FarFrom(Vector3 start, Vector3 target)
        => Vector2.DistanceSquared(new(start.X, start.Z), new(target.X, target.Z)) > FarReach * FarReach;

    private bool Connected(int a, int b)
    {
        if (_partVersion != _grid.Version)
            LabelParts();
        return _part[a] == _part[b];
    }

    /// <summary>Floods each connected part of the walkable area with its own label (0 for blocked cells), by the moves a search makes.</summary>
    private void LabelParts()
    {
        _partVersion = _grid.Version;
        Array.Clear(_part);
        bool[] open = _grid.WalkableCells;
        int width = _grid.Width, depth = _grid.Depth;
        int label = 0;
        for (int seed = 0; seed < open.Length; seed++)
        {
            if (!open[seed] || _part[seed] != 0)
                continue;
            _part[seed] = ++label;
            int head = 0, tail = 0;
            _flood[tail++] = seed;
            while (head < tail)
            {
                int cell = _flood[head++];
                int x = cell % width, z = cell / width;
                bool left = x > 0 && open[cell - 1];
                bool right = x < width - 1 && open[cell + 1];
                bool down = z > 0 && open[cell - width];
                bool up = z < depth - 1 && open[cell + width];
                // Diagonal steps need both side cells open, so the four straight neighbours connect all a search can reach.
                if (left) Mark(cell - 1, label, ref tail);
                if (right) Mark(cell + 1, label, ref tail);
                if (down) Mark(cell - width, label, ref tail);
                if (up) Mark(cell + width, label, ref tail);
            }
        }
    }

    private void Mark(int cell, int label, ref int tail)
    {
        if (_part[cell] != 0)
            return;
        _part[cell] = label;
        _flood[tail++] = cell;
    }

    /// <summary>The tree rooted at the target on the current grid, or the least recently used one started there.</summary>
    private SearchTree FieldFor(SearchTree[] fields, int targetCell)
    {
        SearchTree oldest = fields[0];
        foreach (SearchTree field in fields)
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
