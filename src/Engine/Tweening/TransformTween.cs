/*
 * Animates one channel of a transform, chosen in Setup. Capture reads that channel's start when
 * the tween first plays, and Apply writes it for each eased fraction from then on. Both switch on
 * the channel, so a new one needs a case in each.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>A transform channel tweened without delegates, so ready-made transform tweens allocate nothing once pooled.</summary>
internal sealed class TransformTween : LeafTween
{
    internal enum Channel
    {
        Position,
        LocalPosition,
        LocalScale,
        LocalRotation,
        LocalRotationAdd,
    }

    private Transform _transform = null!;
    private Channel _channel;
    private Vector3 _from;
    /// <summary>
    /// Euler angles in degrees for the two rotation channels, otherwise the end value itself.
    /// </summary>
    private Vector3 _to;
    private Quaternion _rotationFrom;
    private Quaternion _rotationTo;

    internal void Setup(Transform transform, Channel channel, Vector3 to)
    {
        _transform = transform;
        _channel = channel;
        _to = to;
    }

    /// <summary>
    /// A destroyed transform ends the tween even if SetTarget was never called.
    /// </summary>
    internal override bool HasLostTarget() => !EngineObject.IsAlive(_transform) || base.HasLostTarget();

    protected override void Capture()
    {
        switch (_channel)
        {
            case Channel.Position: _from = _transform.Position; break;
            case Channel.LocalPosition: _from = _transform.LocalPosition; break;
            case Channel.LocalScale: _from = _transform.LocalScale; break;
            case Channel.LocalRotation:
                _rotationFrom = _transform.LocalRotation;
                _rotationTo = MathEx.Euler(_to);
                break;
            case Channel.LocalRotationAdd: _rotationFrom = _transform.LocalRotation; break;
        }
    }

    protected override void Apply(float fraction)
    {
        switch (_channel)
        {
            case Channel.Position: _transform.Position = default(VectorMath).Interpolate(_from, _to, fraction); break;
            case Channel.LocalPosition: _transform.LocalPosition = default(VectorMath).Interpolate(_from, _to, fraction); break;
            case Channel.LocalScale: _transform.LocalScale = default(VectorMath).Interpolate(_from, _to, fraction); break;
            case Channel.LocalRotation: _transform.LocalRotation = default(QuaternionMath).Interpolate(_rotationFrom, _rotationTo, fraction); break;
            // Scales the angles before converting them, so a 360° turn stands at 180° at fraction
            // 0.5; blending start and end orientations would show no turn, as they coincide. The
            // added rotation is the right-hand factor, which makes it turn about the object's own
            // axes.
            case Channel.LocalRotationAdd: _transform.LocalRotation = _rotationFrom * MathEx.Euler(_to * fraction); break;
        }
    }

    protected override void OnRelease() => _transform = null!;
}
