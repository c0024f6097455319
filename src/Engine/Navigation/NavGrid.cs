using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The walkable area on the ground plane (x right, z forward) as square cells over fixed bounds.
/// A cell is walkable when its centre lies on a walkable surface and outside every enabled
/// obstacle grown by the agent radius. Each obstacle keeps the cells it covers and every cell
/// counts the obstacles covering it, so switching an obstacle re-carves only its own cells.
/// Depends on System.Numerics only; fed with plain footprints, not with colliders.
/// </summary>
public sealed class NavGrid
{
    public const float DefaultCellSize = 0.2f;
    public const float DefaultAgentRadius = 0.4f;
    public const float MinCellSize = 0.1f;
    public const float MaxCellSize = 0.25f;

    private const float DegreesToRadians = MathF.PI / 180f;

    // A line passing this close (in cells) to a cell corner is treated as passing through it,
    // so rounding never lets a line slip between two diagonal blocked cells.
    private const double CornerTolerance = 1e-4;

    // Points placed inside a cell keep this fraction of a cell from its edges, so rounding
    // never moves them into a neighbour.
    private const float CellInset = 0.01f;

    private readonly bool[] _onSurface;
    private readonly float[] _height;
    private readonly int[] _blockers;
    private readonly bool[] _walkable;
    private readonly List<Obstacle> _obstacles = [];

    public NavGrid(float minX, float minZ, float maxX, float maxZ,
        float cellSize = DefaultCellSize, float agentRadius = DefaultAgentRadius)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellSize, MinCellSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(cellSize, MaxCellSize);
        ArgumentOutOfRangeException.ThrowIfNegative(agentRadius);
        if (!(maxX > minX) || !(maxZ > minZ))
            throw new ArgumentException($"Navigation bounds ({minX}, {minZ})..({maxX}, {maxZ}) must have a positive extent on x and z.");

        MinX = minX;
        MinZ = minZ;
        CellSize = cellSize;
        AgentRadius = agentRadius;
        Width = (int)MathF.Ceiling((maxX - minX) / cellSize);
        Depth = (int)MathF.Ceiling((maxZ - minZ) / cellSize);
        int count = checked(Width * Depth);
        _onSurface = new bool[count];
        _height = new float[count];
        _blockers = new int[count];
        _walkable = new bool[count];
    }

    public float MinX { get; }
    public float MinZ { get; }
    public float MaxX => MinX + Width * CellSize;
    public float MaxZ => MinZ + Depth * CellSize;
    public float CellSize { get; }

    /// <summary>The radius by which every obstacle is grown.</summary>
    public float AgentRadius { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    public int ObstacleCount => _obstacles.Count;

    /// <summary>Changes whenever a cell may have changed; paths planned before may be stale.</summary>
    internal int Version { get; private set; }

    internal int CellCount => _walkable.Length;

    internal bool[] WalkableCells => _walkable;

    /// <summary>Marks the cells whose centre lies on the surface; overlapping surfaces keep the highest.</summary>
    public void AddSurface(NavSurface surface)
    {
        var (sin, cos) = MathF.SinCos(surface.YawDegrees * DegreesToRadians);
        float extentX = MathF.Abs(cos) * surface.HalfX + MathF.Abs(sin) * surface.HalfZ;
        float extentZ = MathF.Abs(sin) * surface.HalfX + MathF.Abs(cos) * surface.HalfZ;
        CellRange(surface.CenterX, surface.CenterZ, extentX, extentZ, out int x0, out int z0, out int x1, out int z1);
        for (int iz = z0; iz <= z1; iz++)
        {
            for (int ix = x0; ix <= x1; ix++)
            {
                float dx = CenterX(ix) - surface.CenterX;
                float dz = CenterZ(iz) - surface.CenterZ;
                float localX = dx * cos - dz * sin;
                float localZ = dx * sin + dz * cos;
                if (MathF.Abs(localX) > surface.HalfX || MathF.Abs(localZ) > surface.HalfZ)
                    continue;
                int index = iz * Width + ix;
                _height[index] = _onSurface[index] ? MathF.Max(_height[index], surface.Height) : surface.Height;
                _onSurface[index] = true;
                _walkable[index] = _blockers[index] == 0;
            }
        }
        Version++;
    }

    /// <summary>Adds an obstacle grown by <see cref="AgentRadius"/>; returns its id for <see cref="SetObstacleEnabled"/>.</summary>
    public int AddObstacle(NavObstacleShape shape, bool enabled = true)
    {
        float grow = AgentRadius;
        var (sin, cos) = MathF.SinCos(shape.YawDegrees * DegreesToRadians);
        float extentX, extentZ;
        if (shape.IsCircle)
        {
            extentX = extentZ = shape.HalfX + grow;
        }
        else
        {
            extentX = MathF.Abs(cos) * shape.HalfX + MathF.Abs(sin) * shape.HalfZ + grow;
            extentZ = MathF.Abs(sin) * shape.HalfX + MathF.Abs(cos) * shape.HalfZ + grow;
        }

        CellRange(shape.CenterX, shape.CenterZ, extentX, extentZ, out int x0, out int z0, out int x1, out int z1);
        var cells = new List<int>();
        float circleReach = (shape.HalfX + grow) * (shape.HalfX + grow);
        for (int iz = z0; iz <= z1; iz++)
        {
            for (int ix = x0; ix <= x1; ix++)
            {
                float dx = CenterX(ix) - shape.CenterX;
                float dz = CenterZ(iz) - shape.CenterZ;
                bool covered;
                if (shape.IsCircle)
                {
                    covered = dx * dx + dz * dz <= circleReach;
                }
                else
                {
                    float outX = MathF.Max(MathF.Abs(dx * cos - dz * sin) - shape.HalfX, 0f);
                    float outZ = MathF.Max(MathF.Abs(dx * sin + dz * cos) - shape.HalfZ, 0f);
                    covered = outX * outX + outZ * outZ <= grow * grow;
                }
                if (covered)
                    cells.Add(iz * Width + ix);
            }
        }

        int id = _obstacles.Count;
        _obstacles.Add(new Obstacle(cells.ToArray()));
        if (enabled)
            SetObstacleEnabled(id, true);
        return id;
    }

    public bool IsObstacleEnabled(int id) => _obstacles[id].Enabled;

    public void SetObstacleEnabled(int id, bool enabled)
    {
        Obstacle obstacle = _obstacles[id];
        if (obstacle.Enabled == enabled)
            return;
        obstacle.Enabled = enabled;
        int delta = enabled ? 1 : -1;
        foreach (int index in obstacle.Cells)
        {
            _blockers[index] += delta;
            _walkable[index] = _onSurface[index] && _blockers[index] == 0;
        }
        Version++;
    }

    public bool IsWalkable(Vector3 position)
        => TryGetCell(position.X, position.Z, out int ix, out int iz) && _walkable[iz * Width + ix];

    /// <summary>The surface height under the point; 0 off every surface and outside the bounds.</summary>
    public float HeightAt(Vector3 position)
    {
        if (!TryGetCell(position.X, position.Z, out int ix, out int iz))
            return 0f;
        int index = iz * Width + ix;
        return _onSurface[index] ? _height[index] : 0f;
    }

    /// <summary>
    /// The walkable point closest to <paramref name="position"/> on the ground plane, at most
    /// <paramref name="maxDistance"/> away, with its surface height. The point itself when it is walkable.
    /// </summary>
    public bool SampleNearest(Vector3 position, float maxDistance, out Vector3 nearest)
        => SampleNearest(position, maxDistance, null, 0, out nearest);

    /// <summary>As the public form; with <paramref name="labels"/>, only cells labelled <paramref name="label"/> count.</summary>
    internal bool SampleNearest(Vector3 position, float maxDistance, int[]? labels, int label, out Vector3 nearest)
    {
        if (TryGetCell(position.X, position.Z, out int ownX, out int ownZ) && _walkable[ownZ * Width + ownX]
            && (labels is null || labels[ownZ * Width + ownX] == label))
        {
            nearest = position with { Y = _height[ownZ * Width + ownX] };
            return true;
        }

        int cx = Math.Clamp((int)MathF.Floor((position.X - MinX) / CellSize), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((position.Z - MinZ) / CellSize), 0, Depth - 1);
        int maxRing = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        float best = float.PositiveInfinity;
        Vector3 bestPoint = position;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring is at least (ring - 1) cells away from the point.
            if (ring > 0 && (ring - 1) * CellSize > MathF.Min(best, maxDistance))
                break;
            for (int dx = -ring; dx <= ring; dx++)
            {
                ConsiderCell(cx + dx, cz - ring, position, labels, label, ref best, ref bestPoint);
                if (ring > 0)
                    ConsiderCell(cx + dx, cz + ring, position, labels, label, ref best, ref bestPoint);
            }
            for (int dz = -ring + 1; dz <= ring - 1; dz++)
            {
                ConsiderCell(cx - ring, cz + dz, position, labels, label, ref best, ref bestPoint);
                ConsiderCell(cx + ring, cz + dz, position, labels, label, ref best, ref bestPoint);
            }
        }

        nearest = bestPoint;
        return best <= maxDistance;
    }

    /// <summary>
    /// Walks the straight line from <paramref name="from"/> to <paramref name="to"/> over every cell it touches.
    /// True when it is blocked; <paramref name="hit"/> is then the last walkable point before the block.
    /// False when the whole line is walkable; <paramref name="hit"/> is then <paramref name="to"/>.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        double t = Trace(from.X, from.Z, to.X, to.Z);
        if (t < 0)
        {
            hit = to with { Y = HeightAt(to) };
            return false;
        }

        float lengthInCells = MathF.Sqrt((to.X - from.X) * (to.X - from.X) + (to.Z - from.Z) * (to.Z - from.Z)) / CellSize;
        float back = lengthInCells > 0f ? CellInset / lengthInCells : 0f;
        float f = MathF.Max(0f, (float)t - back);
        var point = new Vector3(from.X + (to.X - from.X) * f, 0f, from.Z + (to.Z - from.Z) * f);
        hit = point with { Y = HeightAt(point) };
        return true;
    }

    internal bool IsSegmentWalkable(Vector3 from, Vector3 to) => Trace(from.X, from.Z, to.X, to.Z) < 0;

    internal bool TryGetCell(float x, float z, out int ix, out int iz)
    {
        float gx = (x - MinX) / CellSize;
        float gz = (z - MinZ) / CellSize;
        ix = (int)MathF.Floor(gx);
        iz = (int)MathF.Floor(gz);
        // Written so that NaN falls outside.
        return gx >= 0f && gz >= 0f && ix < Width && iz < Depth;
    }

    internal Vector3 CellCenter(int index)
    {
        int ix = index % Width;
        int iz = index / Width;
        return new Vector3(CenterX(ix), _height[index], CenterZ(iz));
    }

    /// <summary>The point of the cell closest to <paramref name="position"/>, kept just inside the cell.</summary>
    internal Vector3 ClosestPointInCell(int index, Vector3 position)
    {
        int ix = index % Width;
        int iz = index / Width;
        float inset = CellSize * CellInset;
        float x0 = MinX + ix * CellSize;
        float z0 = MinZ + iz * CellSize;
        return new Vector3(
            Math.Clamp(position.X, x0 + inset, x0 + CellSize - inset),
            _height[index],
            Math.Clamp(position.Z, z0 + inset, z0 + CellSize - inset));
    }

    /// <summary>The point moved inside the bounds, kept just inside the border cells.</summary>
    internal Vector3 ClampToBounds(Vector3 position)
    {
        float inset = CellSize * CellInset;
        return new Vector3(
            Math.Clamp(position.X, MinX + inset, MaxX - inset),
            position.Y,
            Math.Clamp(position.Z, MinZ + inset, MaxZ - inset));
    }

    private float CenterX(int ix) => MinX + (ix + 0.5f) * CellSize;

    private float CenterZ(int iz) => MinZ + (iz + 0.5f) * CellSize;

    private bool IsCellWalkable(int ix, int iz)
        => (uint)ix < (uint)Width && (uint)iz < (uint)Depth && _walkable[iz * Width + ix];

    private void CellRange(float centerX, float centerZ, float extentX, float extentZ,
        out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((centerX - extentX - MinX) / CellSize));
        z0 = Math.Max(0, (int)MathF.Floor((centerZ - extentZ - MinZ) / CellSize));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((centerX + extentX - MinX) / CellSize));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((centerZ + extentZ - MinZ) / CellSize));
    }

    private void ConsiderCell(int ix, int iz, Vector3 position, int[]? labels, int label, ref float best, ref Vector3 bestPoint)
    {
        if (!IsCellWalkable(ix, iz) || (labels is not null && labels[iz * Width + ix] != label))
            return;
        Vector3 point = ClosestPointInCell(iz * Width + ix, position);
        float dx = point.X - position.X;
        float dz = point.Z - position.Z;
        float distance = MathF.Sqrt(dx * dx + dz * dz);
        if (distance < best)
        {
            best = distance;
            bestPoint = point;
        }
    }

    /// <summary>
    /// Amanatides–Woo traversal over every cell the segment touches. Returns the fraction of the
    /// segment where it enters the first blocked cell (0 when it starts in one), or -1 when clear.
    /// </summary>
    private double Trace(float fromX, float fromZ, float toX, float toZ)
    {
        // Cell coordinates are divided in single precision, exactly as TryGetCell does, so both
        // agree on which cell a point near a cell edge belongs to.
        double gx0 = (fromX - MinX) / CellSize, gz0 = (fromZ - MinZ) / CellSize;
        double gx1 = (toX - MinX) / CellSize, gz1 = (toZ - MinZ) / CellSize;
        double dx = gx1 - gx0, dz = gz1 - gz0;
        if (!double.IsFinite(dx) || !double.IsFinite(dz) || !TryGetCell(fromX, fromZ, out int ix, out int iz)
            || !_walkable[iz * Width + ix])
            return 0;

        // Long, so that a far-away end cannot overflow; the walk stops at the border anyway.
        long stepsX = Math.Abs((long)Math.Floor(gx1) - ix);
        long stepsZ = Math.Abs((long)Math.Floor(gz1) - iz);
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        double deltaX = sx != 0 ? 1.0 / Math.Abs(dx) : double.PositiveInfinity;
        double deltaZ = sz != 0 ? 1.0 / Math.Abs(dz) : double.PositiveInfinity;
        double nextX = sx > 0 ? (ix + 1 - gx0) * deltaX : sx < 0 ? (gx0 - ix) * deltaX : double.PositiveInfinity;
        double nextZ = sz > 0 ? (iz + 1 - gz0) * deltaZ : sz < 0 ? (gz0 - iz) * deltaZ : double.PositiveInfinity;
        double span = Math.Max(Math.Abs(dx), Math.Abs(dz));

        // Steps are counted per axis, so rounding can never carry the walk past the end cell.
        while (stepsX > 0 || stepsZ > 0)
        {
            double t;
            if (stepsX > 0 && stepsZ > 0 && Math.Abs(nextX - nextZ) * span < CornerTolerance)
            {
                t = Math.Min(nextX, nextZ);
                if (!IsCellWalkable(ix + sx, iz) || !IsCellWalkable(ix, iz + sz))
                    return Math.Clamp(t, 0, 1);
                ix += sx;
                iz += sz;
                nextX += deltaX;
                nextZ += deltaZ;
                stepsX--;
                stepsZ--;
            }
            else if (stepsZ == 0 || (stepsX > 0 && nextX < nextZ))
            {
                t = nextX;
                ix += sx;
                nextX += deltaX;
                stepsX--;
            }
            else
            {
                t = nextZ;
                iz += sz;
                nextZ += deltaZ;
                stepsZ--;
            }
            if (!IsCellWalkable(ix, iz))
                return Math.Clamp(t, 0, 1);
        }
        return -1;
    }

    private sealed class Obstacle(int[] cells)
    {
        public int[] Cells { get; } = cells;
        public bool Enabled { get; set; }
    }
}
