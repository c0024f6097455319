using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A handle to a sequence: tweens, pauses and callbacks on one timeline, looped and eased as a whole (its eased
/// time drives the children). Fill it right after <see cref="Tween.Sequence"/>; once it has started moving it no
/// longer changes. A zero-duration tween appended first is a setter applied at the start of each pass.
/// A sequence converts to a <see cref="Tween"/>, so it can be stored as one or placed in another sequence.
/// </summary>
public readonly struct Sequence
{
    private readonly Tween _tween;

    internal Sequence(SequenceTween core) => _tween = new Tween(core);

    public bool IsActive => _tween.IsActive;
    public bool IsPlaying => _tween.IsPlaying;

    private SequenceTween? Building
    {
        get
        {
            if (_tween.Core is not SequenceTween core) return null;
            if (core.Started) throw new InvalidOperationException("A sequence cannot change once it has started.");
            if (core.Owner is not null) throw new InvalidOperationException("A sequence inside another sequence must be filled before it is added.");
            return core;
        }
    }

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    /// <summary>Places a tween at the current end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (Building is { } core) core.Place(core.Duration, Adopt(core, tween), join: false);
        return this;
    }

    /// <summary>Places a tween at the start time of the item placed last, running alongside it.</summary>
    public Sequence Join(Tween tween)
    {
        if (Building is { } core) core.Place(0f, Adopt(core, tween), join: true);
        return this;
    }

    /// <summary>Places a tween at a time from the sequence's start; what follows is still appended at the end.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (Building is { } core) core.Place(TweenCore.Sanitize(time), Adopt(core, tween), join: false);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Building?.Extend(TweenCore.Sanitize(seconds));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> whenever the playhead reaches the current end of the sequence.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Building is { } core) core.PlaceCallback(core.Duration, callback);
        return this;
    }

    public Sequence SetEase(Ease ease)
    {
        _tween.SetEase(ease);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        _tween.SetDelay(seconds);
        return this;
    }

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        _tween.SetLoops(loops, loopType);
        return this;
    }

    public Sequence SetUpdate(bool realTime)
    {
        _tween.SetUpdate(realTime);
        return this;
    }

    public Sequence SetTarget(EngineObject target)
    {
        _tween.SetTarget(target);
        return this;
    }

    public Sequence OnComplete(Action callback)
    {
        _tween.OnComplete(callback);
        return this;
    }

    public Sequence Pause()
    {
        _tween.Pause();
        return this;
    }

    public Sequence Play()
    {
        _tween.Play();
        return this;
    }

    public void Restart() => _tween.Restart();

    public void Kill() => _tween.Kill();

    public void Complete() => _tween.Complete();

    private static TweenCore Adopt(SequenceTween sequence, Tween tween)
    {
        var child = tween.Core ?? throw new ArgumentException("The tween has already ended.", nameof(tween));
        if (child == sequence || child.Owner is not null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (child.Started) throw new ArgumentException("The tween has already started moving.", nameof(tween));
        if (child.IsEndless) throw new ArgumentException("A tween inside a sequence needs a finite number of loops.", nameof(tween));
        return child;
    }
}
