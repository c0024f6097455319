using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A virtual camera: after the frame's updates it moves its own object towards
/// <see cref="target"/> + <see cref="offset"/> (smoothed by <see cref="damping"/>) and looks at the
/// target, then adds the shake of a <see cref="CameraNoise"/> on the same object. Put the
/// <see cref="Camera"/> on the same object, or on a child with no local offset. Without a target
/// it keeps the pose it started with, still shaken by the noise.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? target;
    /// <summary>World-space offset from the target to the camera.</summary>
    public Vector3 offset = new(0f, 14f, -9f);
    /// <summary>World-space shift of the point looked at from the target: frames more of the way ahead.</summary>
    public Vector3 lookOffset;
    /// <summary>Seconds in which the camera closes about 63 % of its distance to where it should be; 0 follows rigidly.</summary>
    public float damping = 0.15f;

    private bool _placed;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;

    protected override void LateUpdate()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (target is not null && IsAlive(target))
        {
            var aim = target.Position + lookOffset;
            var desired = target.Position + offset;
            _position = !_placed || damping <= 0f ? desired : Vector3.Lerp(_position, desired, 1f - MathF.Exp(-dt / damping));
            var look = aim - _position;
            if (look.LengthSquared() > 1e-10f) _rotation = MathEx.LookRotation(look);
            _placed = true;
        }
        else if (!_placed)
        {
            _position = Transform.Position;
            _rotation = Transform.Rotation;
            _placed = true;
        }

        var position = _position;
        var rotation = _rotation;
        var noise = GetComponent<CameraNoise>();
        if (noise is not null && noise.IsActiveAndEnabled)
        {
            noise.Advance(dt);
            position += MathEx.Rotate(rotation, noise.PositionOffset);
            rotation *= MathEx.Euler(noise.RotationOffset);
        }
        Transform.Position = position;
        Transform.Rotation = rotation;
    }
}
