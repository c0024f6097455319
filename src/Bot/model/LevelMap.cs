using System.Numerics;
using Engine.Navigation;

namespace Kadrel.Bot.Model;

/// <summary>
/// The level's ground as a grid of cells: where the main hero can stand (the walkable area the
/// agents use, minus spikes and girls' circles), and a finer grid of what blocks a cone's sight.
/// </summary>
public sealed class LevelMap
{
    public const float Cell = 0.5f;
    private const float SightCell = 0.2f;

    private readonly bool[] _walkable;
    private readonly bool[] _forbidden;
    private readonly bool[] _opaque;
    private readonly int _sightWidth, _sightDepth;

    public LevelMap(NavGrid ground, IReadOnlyList<Box2> walls, Func<Vector2, bool> forbidden)
    {
        MinX = ground.MinX;
        MinZ = ground.MinZ;
        Width = (int)MathF.Ceiling((ground.MaxX - MinX) / Cell);
        Depth = (int)MathF.Ceiling((ground.MaxZ - MinZ) / Cell);
        _walkable = new bool[Width * Depth];
        _forbidden = new bool[Width * Depth];
        for (int i = 0; i < _walkable.Length; i++)
        {
            var c = Centre(i);
            _walkable[i] = ground.IsWalkable(new Vector3(c.X, 0f, c.Y));
        }
        Refresh(forbidden);
        _sightWidth = (int)MathF.Ceiling((ground.MaxX - MinX) / SightCell);
        _sightDepth = (int)MathF.Ceiling((ground.MaxZ - MinZ) / SightCell);
        _opaque = new bool[_sightWidth * _sightDepth];
        for (int z = 0; z < _sightDepth; z++)
            for (int x = 0; x < _sightWidth; x++)
            {
                var p = new Vector2(MinX + (x + 0.5f) * SightCell, MinZ + (z + 0.5f) * SightCell);
                foreach (var w in walls)
                    if (w.Contains(p)) { _opaque[z * _sightWidth + x] = true; break; }
            }
    }

    /// <summary>Marks again where the main hero must not step (a girl who has charmed someone is harmless).</summary>
    public void Refresh(Func<Vector2, bool> forbidden)
    {
        for (int i = 0; i < _forbidden.Length; i++) _forbidden[i] = _walkable[i] && forbidden(Centre(i));
        Version++;
    }

    /// <summary>Counts the changes of where the hero may step, so distances worked out before can be told stale.</summary>
    public int Version { get; private set; }

    public float MinX { get; }
    public float MinZ { get; }
    public int Width { get; }
    public int Depth { get; }
    public int Count => Width * Depth;

    public Vector2 Centre(int cell) => new(MinX + (cell % Width + 0.5f) * Cell, MinZ + (cell / Width + 0.5f) * Cell);

    public int CellOf(Vector2 p)
    {
        int x = Math.Clamp((int)((p.X - MinX) / Cell), 0, Width - 1);
        int z = Math.Clamp((int)((p.Y - MinZ) / Cell), 0, Depth - 1);
        return z * Width + x;
    }

    /// <summary>The main hero may stand here: on the walkable area, off spikes and out of girls' circles.</summary>
    public bool Open(int cell) => _walkable[cell] && !_forbidden[cell];

    public bool Walkable(int cell) => _walkable[cell];

    /// <summary>Whether nothing that blocks sight stands between the two points.</summary>
    public bool InSight(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float length = d.Length();
        int steps = (int)(length / (SightCell * 0.5f));
        for (int i = 1; i < steps; i++)
        {
            var p = from + d * (i / (float)steps);
            int x = (int)((p.X - MinX) / SightCell), z = (int)((p.Y - MinZ) / SightCell);
            if ((uint)x < (uint)_sightWidth && (uint)z < (uint)_sightDepth && _opaque[z * _sightWidth + x]) return false;
        }
        return true;
    }

    /// <summary>Whether a wall stands at the point (for drawing the level).</summary>
    public bool Wall(Vector2 p)
    {
        int x = (int)((p.X - MinX) / SightCell), z = (int)((p.Y - MinZ) / SightCell);
        return (uint)x < (uint)_sightWidth && (uint)z < (uint)_sightDepth && _opaque[z * _sightWidth + x];
    }

    /// <summary>The open cell nearest the point (within a few cells), or the point's own cell.</summary>
    public int NearestOpen(Vector2 p)
    {
        int best = CellOf(p);
        if (Open(best)) return best;
        float bestDistance = float.MaxValue;
        int cx = best % Width, cz = best / Width;
        for (int dz = -6; dz <= 6; dz++)
            for (int dx = -6; dx <= 6; dx++)
            {
                int x = cx + dx, z = cz + dz;
                if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) continue;
                int c = z * Width + x;
                if (!Open(c)) continue;
                float d = Vector2.DistanceSquared(Centre(c), p);
                if (d < bestDistance) { bestDistance = d; best = c; }
            }
        return best;
    }
}
