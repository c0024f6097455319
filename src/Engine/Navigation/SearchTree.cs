namespace Engine.Navigation;

/// <summary>
/// A* over the 8-connected cells of a <see cref="NavGrid"/> (a diagonal step needs both side cells
/// walkable), grown from one root cell toward a focus cell with an octile heuristic and a binary
/// heap. A grown tree can be grown on toward another focus: closed cells keep their shortest cost
/// and their parent, so one tree rooted at a target serves every cell it has closed. Buffers are
/// sized once and reset by a generation stamp, so growing allocates nothing.
/// </summary>
internal sealed class SearchTree
{
    private const float Diagonal = 1.41421356f;

    // A heuristic a hair above the true cost breaks ties toward the focus, which keeps the search
    // narrow in open ground; the path stays within 0.1 % of the shortest.
    private const float HeuristicWeight = 1.001f;

    private readonly NavGrid _grid;
    private readonly float[] _cost;
    private readonly float[] _priority;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heap;
    private readonly int[] _heapSlot;
    private int _heapCount;
    private int _stamp;
    private int _focusX;
    private int _focusZ;

    public SearchTree(NavGrid grid)
    {
        _grid = grid;
        int count = grid.CellCount;
        _cost = new float[count];
        _priority = new float[count];
        _parent = new int[count];
        _seen = new int[count];
        _closed = new int[count];
        _heap = new int[count];
        _heapSlot = new int[count];
        Root = -1;
    }

    public int Root { get; private set; }

    /// <summary>The grid's version when the tree was started; a tree from another version is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Every cell connected to the root is closed.</summary>
    public bool Exhausted => _heapCount == 0;

    /// <summary>When the tree was last used, for reusing the oldest of several.</summary>
    public long LastUse { get; set; }

    /// <summary>Of the closed cells, the one nearest the point the growing was told to watch.</summary>
    public int Closest { get; private set; }

    public bool IsClosed(int cell) => _closed[cell] == _stamp;

    /// <summary>The next cell toward the root; -1 at the root.</summary>
    public int Parent(int cell) => _parent[cell];

    public void Start(int root, int focus)
    {
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 0;
        }
        _stamp++;
        Root = root;
        Version = _grid.Version;
        SetFocus(focus);
        _heapCount = 0;
        _cost[root] = 0f;
        _parent[root] = -1;
        _seen[root] = _stamp;
        _priority[root] = Heuristic(root % _grid.Width, root / _grid.Width);
        Closest = root;
        Push(root);
    }

    /// <summary>
    /// Grows until <paramref name="stop"/> is closed, the tree is exhausted or
    /// <paramref name="nodeLimit"/> cells were closed; true when <paramref name="stop"/> is closed.
    /// <see cref="Closest"/> tracks the closed cell nearest the cell (watchX, watchZ).
    /// </summary>
    public bool Grow(int stop, int nodeLimit, int watchX, int watchZ, out int expanded)
    {
        expanded = 0;
        if (IsClosed(stop))
            return true;
        int width = _grid.Width;
        if (stop % width != _focusX || stop / width != _focusZ)
            Refocus(stop);

        int depth = _grid.Depth;
        bool[] open = _grid.WalkableCells;
        float closestDistance = Distance(Closest, watchX, watchZ);
        while (_heapCount > 0 && expanded < nodeLimit)
        {
            int cell = Pop();
            _closed[cell] = _stamp;
            expanded++;
            int x = cell % width;
            int z = cell / width;
            float gapX = x - watchX, gapZ = z - watchZ;
            float distance = gapX * gapX + gapZ * gapZ;
            if (distance < closestDistance)
            {
                closestDistance = distance;
                Closest = cell;
            }
            if (cell == stop)
                return true;

            float cost = _cost[cell];
            bool left = x > 0 && open[cell - 1];
            bool right = x < width - 1 && open[cell + 1];
            bool down = z > 0 && open[cell - width];
            bool up = z < depth - 1 && open[cell + width];
            if (left) Relax(cell - 1, x - 1, z, cell, cost + 1f);
            if (right) Relax(cell + 1, x + 1, z, cell, cost + 1f);
            if (down) Relax(cell - width, x, z - 1, cell, cost + 1f);
            if (up) Relax(cell + width, x, z + 1, cell, cost + 1f);
            if (left && down && open[cell - width - 1]) Relax(cell - width - 1, x - 1, z - 1, cell, cost + Diagonal);
            if (right && down && open[cell - width + 1]) Relax(cell - width + 1, x + 1, z - 1, cell, cost + Diagonal);
            if (left && up && open[cell + width - 1]) Relax(cell + width - 1, x - 1, z + 1, cell, cost + Diagonal);
            if (right && up && open[cell + width + 1]) Relax(cell + width + 1, x + 1, z + 1, cell, cost + Diagonal);
        }
        return false;
    }

    private float Distance(int cell, int x, int z)
    {
        int width = _grid.Width;
        float gapX = cell % width - x, gapZ = cell / width - z;
        return gapX * gapX + gapZ * gapZ;
    }

    private void SetFocus(int focus)
    {
        _focusX = focus % _grid.Width;
        _focusZ = focus / _grid.Width;
    }

    /// <summary>
    /// Aims the open cells at a new focus. Closed cells keep their costs: with a consistent
    /// heuristic a closed cell's cost is already the shortest, whichever focus closed it.
    /// </summary>
    private void Refocus(int focus)
    {
        SetFocus(focus);
        for (int slot = 0; slot < _heapCount; slot++)
        {
            int cell = _heap[slot];
            _priority[cell] = _cost[cell] + Heuristic(cell % _grid.Width, cell / _grid.Width);
        }
        for (int slot = _heapCount / 2 - 1; slot >= 0; slot--)
            SiftDown(slot);
    }

    private void Relax(int cell, int x, int z, int from, float cost)
    {
        if (_closed[cell] == _stamp)
            return;
        if (_seen[cell] != _stamp)
        {
            _seen[cell] = _stamp;
            _cost[cell] = cost;
            _parent[cell] = from;
            _priority[cell] = cost + Heuristic(x, z);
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

    private float Heuristic(int x, int z)
    {
        int dx = Math.Abs(x - _focusX);
        int dz = Math.Abs(z - _focusZ);
        int diagonal = Math.Min(dx, dz);
        return (dx + dz + (Diagonal - 2f) * diagonal) * HeuristicWeight;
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
