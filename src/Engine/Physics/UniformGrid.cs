using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Cells of a fixed size over the ground plane (x, z), hashed into a fixed table of buckets so the
/// level needs no bounds and no rebuild. A bucket may hold proxies of several cells; queries re-check
/// bounding boxes, so a shared bucket costs a little time and never a wrong answer. A proxy that
/// spans more than <see cref="LargeCellCount"/> cells (a ground plane, a level-wide volume) is kept in
/// one overflow list that every query visits instead of in all those cells. Each bucket also keeps
/// the layers of what was put in it since it was last empty (a superset of what it holds), so a
/// query for other layers passes a bucket of characters by without looking at them.
/// </summary>
internal sealed class UniformGrid
{
    public const int LargeCellCount = 64;
    private const int BucketCount = 4096;
    // Every bucket is made with the grid, with room for a few proxies, so a proxy moving into a
    // cell never used before allocates nothing; only a crowded bucket grows, once.
    private const int BucketCapacity = 16;
    private const float CellLimit = 1e8f;

    private readonly float _inverseCell;
    private readonly int[][] _buckets = new int[BucketCount][];
    private readonly int[] _counts = new int[BucketCount];
    private readonly int[] _layers = new int[BucketCount];
    private int[] _large = new int[8];
    private int _largeCount;
    private int _cellEntries;

    public UniformGrid(float cellSize)
    {
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
        for (int i = 0; i < BucketCount; i++) _buckets[i] = new int[BucketCapacity];
    }

    public float CellSize { get; }

    /// <summary>Cells ever used since the grid was last empty; rays outside them meet nothing in cells.</summary>
    public bool HasCells { get; private set; }

    public int MinX { get; private set; }
    public int MinZ { get; private set; }
    public int MaxX { get; private set; }
    public int MaxZ { get; private set; }

    public ReadOnlySpan<int> Large => _large.AsSpan(0, _largeCount);

    public int CellOf(float coordinate) =>
        (int)MathF.Floor(Math.Clamp(coordinate * _inverseCell, -CellLimit, CellLimit));

    public GridRange RangeOf(Vector3 min, Vector3 max)
    {
        int x0 = CellOf(min.X), z0 = CellOf(min.Z), x1 = CellOf(max.X), z1 = CellOf(max.Z);
        var cells = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        return new GridRange(x0, z0, x1, z1, cells > LargeCellCount);
    }

    public ReadOnlySpan<int> Cell(int x, int z)
    {
        var bucket = BucketOf(x, z);
        return _buckets[bucket].AsSpan(0, _counts[bucket]);
    }

    /// <summary>The proxies listed with a cell, or none when no proxy there can be on <paramref name="layerMask"/>.</summary>
    public ReadOnlySpan<int> Cell(int x, int z, int layerMask)
    {
        var bucket = BucketOf(x, z);
        return (_layers[bucket] & layerMask) == 0 ? default : _buckets[bucket].AsSpan(0, _counts[bucket]);
    }

    /// <summary>Notes a layer a proxy in these cells now has (one whose layer changed in place).</summary>
    public void AddLayer(GridRange range, int layerBit)
    {
        if (range.Large)
            return;
        for (var z = range.Z0; z <= range.Z1; z++)
            for (var x = range.X0; x <= range.X1; x++)
                _layers[BucketOf(x, z)] |= layerBit;
    }

    public void Insert(int id, GridRange range, int layerBit)
    {
        if (range.Large)
        {
            Append(ref _large, ref _largeCount, id);
            return;
        }
        for (var z = range.Z0; z <= range.Z1; z++)
        {
            for (var x = range.X0; x <= range.X1; x++)
            {
                var bucket = BucketOf(x, z);
                var items = _buckets[bucket];
                Append(ref items, ref _counts[bucket], id);
                _buckets[bucket] = items;
                _layers[bucket] |= layerBit;
            }
        }
        _cellEntries += (range.X1 - range.X0 + 1) * (range.Z1 - range.Z0 + 1);
        if (!HasCells)
        {
            (MinX, MinZ, MaxX, MaxZ) = (range.X0, range.Z0, range.X1, range.Z1);
            HasCells = true;
            return;
        }
        MinX = Math.Min(MinX, range.X0);
        MinZ = Math.Min(MinZ, range.Z0);
        MaxX = Math.Max(MaxX, range.X1);
        MaxZ = Math.Max(MaxZ, range.Z1);
    }

    public void Remove(int id, GridRange range)
    {
        if (range.Large)
        {
            RemoveFrom(_large, ref _largeCount, id);
            return;
        }
        for (var z = range.Z0; z <= range.Z1; z++)
        {
            for (var x = range.X0; x <= range.X1; x++)
            {
                var bucket = BucketOf(x, z);
                RemoveFrom(_buckets[bucket], ref _counts[bucket], id);
                if (_counts[bucket] == 0)
                    _layers[bucket] = 0;
            }
        }
        _cellEntries -= (range.X1 - range.X0 + 1) * (range.Z1 - range.Z0 + 1);
        if (_cellEntries == 0)
            HasCells = false;
    }

    private static int BucketOf(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (BucketCount - 1);

    private static void Append(ref int[] items, ref int count, int id)
    {
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[count++] = id;
    }

    private static void RemoveFrom(int[] items, ref int count, int id)
    {
        var index = Array.IndexOf(items, id, 0, count);
        items[index] = items[--count];
    }
}
