using Kadrel.Bot.Model;

namespace Kadrel.Bot.Planning;

/// <summary>
/// How far every open cell is from a goal along the ground, dangers that move left aside: the
/// planner's estimate of the way still to go, and the measure of which errand lies on the way.
/// </summary>
public sealed class DistanceField
{
    private static readonly (int X, int Z, float Cost)[] s_moves =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.41421f), (1, -1, 1.41421f), (-1, 1, 1.41421f), (-1, -1, 1.41421f),
    ];

    private readonly float[] _distance;

    public DistanceField(LevelMap map, IEnumerable<int> goals)
    {
        Version = map.Version;
        _distance = new float[map.Count];
        Array.Fill(_distance, float.PositiveInfinity);
        var open = new PriorityQueue<int, float>();
        foreach (int g in goals)
        {
            _distance[g] = 0f;
            open.Enqueue(g, 0f);
        }
        while (open.TryDequeue(out int cell, out float d))
        {
            if (d > _distance[cell]) continue;
            int x = cell % map.Width, z = cell / map.Width;
            foreach (var (mx, mz, cost) in s_moves)
            {
                int nx = x + mx, nz = z + mz;
                if ((uint)nx >= (uint)map.Width || (uint)nz >= (uint)map.Depth) continue;
                int next = nz * map.Width + nx;
                if (!map.Open(next)) continue;
                // No cutting of corners: both cells beside a diagonal step must be open.
                if (mx != 0 && mz != 0 && (!map.Open(z * map.Width + nx) || !map.Open(nz * map.Width + x))) continue;
                float nd = d + cost * LevelMap.Cell;
                if (nd >= _distance[next]) continue;
                _distance[next] = nd;
                open.Enqueue(next, nd);
            }
        }
    }

    public int Version { get; }

    /// <summary>The way from the cell to the goal in world units; infinity when no way leads there.</summary>
    public float this[int cell] => _distance[cell];
}
