using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A handle to a running tween, and the static entry points that start tweens of a transform in its own world
/// (those that start tweens of plain values in the running world are among the facades).
/// <para>
/// A handle goes stale when its tween ends (completed, killed, or its target destroyed); a stale or default handle
/// ignores every call and reports <see cref="IsActive"/> false, so "stop it if there is one" is just
/// <c>tween.Kill()</c>. Set a tween up right after starting it; it begins moving in the next tween phase of the frame
/// and reads its start value then. New tweens ease with <see cref="Easing.Default"/> (out-quad), sequences linearly.
/// A tween placed in a <see cref="Tweening.Sequence"/> belongs to it: controls on the child's handle are ignored and
/// setting it up throws.
/// </para>
/// </summary>
public readonly partial struct Tween
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>The tween has not ended yet (it may be paused).</summary>
    public bool IsActive => Core is not null;

    /// <summary>The tween is active and not paused (for a child: its sequence is not paused).</summary>
    public bool IsPlaying => Core is { } core && core.Root.Playing;

    internal TweenCore? Core => _core is not null && _core.Alive && _core.Version == _version ? _core : null;

    private TweenCore? Configurable
    {
        get
        {
            var core = Core;
            if (core?.Owner is not null) throw new InvalidOperationException("A tween inside a sequence must be set up before it is added.");
            return core;
        }
    }

    private TweenCore? TopLevel => Core is { Owner: null } core ? core : null;

    /// <summary>A transform's tweens run in its own world.</summary>
    private static TweenSystem SystemOf(Transform target) => Require(target).Runtime.GetSystem<TweenSystem>();

    /// <summary>Tweens a world position.</summary>
    public static Tween Position(Transform target, Vector3 to, float duration) =>
        SystemOf(target).Transform(target, TransformTween.Channel.Position, to, duration);

    public static Tween LocalPosition(Transform target, Vector3 to, float duration) =>
        SystemOf(target).Transform(target, TransformTween.Channel.LocalPosition, to, duration);

    public static Tween LocalScale(Transform target, Vector3 to, float duration) =>
        SystemOf(target).Transform(target, TransformTween.Channel.LocalScale, to, duration);

    /// <summary>Tweens a local rotation towards Euler angles in degrees, or by them with <see cref="RotateMode.AddLocal"/>.</summary>
    public static Tween LocalRotate(Transform target, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Shortest) =>
        SystemOf(target).Transform(target,
            mode == RotateMode.AddLocal ? TransformTween.Channel.LocalRotationAdd : TransformTween.Channel.LocalRotation,
            eulerAngles, duration);

    public Tween SetEase(Ease ease)
    {
        if (Configurable is { } core) core.Ease = ease;
        return this;
    }

    /// <summary>Waits this long before the first pass; the start value is read when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Configurable is { } core) core.Delay = TweenCore.Sanitize(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> passes in all (−1: without end).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Configurable is { } core) core.SetLoops(loops, loopType);
        return this;
    }

    /// <summary>Runs on real time (unaffected by the time scale) or on game time.</summary>
    public Tween SetUpdate(bool realTime)
    {
        if (Configurable is { } core) core.RealTime = realTime;
        return this;
    }

    /// <summary>Ends the tween quietly once this object has been destroyed.</summary>
    public Tween SetTarget(EngineObject target)
    {
        if (Configurable is { } core) core.Target = target;
        return this;
    }

    /// <summary>Runs when the last pass ends (or on <see cref="Complete"/>), never on <see cref="Kill"/>; replaces an earlier one.</summary>
    public Tween OnComplete(Action callback)
    {
        if (Configurable is { } core) core.Completed = callback;
        return this;
    }

    public Tween Pause()
    {
        if (TopLevel is { } core) core.Playing = false;
        return this;
    }

    public Tween Play()
    {
        if (TopLevel is { } core) core.Playing = true;
        return this;
    }

    /// <summary>Back to the start pose (if it has shown anything yet) and playing from the beginning, delay included.</summary>
    public void Restart()
    {
        if (TopLevel is not { } core) return;
        core.Rewind();
        core.Playing = true;
    }

    /// <summary>Stops the tween where it stands, without its completion callback.</summary>
    public void Kill() => TopLevel?.Release();

    /// <summary>Jumps to the end pose and runs the completion callback. Endless tweens have no end and ignore it.</summary>
    public void Complete()
    {
        if (TopLevel is not { } core || core.IsEndless) return;
        core.Goto(core.Span);
        core.Finish();
    }

    private static Transform Require(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target;
    }
}
