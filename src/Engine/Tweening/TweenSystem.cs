using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Tweening: values, transforms and sequences moved over time, plus delayed calls.
/// Covers: every live tween of one runtime, advanced in the frame's tween phase (after the after-update step)
/// with the scaled or the real frame time, per tween. Depends on: Engine.Core (runtime, transforms, objects).
/// A tween whose target has been destroyed ends quietly. Finished tweens go back to per-kind pools, so a running
/// tween allocates nothing per frame; a finished tween's <see cref="Tween"/> handles go stale at once (a version
/// check), so an old handle can never steer the tween that reuses the object. Game code uses the <see cref="Tween"/>
/// facade, which reaches the system of the target's world, or of the runtime running the current frame.
/// </summary>
public sealed class TweenSystem : RuntimeSystem
{
    // More tweens of each kind than a busy level runs at once, made with the world so that play never makes one.
    private const int Reserve = 64;

    private readonly List<TweenCore> _tweens = new(4 * Reserve);
    private readonly TweenPool<TransformTween> _transformTweens;
    private readonly TweenPool<PropertyTween<float, FloatMath>> _floatTweens;
    private readonly TweenPool<PropertyTween<Vector3, VectorMath>> _vectorTweens;
    private readonly TweenPool<PropertyTween<Quaternion, QuaternionMath>> _rotationTweens;
    private readonly TweenPool<PropertyTween<Color, ColorMath>> _colorTweens;
    private readonly TweenPool<DelayTween> _delayTweens;
    private readonly TweenPool<SequenceTween> _sequences;

    public TweenSystem()
    {
        _transformTweens = new(Reserve, this);
        _floatTweens = new(Reserve, this);
        _vectorTweens = new(Reserve, this);
        _rotationTweens = new(Reserve, this);
        _colorTweens = new(Reserve, this);
        _delayTweens = new(Reserve, this);
        _sequences = new(Reserve, this);
    }

    /// <summary>Tweens and sequences that are playing or paused, children of sequences not counted.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (var tween in _tweens)
                if (tween.Alive && tween.Owner is null) count++;
            return count;
        }
    }

    internal Tween Transform(Transform target, TransformTween.Channel channel, Vector3 to, float duration)
    {
        var tween = Start(_transformTweens, duration, Easing.Default);
        tween.Setup(target, channel, to);
        return new Tween(tween);
    }

    internal Tween Float(Func<float> getter, Action<float> setter, float to, float duration) =>
        Property(_floatTweens, getter, setter, to, duration);

    internal Tween Vector(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Property(_vectorTweens, getter, setter, to, duration);

    internal Tween Rotation(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        Property(_rotationTweens, getter, setter, to, duration);

    internal Tween Color(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Property(_colorTweens, getter, setter, to, duration);

    internal Tween DelayedCall(float seconds, Action callback, bool realTime)
    {
        var tween = Start(_delayTweens, seconds, Ease.Linear);
        tween.Completed = callback;
        tween.RealTime = realTime;
        return new Tween(tween);
    }

    internal Sequence Sequence() => new(Start(_sequences, 0f, Ease.Linear));

    protected internal override void OnTween(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens started by callbacks during this step wait for the next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.Alive || tween.Owner is not null) continue;
            if (tween.HasLostTarget())
            {
                tween.Release();
                continue;
            }
            if (!tween.Playing) continue;
            if (!tween.Advance(tween.RealTime ? unscaledDeltaTime : deltaTime)) tween.Finish();
        }
        Compact();
    }

    protected internal override void OnShutdown()
    {
        foreach (var tween in _tweens)
            if (tween.Owner is null) tween.Release();
        Compact();
    }

    private Tween Property<T, TMath>(TweenPool<PropertyTween<T, TMath>> pool, Func<T> getter, Action<T> setter, T to, float duration)
        where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = Start(pool, duration, Easing.Default);
        tween.Setup(getter, setter, to);
        return new Tween(tween);
    }

    private T Start<T>(TweenPool<T> pool, float duration, Ease ease) where T : TweenCore, new()
    {
        var tween = pool.Rent();
        tween.Activate(duration, ease);
        tween.Listed = true;
        _tweens.Add(tween);
        return tween;
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.Alive && tween.Owner is null)
            {
                _tweens[kept++] = tween;
                continue;
            }
            tween.Listed = false;
            if (!tween.Alive) tween.Pool.Return(tween);
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
