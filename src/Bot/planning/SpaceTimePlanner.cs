using System.Numerics;
using Kadrel.Bot.Model;

namespace Kadrel.Bot.Planning;

/// <summary>
/// Searches the main hero's way to a goal over cells and time (A* in x, z and t): each step it
/// walks to a neighbour cell or stands, and every cell it is in must stay out of every cone and
/// crowd's way for as long as the group behind it takes to follow through.
/// </summary>
public sealed class SpaceTimePlanner
{
    private const int Straight = 2, Diagonal = 3;
    private const int MaxExpansions = 120_000;
    private const int Reaction = 2;
    /// <summary>What a step that drags an ally along a wall costs on top of its time, in steps.</summary>
    private const float SnagCost = 1.5f;
    private static readonly (int X, int Z, int Steps)[] s_moves =
    [
        (0, 0, 1),
        (1, 0, Straight), (-1, 0, Straight), (0, 1, Straight), (0, -1, Straight),
        (1, 1, Diagonal), (1, -1, Diagonal), (-1, 1, Diagonal), (-1, -1, Diagonal),
    ];

    private readonly LevelModel _model;
    private readonly LevelMap _map;
    private readonly int _horizon;
    private readonly int[] _seen;
    private readonly int[] _parent;
    private readonly int[] _danger;
    private readonly float[] _penalty;
    private readonly int[] _snagSeen;
    private readonly bool[] _snags;
    private readonly PriorityQueue<int, float> _open = new();
    private int _stamp;
    private Vector2 _from;

    /// <param name="speed">The main hero's running speed, units a second.</param>
    /// <param name="horizon">How many seconds ahead a plan may reach.</param>
    public SpaceTimePlanner(LevelModel model, float speed, float horizon)
    {
        _model = model;
        _map = model.Map;
        Speed = speed;
        Step = LevelMap.Cell / speed / Straight;
        _horizon = (int)(horizon / Step);
        int states = _map.Count * _horizon;
        _seen = new int[states];
        _parent = new int[states];
        _danger = new int[states];
        _penalty = new float[states];
        _snagSeen = new int[_map.Count];
        _snags = new bool[_map.Count];
    }

    public float Speed { get; }
    /// <summary>The time of one step of a plan, in seconds.</summary>
    public float Step { get; }
    public int Horizon => _horizon;
    /// <summary>How many steps the group's tail takes to come through where the main hero is.</summary>
    public int Trail { get; set; } = 8;
    /// <summary>The room kept from a cone's edge or a crowd's row, in units.</summary>
    public float Margin { get; set; } = 0.6f;
    /// <summary>
    /// Where the allies stand from the main hero as the plan is made. They steer with the same
    /// stick, so they keep these offsets while they walk; one that a wall holds back stays where
    /// it stands.
    /// </summary>
    public List<Vector2> Offsets { get; } = new();
    /// <summary>The states the last search looked at.</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// A way from <paramref name="from"/> (at forecast step 0) to any cell the field puts at zero.
    /// When no safe way reaches it within the horizon the plan ends where the search came nearest,
    /// and <see cref="Plan.Reached"/> is false.
    /// </summary>
    public Plan Search(Vector2 from, DistanceField field)
    {
        if (++_stamp == int.MaxValue) { Array.Clear(_seen); Array.Clear(_danger); Array.Clear(_snagSeen); _stamp = 1; }
        _open.Clear();
        _from = from;
        int start = _map.NearestOpen(from);
        int startState = start * _horizon;
        _seen[startState] = _stamp;
        _parent[startState] = -1;
        _penalty[startState] = 0f;
        _open.Enqueue(startState, Estimate(field, start, 0));
        int best = startState;
        float bestLeft = field[start];
        Expanded = 0;
        while (_open.TryDequeue(out int state, out _))
        {
            int cell = state / _horizon, k = state % _horizon;
            float left = field[cell];
            if (float.IsPositiveInfinity(left)) continue;
            if (left < bestLeft || left == bestLeft && k < best % _horizon) { best = state; bestLeft = left; }
            if (left <= 0f) return Build(state, reached: true);
            if (++Expanded > MaxExpansions) break;
            int x = cell % _map.Width, z = cell / _map.Width;
            foreach (var (mx, mz, steps) in s_moves)
            {
                int nk = k + steps;
                if (nk >= _horizon) continue;
                int nx = x + mx, nz = z + mz;
                if ((uint)nx >= (uint)_map.Width || (uint)nz >= (uint)_map.Depth) continue;
                int next = nz * _map.Width + nx;
                if (!_map.Open(next)) continue;
                if (mx != 0 && mz != 0 && (!_map.Open(z * _map.Width + nx) || !_map.Open(nz * _map.Width + x))) continue;
                int nextState = next * _horizon + nk;
                if (_seen[nextState] == _stamp) continue;
                // The first moments are not judged: a hero caught in danger must still be able to leave it.
                if (!SafeFrom(cell, Math.Max(k + 1, Reaction), k + steps - 1) || !SafeFrom(next, Math.Max(k + 1, Reaction), nk + Trail)) continue;
                _seen[nextState] = _stamp;
                _parent[nextState] = state;
                float penalty = _penalty[state] + (steps > 1 && Snags(next) ? steps * SnagCost : 0f);
                _penalty[nextState] = penalty;
                _open.Enqueue(nextState, Estimate(field, next, nk) + penalty);
            }
        }
        return Build(best, reached: false);
    }

    private float Estimate(DistanceField field, int cell, int k) =>
        // Ties go to the state further on in time, so the search digs along one way before widening.
        k + field[cell] / Speed / Step - k * 1e-4f;

    private bool SafeFrom(int cell, int from, int to)
    {
        var p = _map.Centre(cell);
        int baseIndex = cell * _horizon;
        for (int k = from; k <= to; k++)
        {
            int kk = Math.Min(k, _horizon - 1);
            int index = baseIndex + kk;
            int mark = _danger[index];
            bool danger;
            if (mark >> 1 == _stamp) danger = (mark & 1) != 0;
            else
            {
                danger = _model.Threatens(p, kk, Margin) || GroupThreatened(p, kk);
                _danger[index] = _stamp << 1 | (danger ? 1 : 0);
            }
            if (danger) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether an ally, at its offset from the main hero here, would stand in a wall: it is held
    /// there while the stick pulls it on, and a group strung out round a corner is seen piecemeal.
    /// </summary>
    private bool Snags(int cell)
    {
        if (_snagSeen[cell] == _stamp) return _snags[cell];
        var p = _map.Centre(cell);
        bool snags = false;
        foreach (var o in Offsets)
            if (!Roomy(p + o)) { snags = true; break; }
        _snagSeen[cell] = _stamp;
        return _snags[cell] = snags;
    }

    /// <summary>Whether a hero's body fits at the point, not only its centre.</summary>
    private bool Roomy(Vector2 q)
    {
        const float body = LevelModel.Body;
        return _map.Walkable(_map.CellOf(q)) && _map.Walkable(_map.CellOf(q + new Vector2(body, 0f))) && _map.Walkable(_map.CellOf(q - new Vector2(body, 0f)))
            && _map.Walkable(_map.CellOf(q + new Vector2(0f, body))) && _map.Walkable(_map.CellOf(q - new Vector2(0f, body)));
    }

    private bool GroupThreatened(Vector2 p, int k)
    {
        foreach (var o in Offsets)
        {
            var q = p + o;
            // One a wall holds stays where it stands now, and must not be seen there either.
            if (!Roomy(q)) q = _from + o;
            if (_model.Threatens(q, k, Margin) || _model.Harms(q)) return true;
        }
        return false;
    }

    private Plan Build(int state, bool reached)
    {
        var cells = new List<(Vector2 At, int Step)>();
        for (int s = state; s >= 0; s = _parent[s]) cells.Add((_map.Centre(s / _horizon), s % _horizon));
        cells.Reverse();
        return new Plan(cells, Step, reached);
    }
}

/// <summary>Where the main hero should be at each step of a plan, from the moment it was made.</summary>
public sealed record Plan(List<(Vector2 At, int Step)> Points, float StepTime, bool Reached)
{
    /// <summary>The planned place <paramref name="seconds"/> after the plan was made, between its points.</summary>
    public Vector2 At(float seconds)
    {
        float step = seconds / StepTime;
        if (step <= Points[0].Step) return Points[0].At;
        for (int i = 1; i < Points.Count; i++)
        {
            if (step > Points[i].Step) continue;
            var (a, sa) = Points[i - 1];
            var (b, sb) = Points[i];
            return Vector2.Lerp(a, b, (step - sa) / Math.Max(1, sb - sa));
        }
        return Points[^1].At;
    }
}
