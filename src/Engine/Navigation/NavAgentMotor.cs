using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// One agent on a <see cref="NavGrid"/>: plans a path to its destination and follows it with
/// acceleration, braking and a limited turning rate, or is moved directly by an offset that
/// slides along the walkable edge. It never leaves the walkable area.
/// <para>
/// Position choice: <see cref="NextPosition"/> is the simulated position and always advances;
/// <see cref="Position"/> follows it only while <see cref="UpdatePosition"/> is on, and catches
/// up at once when it is switched back on. The owner copies <see cref="Position"/> to its
/// transform. <see cref="Rotation"/> is written only while <see cref="UpdateRotation"/> is on;
/// the owner may set it to keep it in step with a rotation changed from outside.
/// </para>
/// </summary>
public sealed class NavAgentMotor
{
    /// <summary>A destination that moved less than this from the planned one keeps the current path.</summary>
    public const float ReplanDistance = 0.1f;

    // How far Warp, and an agent left off the area by a new obstacle, look for the walkable area.
    private const float WarpSnapDistance = 2f;

    // A path cut short by the search's node limit is searched on from this far before its end,
    // before the agent brakes for it.
    private const float ContinueDistance = 2f;

    private const float ArrivalTolerance = 1e-4f;
    private const float DegreesToRadians = MathF.PI / 180f;

    private readonly NavGrid _grid;
    private readonly PathFinder _finder;
    private readonly SearchBudget _budget;
    private readonly List<Vector3> _corners = new(16);
    private int _cornerIndex;
    private bool _hasPlan;
    private Vector3 _plannedDestination;
    private int _planVersion;
    private Vector3 _destination;
    private Vector3 _velocity;
    private bool _updatePosition = true;
    // The plan needs a search and waits for the frame's search budget.
    private bool _waiting;
    // The path was cut short by the node limit short of a reachable goal: it is searched on near its end,
    // and the goal's tree grows with each search until it reaches the agent.
    private bool _continues;

    /// <summary>A motor made ahead of its agent; <see cref="PlaceAt"/> puts it in place when the agent comes.</summary>
    internal NavAgentMotor(NavGrid grid, PathFinder finder, SearchBudget budget)
    {
        _grid = grid;
        _finder = finder;
        _budget = budget;
        Radius = grid.AgentRadius;
    }

    /// <summary>Puts a motor that has not moved yet on the walkable point nearest <paramref name="position"/> (or there, when none is near).</summary>
    internal void PlaceAt(Vector3 position)
    {
        if (!Warp(position))
            Position = NextPosition = position with { Y = _grid.HeightAt(position) };
        _destination = Position;
    }

    /// <summary>The position the owner shows; see the type's remarks.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>The simulated position, advanced by every step whether or not <see cref="UpdatePosition"/> is on.</summary>
    public Vector3 NextPosition { get; private set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Ground velocity. A value set here is the speed the next step accelerates or brakes from.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = value with { Y = 0f };
    }

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning rate in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent halts this far (along the path) before the path's end.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>The agent's radius as configured; the walkable area itself is carved for <see cref="NavGrid.AgentRadius"/>.</summary>
    public float Radius { get; set; }

    /// <summary>A stopped agent keeps its path but does not follow it; its velocity drops to zero at the next step.</summary>
    public bool IsStopped { get; set; }

    public bool UpdatePosition
    {
        get => _updatePosition;
        set
        {
            _updatePosition = value;
            if (value)
                Position = NextPosition;
        }
    }

    public bool UpdateRotation { get; set; } = true;

    /// <summary>The last requested destination. Setting it plans a path unless the current one still serves.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public NavPathStatus PathStatus { get; private set; }

    public bool HasPath => _cornerIndex < _corners.Count;

    /// <summary>The corners of the current path, those already passed included; the last is its end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Ground distance along the rest of the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            float sum = 0f;
            Vector3 from = NextPosition;
            for (int i = _cornerIndex; i < _corners.Count; i++)
            {
                sum += GroundDistance(from, _corners[i]);
                from = _corners[i];
            }
            return sum;
        }
    }

    /// <summary>Path searches run for this agent (straight-line and repaired paths do not count).</summary>
    internal int PlanCount { get; private set; }

    /// <summary>A search this agent needs waits for a later frame's budget; meanwhile it follows its current path.</summary>
    internal bool IsWaitingForSearch => _waiting;

    /// <summary>Moves by the ground part of <paramref name="offset"/>, sliding along the walkable edge; ignores the stopped and update flags.</summary>
    public void Move(Vector3 offset)
    {
        KeepOnArea();
        Vector3 moved = Slide(NextPosition, new Vector3(offset.X, 0f, offset.Z));
        Position = NextPosition = moved with { Y = _grid.HeightAt(moved) };
    }

    /// <summary>Places the agent on the walkable point nearest <paramref name="position"/> and drops its path; false when none is near.</summary>
    public bool Warp(Vector3 position)
    {
        if (!_grid.SampleNearest(position, WarpSnapDistance, out Vector3 placed))
            return false;
        Position = NextPosition = placed;
        _velocity = Vector3.Zero;
        _corners.Clear();
        _cornerIndex = 0;
        _hasPlan = false;
        _waiting = false;
        _continues = false;
        PathStatus = NavPathStatus.Invalid;
        return true;
    }

    public void Step(float deltaTime)
    {
        if (deltaTime <= 0f)
            return;
        KeepOnArea();
        if (_hasPlan && _planVersion != _grid.Version && !IsPlanValid())
            Plan(_plannedDestination, keepTail: false);
        else if (_continues && !_waiting && RemainingDistance < ContinueDistance)
            Plan(_plannedDestination, keepTail: false);
        if (IsStopped || !HasPath)
        {
            _velocity = Vector3.Zero;
            return;
        }

        float room = RemainingDistance - MathF.Max(0f, StoppingDistance);
        if (room <= ArrivalTolerance)
        {
            Arrive();
            return;
        }

        // The fastest speed from which, after this step's travel, the rest can still be braked:
        // v² ≤ 2a(room − v·dt). Braking then never needs more than Acceleration.
        float brakeStep = Acceleration * deltaTime;
        float brakingSpeed = MathF.Sqrt(brakeStep * brakeStep + 2f * Acceleration * room) - brakeStep;
        float speed = MoveTowards(GroundLength(_velocity), MathF.Min(Speed, brakingSpeed), Acceleration * deltaTime);
        bool finishing = speed * deltaTime >= room;
        float travel = MathF.Min(speed * deltaTime, room);

        Vector3 start = NextPosition;
        Vector3 position = start;
        Vector3 direction = Vector3.Zero;
        bool blocked = false;
        while (travel > 0f && _cornerIndex < _corners.Count)
        {
            Vector3 corner = _corners[_cornerIndex];
            var toCorner = new Vector3(corner.X - position.X, 0f, corner.Z - position.Z);
            float length = toCorner.Length();
            bool reaches = length <= travel;
            if (length > 0f)
                direction = toCorner / length;
            Vector3 next = reaches ? corner : position + direction * travel;
            if (!_grid.IsSegmentWalkable(position, next))
            {
                // Off the planned line (moved directly, or the area changed): slide, never enter.
                position = Slide(position, next - position);
                blocked = true;
                break;
            }
            position = next;
            if (!reaches)
                break;
            travel -= length;
            _cornerIndex++;
        }

        if (finishing && !blocked && StoppingDistance <= 0f)
        {
            position = _corners[^1];
            _cornerIndex = _corners.Count;
        }

        NextPosition = position with { Y = _grid.HeightAt(position) };
        if (_updatePosition)
            Position = NextPosition;
        _velocity = blocked ? new Vector3(position.X - start.X, 0f, position.Z - start.Z) / deltaTime
            : finishing ? Vector3.Zero
            : direction * speed;
        if (UpdateRotation && direction != Vector3.Zero)
            Rotation = RotateTowards(Rotation, YawRotation(direction), AngularSpeed * DegreesToRadians * deltaTime);
    }

    private void SetDestination(Vector3 destination)
    {
        _destination = destination;
        KeepOnArea();
        bool valid = _hasPlan && IsPlanValid();
        if (valid && Vector3.DistanceSquared(destination, _plannedDestination) < ReplanDistance * ReplanDistance)
            return;
        Plan(destination, keepTail: valid);
    }

    private void Plan(Vector3 destination, bool keepTail)
    {
        _hasPlan = true;
        _plannedDestination = destination;
        _planVersion = _grid.Version;
        _continues = false;
        if (_grid.IsWalkable(destination) && _grid.IsSegmentWalkable(NextPosition, destination))
        {
            _waiting = false;
            _corners.Clear();
            _corners.Add(destination with { Y = _grid.HeightAt(destination) });
            _cornerIndex = 0;
            PathStatus = NavPathStatus.Complete;
            return;
        }
        if (keepTail && TryRepairTail(destination))
        {
            _waiting = false;
            return;
        }
        if (_waiting)
            return;
        if (!_budget.MaySearch())
        {
            _waiting = true;
            _budget.Wait(this);
            return;
        }
        Search();
    }

    /// <summary>The budget's turn for a search that waited; the destination may have moved meanwhile.</summary>
    internal void SearchWaiting()
    {
        if (!_waiting)
            return;
        _waiting = false;
        Search();
    }

    private void Search()
    {
        long before = _finder.NodesExpanded;
        PathStatus = _finder.FindPath(NextPosition, _plannedDestination, _corners, out bool searched, out bool truncated);
        _cornerIndex = 0;
        _planVersion = _grid.Version;
        _budget.Spend(_finder.NodesExpanded - before);
        if (searched)
            PlanCount++;
        _continues = truncated;
    }

    /// <summary>
    /// A goal that moved within sight of the path keeps the route up to there: from the earliest
    /// remaining corner (or the agent itself) that sees the new end, the path goes straight to it.
    /// A blocked goal ends at the walkable point nearest it. This spares a search for targets that
    /// drift every frame.
    /// </summary>
    private bool TryRepairTail(Vector3 destination)
    {
        if (_corners.Count - _cornerIndex < 1)
            return false;
        Vector3 end = destination;
        var status = NavPathStatus.Complete;
        if (!_grid.IsWalkable(destination))
        {
            if (!_grid.SampleNearest(destination, PathFinder.GoalSnapDistance, out end))
                return false;
            status = NavPathStatus.Partial;
        }
        end = end with { Y = _grid.HeightAt(end) };
        // A walkable goal in straight line was taken before the repair was tried.
        if (status == NavPathStatus.Partial && _grid.IsSegmentWalkable(NextPosition, end))
        {
            _corners.Clear();
            _corners.Add(end);
            _cornerIndex = 0;
            PathStatus = status;
            return true;
        }
        for (int i = _cornerIndex; i < _corners.Count - 1; i++)
        {
            if (!_grid.IsSegmentWalkable(_corners[i], end))
                continue;
            _corners.RemoveRange(i + 1, _corners.Count - i - 1);
            _corners.Add(end);
            PathStatus = status;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the current path still serves after the area changed: every remaining leg must be
    /// walkable, and a partial path is re-planned because the way may have opened.
    /// </summary>
    private bool IsPlanValid()
    {
        if (_planVersion == _grid.Version)
            return true;
        if (PathStatus != NavPathStatus.Complete)
            return false;
        Vector3 from = NextPosition;
        for (int i = _cornerIndex; i < _corners.Count; i++)
        {
            if (!_grid.IsSegmentWalkable(from, _corners[i]))
                return false;
            from = _corners[i];
        }
        _planVersion = _grid.Version;
        return true;
    }

    /// <summary>An obstacle switched on over the agent pushes it to the nearest walkable point.</summary>
    private void KeepOnArea()
    {
        if (_grid.IsWalkable(NextPosition) || !_grid.SampleNearest(NextPosition, WarpSnapDistance, out Vector3 placed))
            return;
        NextPosition = placed;
        if (_updatePosition)
            Position = placed;
    }

    private void Arrive()
    {
        _velocity = Vector3.Zero;
        if (StoppingDistance > 0f)
            return;
        NextPosition = _corners[^1];
        if (_updatePosition)
            Position = NextPosition;
        _cornerIndex = _corners.Count;
    }

    /// <summary>The full move if its line is walkable, else its larger then its smaller axis part, else none.</summary>
    private Vector3 Slide(Vector3 from, Vector3 delta)
    {
        Vector3 full = from + delta;
        if (_grid.IsSegmentWalkable(from, full))
            return full;
        var alongX = new Vector3(delta.X, 0f, 0f);
        var alongZ = new Vector3(0f, 0f, delta.Z);
        (Vector3 first, Vector3 second) = MathF.Abs(delta.X) >= MathF.Abs(delta.Z) ? (alongX, alongZ) : (alongZ, alongX);
        if (first != Vector3.Zero && _grid.IsSegmentWalkable(from, from + first))
            return from + first;
        if (second != Vector3.Zero && _grid.IsSegmentWalkable(from, from + second))
            return from + second;
        return from;
    }

    private static Quaternion YawRotation(Vector3 direction)
        => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxRadians)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot);
        return angle <= maxRadians ? to : Quaternion.Slerp(from, to, maxRadians / angle);
    }

    private static float MoveTowards(float current, float target, float maxDelta)
        => current < target ? MathF.Min(current + maxDelta, target) : MathF.Max(current - maxDelta, target);

    private static float GroundLength(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private static float GroundDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X;
        float dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
