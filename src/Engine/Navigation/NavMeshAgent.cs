/*
 * Ties a scene object to a motor in the navigation world, which does the actual path following.
 * Settings live in fields here and are copied over when EnsureMotor makes the motor, so they can
 * be set before one exists and outlast it when the slot is emptied. Around each world step,
 * BeforeStep hands the object's pose to the motor and AfterStep writes the result back as far as
 * the update flags allow. _written holds the position last set or accepted by the agent, so a
 * difference from the transform means someone else moved the object.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Moves its object over the walkable area: towards a destination along a planned path, or by
/// direct moves that slide along the area's edge. With automatic position (or rotation) updates
/// off, the object stays where its owner puts it. An object moved by someone else (pushed apart
/// from another body, placed by game code) carries the agent along.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>
    /// Longest outside move, in world units, that is replayed as a sliding Move; beyond it
    /// SyncFromTransform warps the motor.
    /// </summary>
    private const float CarryAlongLimit = 0.75f;

    [EditorField] private float speed = 3.5f;
    [EditorField] private float acceleration = 8f;
    [EditorField] private float angularSpeed = 360f;
    [EditorField] private float stoppingDistance;
    [EditorField] private float radius = 0.4f;
    private bool _isStopped;
    private bool _updatePosition = true;
    private bool _updateRotation = true;
    private Vector3 _destination;
    private bool _hasDestination;
    private Vector3 _written;
    /// <summary>
    /// A velocity set while there is no motor waits here until EnsureMotor hands it over; until
    /// then the Velocity getter gives zero.
    /// </summary>
    private Vector3 _pendingVelocity;
    private bool _velocityPending;

    internal NavMeshMotorSlot Slot { get; } = new();
    internal NavAgentMotor? Motor { get => Slot.Motor; set => Slot.Motor = value; }

    public float Speed { get => speed; set { speed = value; if (Motor is not null) Motor.Speed = value; } }
    public float Acceleration { get => acceleration; set { acceleration = value; if (Motor is not null) Motor.Acceleration = value; } }
    public float AngularSpeed { get => angularSpeed; set { angularSpeed = value; if (Motor is not null) Motor.AngularSpeed = value; } }
    public float StoppingDistance { get => stoppingDistance; set { stoppingDistance = value; if (Motor is not null) Motor.StoppingDistance = value; } }
    public float Radius => radius;

    public bool IsStopped
    {
        get => _isStopped;
        set { _isStopped = value; if (Motor is not null) Motor.IsStopped = value; }
    }

    public bool UpdatePosition
    {
        get => _updatePosition;
        set
        {
            // Set before the sync, which reads this field to decide whether to write the motor's
            // point back to the object. The motor's own flag changes last, because its old value
            // shows whether control is only now being taken back.
            _updatePosition = value;
            if (Motor is null) return;
            // Taking control back starts from where the owner left the object.
            if (value && !Motor.UpdatePosition) SyncFromTransform(Motor, force: false);
            Motor.UpdatePosition = value;
        }
    }

    public bool UpdateRotation
    {
        get => _updateRotation;
        set { _updateRotation = value; if (Motor is not null) Motor.UpdateRotation = value; }
    }

    public Vector3 Velocity
    {
        get => Motor?.Velocity ?? Vector3.Zero;
        set
        {
            if (Motor is not null) Motor.Velocity = value;
            else { _pendingVelocity = value; _velocityPending = true; }
        }
    }

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool HasPath => Motor?.HasPath ?? false;
    public float RemainingDistance => Motor?.RemainingDistance ?? 0f;

    public bool SetDestination(Vector3 target)
    {
        // Kept here as well as in the motor, so that a long outside move or a newly made motor can
        // be given the same goal again.
        _destination = target;
        _hasDestination = true;
        var motor = EnsureMotor();
        SyncFromTransform(motor, force: false);
        motor.Destination = target;
        return true;
    }

    /// <summary>Moves by an offset at once, sliding along the walkable edge.</summary>
    public void Move(Vector3 offset)
    {
        var motor = EnsureMotor();
        SyncFromTransform(motor, force: false);
        motor.Move(offset);
        if (_updatePosition) WritePosition(motor.Position);
    }

    public bool Warp(Vector3 position)
    {
        var motor = EnsureMotor();
        bool placed = motor.Warp(position);
        // Written whatever UpdatePosition says, and also when the motor reports false, so object
        // and motor end at the same point.
        WritePosition(motor.Position);
        return placed;
    }

    protected override void OnEnable() => NavigationSystem.Of(Runtime).Register(this);
    protected override void OnDisable() => NavigationSystem.Of(Runtime).Unregister(this);

    private NavAgentMotor EnsureMotor()
    {
        if (Motor is not null) return Motor;
        var world = NavigationSystem.Of(Runtime).EnsureWorld();
        var motor = world.AddAgent(Transform.Position);
        motor.Speed = speed;
        motor.Acceleration = acceleration;
        motor.AngularSpeed = angularSpeed;
        motor.StoppingDistance = stoppingDistance;
        motor.Radius = radius;
        motor.IsStopped = _isStopped;
        motor.UpdatePosition = _updatePosition;
        motor.UpdateRotation = _updateRotation;
        motor.Rotation = Transform.Rotation;
        if (_velocityPending) { motor.Velocity = _pendingVelocity; _velocityPending = false; }
        Motor = motor;
        // Takes the object's position, not the motor's, which AddAgent may have put on a walkable
        // point nearby. The next sync then doesn't mistake that gap for an outside move.
        _written = Transform.Position;
        if (_hasDestination) motor.Destination = _destination;
        return motor;
    }

    internal void BeforeStep()
    {
        // An agent that has never had a goal gets no motor from stepping; Move, Warp or
        // SetDestination makes one at once.
        if (Motor is null && (!_hasDestination || !IsActiveAndEnabled)) return;
        var motor = EnsureMotor();
        SyncFromTransform(motor, force: false);
        // Game code turns characters itself; the motor turns on from there.
        motor.Rotation = Transform.Rotation;
    }

    internal void AfterStep()
    {
        if (Motor is null) return;
        if (_updatePosition) WritePosition(Motor.Position);
        // The threshold is on squared speed, so below 0.001 units per second the object keeps the
        // rotation it has.
        if (_updateRotation && Motor.Velocity.LengthSquared() > 1e-6f) Transform.Rotation = Motor.Rotation;
    }

    /// <summary>Follows the object when someone else moved it since the agent last placed it.</summary>
    private void SyncFromTransform(NavAgentMotor motor, bool force)
    {
        var now = Transform.Position;
        var moved = now - _written;
        // Also on a squared length: shifts under 0.0001 units count as rounding. A shove of 0.3
        // goes through Move and slides along the edge, while a jump of 2 exceeds the limit, so the
        // motor warps and gets its goal again.
        if (!force && moved.LengthSquared() < 1e-8f) return;
        if (moved.Length() <= CarryAlongLimit && !force) motor.Move(moved);
        else
        {
            motor.Warp(now);
            if (_hasDestination) motor.Destination = _destination;
        }
        // Accepting the position even with position updates off keeps the same shift from being
        // applied again at the next sync.
        _written = now;
        if (_updatePosition) WritePosition(motor.Position);
    }

    private void WritePosition(Vector3 p)
    {
        Transform.Position = p;
        _written = p;
    }
}
