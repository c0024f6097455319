namespace Engine.Tweening;

/// <summary>
/// Children and callbacks placed on one timeline. The sequence's eased time is each child's clock. A callback fires
/// each time the playhead reaches its time, in either direction, and once when the playhead turns on it (a yoyo end).
/// </summary>
internal sealed class SequenceTween : TweenCore
{
    // Room for a usual sequence's steps, so filling a reused one allocates nothing.
    private readonly List<Entry> _entries = new(8);
    private float _lastStart;

    protected override bool RendersEveryPass => true;

    internal void Place(float time, TweenCore child, bool join)
    {
        float start = join ? _lastStart : time;
        child.Owner = this;
        Insert(new Entry(start, child, null));
        _lastStart = start;
        Duration = MathF.Max(Duration, start + (float)child.Span);
    }

    internal void PlaceCallback(float time, Action callback)
    {
        Insert(new Entry(time, null, callback));
        _lastStart = time;
        Duration = MathF.Max(Duration, time);
    }

    internal void Extend(float seconds)
    {
        _lastStart = Duration;
        Duration += seconds;
    }

    internal override bool HasLostTarget()
    {
        if (base.HasLostTarget()) return true;
        foreach (var entry in _entries)
            if (entry.Child is { } child && child.HasLostTarget()) return true;
        return false;
    }

    internal override void Rewind()
    {
        base.Rewind();
        // Backwards, so where children share a channel the earliest child's start pose is the one left.
        for (int i = _entries.Count - 1; i >= 0; i--) _entries[i].Child?.Rewind();
    }

    protected override void Render(float fromFraction, float toFraction, bool includeFrom)
    {
        float from = Math.Clamp(fromFraction * Duration, 0f, Duration);
        float to = Math.Clamp(toFraction * Duration, 0f, Duration);
        int version = Version;
        bool forward = to >= from;
        int count = _entries.Count;
        for (int n = 0; n < count; n++)
        {
            var entry = _entries[forward ? n : count - 1 - n];
            if (entry.Callback is { } callback)
            {
                if (Reaches(entry.Time, from, to, includeFrom)) Invoke(callback);
            }
            else
            {
                RenderChild(entry, to);
            }
            // A callback or a child's completion may have killed this sequence.
            if (Version != version) return;
        }
    }

    protected override void OnRelease()
    {
        foreach (var entry in _entries)
        {
            if (entry.Child is not { } child) continue;
            child.Owner = null;
            child.Release();
        }
        _entries.Clear();
        _lastStart = 0f;
    }

    private static bool Reaches(float time, float from, float to, bool includeFrom)
    {
        if (includeFrom && time == from) return true;
        if (to > from) return time > from && time <= to;
        if (to < from) return time >= to && time < from;
        return false;
    }

    private static void RenderChild(Entry entry, float sequenceTime)
    {
        var child = entry.Child!;
        double local = sequenceTime - entry.Time;
        // A child the playhead has not reached yet must not read its start values early.
        if (local < 0 && !child.Started) return;
        local = Math.Clamp(local, 0.0, child.Span);
        if (child.Started && local == child.Elapsed) return;
        child.Goto(local);
    }

    private void Insert(Entry entry)
    {
        int index = _entries.Count;
        while (index > 0 && _entries[index - 1].Time > entry.Time) index--;
        _entries.Insert(index, entry);
    }

    private readonly record struct Entry(float Time, TweenCore? Child, Action? Callback);
}
