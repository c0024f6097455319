using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace Kadrel.Bot.Model;

/// <summary>
/// One enemy as the bot sees it: where it stands and looks now, and where it will stand and look
/// over the next seconds, by its patrol loop or its gaze sweep; a guard that gave chase is a
/// danger round itself instead.
/// </summary>
public sealed class Watcher
{
    private const float Frame = 1f / 60f;
    private const float ArrivalDistance = 0.2f;

    private readonly Enemy _enemy;
    private readonly ArcView? _cone;
    private readonly Transform? _model;
    private readonly NavMeshAgent? _agent;
    private readonly SweepClock? _sweep;
    private readonly Vector3[] _points;
    private readonly float _walkSpeed, _rotateSpeed;
    private state _lastState;

    private Reach[] _reach = [];
    private int _forecastCount;

    private enum Kind : byte { None, Cone, Disc }

    private struct Reach
    {
        public Kind Kind;
        public Vector2 Origin;
        public float Low, High, Radius;
    }

    public Watcher(Enemy enemy)
    {
        _enemy = enemy;
        _cone = enemy.Cone;
        _model = enemy.Model;
        _agent = enemy.NavAgent;
        Patrols = enemy.Patrols;
        _points = enemy.PatrolPoints.ToArray();
        _walkSpeed = enemy.WalkSpeed;
        _rotateSpeed = enemy.RotateSpeed;
        AttackRange = enemy.AttackRange;
        if (_cone is not null && !Patrols)
        {
            var (start, end, turn, hold) = enemy.Sweep;
            _sweep = new SweepClock(start, end, turn, hold);
        }
    }

    public string Name => _enemy.GameObject.Name;
    public bool Patrols { get; }
    public float AttackRange { get; }
    public float Radius => _cone?.Radius ?? 0f;
    public float HalfAngle => (_cone?.Angle ?? 0f) * 0.5f;
    public Vector2 Position => Flat.Of(_enemy.Transform.Position);
    public Vector2 Origin => _cone is null ? Position : Flat.Of(_cone.Transform.Position);
    public float Yaw => _cone is null ? Flat.Yaw(_enemy.Transform.Forward) : Flat.Yaw(_cone.Transform.Forward);
    public bool OutOfPlay => _enemy.IsDisable && !_enemy.IsActor || _enemy.State == state.Dead;
    /// <summary>The cone watches now: the guard is in play and its cone is on.</summary>
    public bool Watching => !OutOfPlay && !_enemy.IsActor && _cone is { GameObject.ActiveInHierarchy: true };
    public bool Chasing => _enemy.State is state.Chase or state.Attack;

    private float ModelYaw => _model is null ? 0f : Flat.Yaw(Vector3.Transform(Vector3.UnitZ, _model.LocalRotation));

    /// <summary>Takes in what the enemy does this frame.</summary>
    public void Observe(float time)
    {
        var now = _enemy.State;
        if (_sweep is not null && now == state.Idle)
        {
            // A guard back at rest starts its sweep from the start angle this very frame.
            if (_lastState != state.Idle && _lastState != state.None) _sweep.Reset(time, 2f * Frame);
            _sweep.Observe(time, ModelYaw);
        }
        _lastState = now;
    }

    /// <summary>Where the last forecast puts the enemy at step <paramref name="k"/>.</summary>
    public Vector2 ForecastAt(int k) => _reach[Math.Min(k, _forecastCount - 1)].Origin;

    /// <summary>Works out where the enemy will stand and look at each of <paramref name="count"/> steps from <paramref name="start"/>.</summary>
    public void Forecast(float start, float step, int count)
    {
        if (_reach.Length < count) _reach = new Reach[count];
        _forecastCount = count;
        if (OutOfPlay || _enemy.IsActor)
        {
            Array.Fill(_reach, default, 0, count);
            return;
        }
        if (!Watching || Chasing)
        {
            // Without a cone, or on a chase, the danger is its reach (and a little more where it runs).
            float radius = Chasing ? AttackRange + 1.5f : AttackRange + 0.4f;
            for (int k = 0; k < count; k++) _reach[k] = new Reach { Kind = Kind.Disc, Origin = Position, Radius = radius };
            return;
        }
        if (Patrols) ForecastPatrol(start, step, count);
        else ForecastSweep(start, step, count);
    }

    private void ForecastSweep(float start, float step, int count)
    {
        float rootYaw = Flat.Yaw(_enemy.Transform.Forward);
        // Whatever turns the cone beyond the root and the swept model stays as it is.
        float extra = Flat.Delta(rootYaw + ModelYaw, Yaw);
        var origin = Origin;
        for (int k = 0; k < count; k++)
        {
            var (low, high) = _sweep!.Range(start + k * step);
            _reach[k] = new Reach { Kind = Kind.Cone, Origin = origin, Low = rootYaw + extra + low, High = rootYaw + extra + high, Radius = Radius };
        }
    }

    private void ForecastPatrol(float start, float step, int count)
    {
        var position = Flat.Of(_enemy.Transform.Position);
        float yaw = Flat.Yaw(_enemy.Transform.Forward);
        float offset = Flat.Delta(yaw, Yaw);
        int index = NextPoint();
        float t = start;
        float lerp = Math.Clamp(_rotateSpeed * Frame, 0f, 1f);
        float agentTurn = (_agent?.AngularSpeed ?? 0f) * Frame;
        for (int k = 0; k < count; k++)
        {
            float at = start + k * step;
            while (t < at)
            {
                var goal = Flat.Of(_points[index]);
                var to = goal - position;
                float distance = to.Length();
                if (distance < ArrivalDistance)
                {
                    index = (index + 1) % _points.Length;
                    continue;
                }
                // The guard turns towards its point, then its agent steps and turns on towards the way it walks.
                float heading = Flat.Yaw(to);
                yaw += Turn(Flat.Delta(yaw, heading), lerp);
                float move = _walkSpeed * Frame;
                position = distance <= move ? goal : position + to / distance * move;
                float left = Flat.Delta(yaw, heading);
                yaw += Math.Clamp(left, -agentTurn, agentTurn);
                t += Frame;
            }
            // The walk is foreseen closely, but a push or a corner cut shifts it: its heading is widened a little with time.
            float doubt = MathF.Min(15f, 3f + 2f * (at - start));
            _reach[k] = new Reach { Kind = Kind.Cone, Origin = position, Low = yaw + offset - doubt, High = yaw + offset + doubt, Radius = Radius + 0.3f };
        }
    }

    /// <summary>
    /// How far a blend of the rotation by <paramref name="share"/> of the way turns it, in degrees,
    /// for a turn of <paramref name="delta"/>: rotations blend as quaternions, so a wide turn
    /// starts faster than the share of its angle.
    /// </summary>
    private static float Turn(float delta, float share)
    {
        float half = delta * (MathF.PI / 360f);
        return 2f * MathF.Atan2(share * MathF.Sin(half), 1f - share + share * MathF.Cos(half)) * (180f / MathF.PI);
    }

    /// <summary>The patrol point walked to now: the agent's destination among the loop's points.</summary>
    private int NextPoint()
    {
        var destination = _agent?.Destination ?? _enemy.Transform.Position;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _points.Length; i++)
        {
            float d = Vector3.DistanceSquared(_points[i], destination);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>Whether, by the forecast, the enemy could notice a hero at <paramref name="p"/> at step <paramref name="k"/>.</summary>
    public bool Threatens(Vector2 p, int k, float margin, LevelMap map)
    {
        if ((uint)k >= (uint)_forecastCount) k = _forecastCount - 1;
        if (k < 0) return false;
        ref var r = ref _reach[k];
        switch (r.Kind)
        {
            case Kind.Disc:
                return Vector2.DistanceSquared(p, r.Origin) < (r.Radius + margin) * (r.Radius + margin);
            case Kind.Cone:
                return InCone(p, r.Origin, r.Low, r.High, r.Radius, margin, map);
            default:
                return false;
        }
    }

    private bool InCone(Vector2 p, Vector2 origin, float low, float high, float radius, float margin, LevelMap map)
    {
        var d = p - origin;
        float distance = d.Length();
        if (distance > radius + margin) return false;
        if (distance > margin)
        {
            float slack = MathF.Atan2(margin, distance) * (180f / MathF.PI);
            float middle = low + Flat.Delta(low, high) * 0.5f;
            float span = MathF.Abs(Flat.Delta(low, high)) * 0.5f + HalfAngle + slack;
            if (MathF.Abs(Flat.Delta(middle, Flat.Yaw(d))) > span) return false;
        }
        if (map.InSight(origin, p)) return true;
        // A hero's body is wider than a point: its sides may show past a corner, and an ally drifts
        // a little from where the plan put it, so the sides are taken a hair wider than the body.
        var side = new Vector2(-d.Y, d.X) * (0.45f / MathF.Max(distance, 1e-3f));
        return map.InSight(origin, p + side) || map.InSight(origin, p - side);
    }

    /// <summary>
    /// How far the point was outside the cone as it stood at some moment of a run (0 inside it);
    /// infinity when a wall hid it. Whether the cone watched then is the caller's to know.
    /// </summary>
    public float EdgeDistance(Vector2 p, Vector2 origin, float yaw, LevelMap map)
    {
        var d = p - origin;
        float distance = d.Length();
        if (distance > Radius + 6f || !map.InSight(origin, p)) return float.PositiveInfinity;
        float off = MathF.Abs(Flat.Delta(yaw, Flat.Yaw(d)));
        if (off <= HalfAngle) return MathF.Max(0f, distance - Radius);
        // Outside the opening: the distance to the nearer edge, a segment from the origin.
        float edgeYaw = yaw + (Flat.Delta(yaw, Flat.Yaw(d)) > 0 ? HalfAngle : -HalfAngle);
        var edge = Flat.Direction(edgeYaw);
        float along = Math.Clamp(Vector2.Dot(d, edge), 0f, Radius);
        return Vector2.Distance(d, edge * along);
    }

    /// <summary>
    /// Whether the cone, standing and watching as it did at some moment of a run, covered the point
    /// (for the analysis of a route, made once the run is over and the guard perhaps fallen).
    /// </summary>
    public bool Covers(Vector2 p, Vector2 origin, float yaw, LevelMap map) => InCone(p, origin, yaw, yaw, Radius, 0f, map);
}
