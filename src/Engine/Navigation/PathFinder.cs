using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Paths over a <see cref="NavGrid"/>: A* on the 8-connected cells (a diagonal step needs both
/// side cells walkable), octile heuristic, binary heap; then greedy line-of-sight string pulling
/// down to a few corner points. Search buffers are sized once and reset by a generation stamp,
/// so a query allocates nothing after warm-up. Not thread-safe: one finder per thread.
/// </summary>
public sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;

    // A heuristic a hair above the true cost breaks ties toward the goal, which keeps the search
    // narrow in open ground; the path stays within 0.1 % of the shortest.
    private const float HeuristicWeight = 1.001f;

    // A blocked goal is first moved to the nearest walkable point within this distance, so the
    // search usually has a reachable target instead of exhausting the whole area.
    private const float GoalSnapDistance = 4f;

    private readonly NavGrid _grid;
    private readonly float[] _cost;
    private readonly float[] _priority;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heap;
    private readonly int[] _heapSlot;
    private readonly List<int> _cells = new(256);
    private int _heapCount;
    private int _stamp;

    public PathFinder(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        _grid = grid;
        int count = grid.CellCount;
        _cost = new float[count];
        _priority = new float[count];
        _parent = new int[count];
        _seen = new int[count];
        _closed = new int[count];
        _heap = new int[count];
        _heapSlot = new int[count];
    }

    /// <summary>A* searches run so far (straight-line answers do not count).</summary>
    internal int SearchCount { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> with the corner points after <paramref name="start"/>, the
    /// last one being the goal or, when the goal is blocked or unreachable, the reachable point
    /// closest to it. A goal in straight walkable line gives that single point without a search.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> corners)
        => FindPath(start, goal, corners, out _);

    internal NavPathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> corners, out bool searched)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        searched = false;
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
        bool reached = Search(startZ * width + startX, targetZ * width + targetX, goalX, goalZ, out int end);
        Vector3 endPoint = reached ? target : _grid.ClosestPointInCell(end, clamped);
        if (!reached)
            status = NavPathStatus.Partial;

        _cells.Clear();
        for (int cell = end; cell >= 0; cell = _parent[cell])
            _cells.Add(cell);
        _cells.Reverse();
        PullString(start, endPoint with { Y = _grid.HeightAt(endPoint) }, corners);
        return status;
    }

    /// <summary>
    /// A* from <paramref name="start"/> to <paramref name="target"/>. When the target is not reached,
    /// <paramref name="end"/> is the reached cell closest to the goal cell (goalX, goalZ).
    /// </summary>
    private bool Search(int start, int target, int goalX, int goalZ, out int end)
    {
        NextStamp();
        int width = _grid.Width;
        int depth = _grid.Depth;
        bool[] open = _grid.WalkableCells;
        int targetX = target % width;
        int targetZ = target / width;

        _heapCount = 0;
        _cost[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _stamp;
        _priority[start] = Heuristic(start % width, start / width, targetX, targetZ);
        Push(start);

        int closest = start;
        float closestDistance = float.PositiveInfinity;
        while (_heapCount > 0)
        {
            int cell = Pop();
            if (cell == target)
            {
                end = cell;
                return true;
            }
            _closed[cell] = _stamp;

            int x = cell % width;
            int z = cell / width;
            float gapX = x - goalX, gapZ = z - goalZ;
            float distance = gapX * gapX + gapZ * gapZ;
            if (distance < closestDistance)
            {
                closestDistance = distance;
                closest = cell;
            }

            float cost = _cost[cell];
            bool left = x > 0 && open[cell - 1];
            bool right = x < width - 1 && open[cell + 1];
            bool down = z > 0 && open[cell - width];
            bool up = z < depth - 1 && open[cell + width];
            if (left) Relax(cell - 1, x - 1, z, cell, cost + 1f, targetX, targetZ);
            if (right) Relax(cell + 1, x + 1, z, cell, cost + 1f, targetX, targetZ);
            if (down) Relax(cell - width, x, z - 1, cell, cost + 1f, targetX, targetZ);
            if (up) Relax(cell + width, x, z + 1, cell, cost + 1f, targetX, targetZ);
            if (left && down && open[cell - width - 1]) Relax(cell - width - 1, x - 1, z - 1, cell, cost + Diagonal, targetX, targetZ);
            if (right && down && open[cell - width + 1]) Relax(cell - width + 1, x + 1, z - 1, cell, cost + Diagonal, targetX, targetZ);
            if (left && up && open[cell + width - 1]) Relax(cell + width - 1, x - 1, z + 1, cell, cost + Diagonal, targetX, targetZ);
            if (right && up && open[cell + width + 1]) Relax(cell + width + 1, x + 1, z + 1, cell, cost + Diagonal, targetX, targetZ);
        }

        end = closest;
        return false;
    }

    private void Relax(int cell, int x, int z, int from, float cost, int targetX, int targetZ)
    {
        if (_closed[cell] == _stamp)
            return;
        if (_seen[cell] != _stamp)
        {
            _seen[cell] = _stamp;
            _cost[cell] = cost;
            _parent[cell] = from;
            _priority[cell] = cost + Heuristic(x, z, targetX, targetZ);
            Push(cell);
        }
        else if (cost < _cost[cell])
        {
            _priority[cell] += cost - _cost[cell];
            _cost[cell] = cost;
            _parent[cell] = from;
            SiftUp(_heapSlot[cell]);
        }
    }

    private static float Heuristic(int x, int z, int targetX, int targetZ)
    {
        int dx = Math.Abs(x - targetX);
        int dz = Math.Abs(z - targetZ);
        int diagonal = Math.Min(dx, dz);
        return (dx + dz + (Diagonal - 2f) * diagonal) * HeuristicWeight;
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

    private void NextStamp()
    {
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 0;
        }
        _stamp++;
    }

    private void Push(int cell)
    {
        int slot = _heapCount++;
        _heap[slot] = cell;
        _heapSlot[cell] = slot;
        SiftUp(slot);
    }

    private int Pop()
    {
        int top = _heap[0];
        int lastCell = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = lastCell;
            _heapSlot[lastCell] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int slot)
    {
        int cell = _heap[slot];
        float priority = _priority[cell];
        while (slot > 0)
        {
            int parent = (slot - 1) >> 1;
            int parentCell = _heap[parent];
            if (_priority[parentCell] <= priority)
                break;
            _heap[slot] = parentCell;
            _heapSlot[parentCell] = slot;
            slot = parent;
        }
        _heap[slot] = cell;
        _heapSlot[cell] = slot;
    }

    private void SiftDown(int slot)
    {
        int cell = _heap[slot];
        float priority = _priority[cell];
        while (true)
        {
            int child = 2 * slot + 1;
            if (child >= _heapCount)
                break;
            if (child + 1 < _heapCount && _priority[_heap[child + 1]] < _priority[_heap[child]])
                child++;
            int childCell = _heap[child];
            if (_priority[childCell] >= priority)
                break;
            _heap[slot] = childCell;
            _heapSlot[childCell] = slot;
            slot = child;
        }
        _heap[slot] = cell;
        _heapSlot[cell] = slot;
    }
}
