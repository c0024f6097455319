using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// The timing shared by every tween and sequence: delay, passes of <see cref="Duration"/>, loops and easing.
/// The playhead is moved with <see cref="Goto"/>; each kind draws itself in <see cref="Render"/>.
/// A released tween bumps <see cref="Version"/>, which makes every handle to it stale before it is reused.
/// </summary>
internal abstract class TweenCore
{
    internal ITweenPool Pool = null!;
    internal int Version;
    internal bool Alive;
    /// <summary>In the system's list; a released tween goes back to its pool only once the list has dropped it.</summary>
    internal bool Listed;
    internal SequenceTween? Owner;

    internal float Delay;
    internal float Duration;
    internal int Loops;
    internal LoopType LoopType;
    internal Ease Ease;
    internal bool RealTime;
    internal bool Playing;
    internal EngineObject? Target;
    internal Action? Completed;

    internal double Elapsed;
    internal bool Started;
    private int _pass;
    private float _passTime;
    private bool _includeStart;
    private bool _atEnd;

    internal bool IsEndless => Loops < 0 && Duration > 0f;

    /// <summary>Delay plus every pass; infinite for endless loops.</summary>
    internal double Span => Duration <= 0f ? Delay : Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>Sequences fire callbacks on every pass they cross; a plain tween only needs the final pose.</summary>
    protected virtual bool RendersEveryPass => false;

    internal void Activate(float duration, Ease ease)
    {
        Alive = true;
        Owner = null;
        Delay = 0f;
        Duration = Sanitize(duration);
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = ease;
        RealTime = false;
        Playing = true;
        Target = null;
        Completed = null;
        Started = false;
        ResetPlayhead();
    }

    internal static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    internal void SetLoops(int loops, LoopType loopType)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
    }

    /// <summary>Moves the playhead to a time since the start (delay included) and draws the result.</summary>
    internal void Goto(double elapsed)
    {
        double span = Span;
        bool reachesEnd = Owner is not null && !_atEnd && elapsed >= span;
        _atEnd = elapsed >= span;
        Elapsed = elapsed;
        if (!Started)
        {
            if (elapsed < Delay) return;
            Started = true;
            OnStart();
        }

        Locate(Math.Max(0.0, elapsed - Delay), out int pass, out float local);
        if (RendersEveryPass)
        {
            while (_pass < pass)
            {
                Segment(_passTime, Duration);
                _pass++;
                _passTime = 0f;
                _includeStart = LoopType == LoopType.Restart;
            }
            while (_pass > pass)
            {
                Segment(_passTime, 0f);
                _pass--;
                _passTime = Duration;
                _includeStart = LoopType == LoopType.Restart;
            }
        }
        else
        {
            _pass = pass;
        }
        Segment(_passTime, local);
        _passTime = local;

        // A child's completion follows its sequence's playhead; the system completes top-level tweens itself.
        if (reachesEnd && Alive) Invoke(Completed);
    }

    /// <summary>Advances by a frame's time; false once the last pass has ended.</summary>
    internal bool Advance(float deltaTime)
    {
        double next = Elapsed + deltaTime;
        double span = Span;
        if (next >= span)
        {
            Goto(span);
            return false;
        }
        Goto(next);
        return true;
    }

    /// <summary>Back to the beginning, drawing the start pose again if the tween has already shown anything.</summary>
    internal virtual void Rewind() => ResetPlayhead();

    /// <summary>Ends a top-level tween at its end pose and runs its completion callback.</summary>
    internal void Finish()
    {
        var completed = Completed;
        Release();
        Invoke(completed);
    }

    /// <summary>Ends the tween where it stands, without its completion callback.</summary>
    internal void Release()
    {
        if (!Alive) return;
        Alive = false;
        Version++;
        OnRelease();
        Owner = null;
        Target = null;
        Completed = null;
        if (!Listed) Pool.Return(this);
    }

    internal virtual bool HasLostTarget() => Target is not null && !EngineObject.IsAlive(Target);

    internal TweenCore Root
    {
        get
        {
            TweenCore root = this;
            while (root.Owner is not null) root = root.Owner;
            return root;
        }
    }

    /// <summary>Draws the segment of the current pass between two eased fractions of <see cref="Duration"/>.</summary>
    protected abstract void Render(float fromFraction, float toFraction, bool includeFrom);

    protected virtual void OnStart()
    {
    }

    protected virtual void OnRelease()
    {
    }

    /// <summary>The eased fraction of the current pass at its very beginning.</summary>
    protected float StartFraction => Fraction(0f);

    protected void Invoke(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Pool.Log.Write(LogLevel.Error, ExceptionText.Of(e, null));
        }
    }

    private void ResetPlayhead()
    {
        Elapsed = 0.0;
        _pass = 0;
        _passTime = 0f;
        _includeStart = true;
        _atEnd = false;
    }

    private void Locate(double time, out int pass, out float local)
    {
        if (Duration <= 0f)
        {
            pass = 0;
            local = 0f;
            return;
        }
        if (Loops > 0 && time >= (double)Duration * Loops)
        {
            pass = Loops - 1;
            local = Duration;
            return;
        }
        double passes = Math.Floor(time / Duration);
        pass = passes >= int.MaxValue ? int.MaxValue : (int)passes;
        local = Math.Clamp((float)(time - passes * Duration), 0f, Duration);
    }

    private void Segment(float from, float to)
    {
        Render(Fraction(from), Fraction(to), _includeStart);
        _includeStart = false;
    }

    private float Fraction(float local)
    {
        if (Duration <= 0f) return Easing.Evaluate(Ease, 1f);
        float position = LoopType == LoopType.Yoyo && (_pass & 1) == 1 ? Duration - local : local;
        return Easing.Evaluate(Ease, position / Duration);
    }
}
