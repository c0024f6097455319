using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// The behaviours the frame loop calls, in creation order. Removal leaves a hole that is
/// compacted at the end of the frame, so a list is never reshuffled while it is being walked.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly List<Behaviour?> _update = new(256);
    private readonly List<Behaviour?> _lateUpdate = new(64);
    private readonly List<Behaviour?> _all = new(256);
    private readonly List<Behaviour> _pendingStart = new(64);
    private readonly List<Behaviour> _starting = new(64);
    private bool _holes;
    // A start is queued only when a behaviour is enabled: with none queued since the last pass,
    // every behaviour still waiting is still off, and the pass would only put them back in order.
    private bool _startable;

    public void Register(Behaviour b)
    {
        _all.Add(b);
        if ((b.Mask & LifecycleMask.Update) != 0) _update.Add(b);
        if ((b.Mask & LifecycleMask.LateUpdate) != 0) _lateUpdate.Add(b);
    }

    public void Unregister(Behaviour b)
    {
        Remove(_all, b);
        if ((b.Mask & LifecycleMask.Update) != 0) Remove(_update, b);
        if ((b.Mask & LifecycleMask.LateUpdate) != 0) Remove(_lateUpdate, b);
        _pendingStart.Remove(b);
    }

    private void Remove(List<Behaviour?> list, Behaviour b)
    {
        int i = list.IndexOf(b);
        if (i < 0) return;
        list[i] = null;
        _holes = true;
    }

    public void QueueStart(Behaviour b)
    {
        _pendingStart.Add(b);
        _startable = true;
    }

    public void RunStarts()
    {
        if (!_startable) return;
        _startable = false;
        // Starts may create and enable more behaviours; those wait for the next frame's step.
        _starting.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var b in _starting)
        {
            if (b.IsDestroyed || b.Started) continue;
            if (!b.EnableInEffect) { _pendingStart.Add(b); continue; }
            b.Started = true;
            Lifecycle.Invoke(b, static x => x.RunStart());
        }
        _starting.Clear();
    }

    /// <summary>Runs every Update; one that throws in frame after frame is logged once, with its count when it stops.</summary>
    public void RunUpdates(SystemFaults faults, int frame)
    {
        for (int i = 0; i < _update.Count; i++)
        {
            var b = _update[i];
            if (b is null || !b.Started || !b.EnableInEffect) continue;
            try { b.RunUpdate(); }
            catch (Exception e) { faults.Report(b, "Update", e, frame); }
        }
    }

    /// <summary>Runs every LateUpdate; one that throws in frame after frame is logged once, with its count when it stops.</summary>
    public void RunLateUpdates(SystemFaults faults, int frame)
    {
        for (int i = 0; i < _lateUpdate.Count; i++)
        {
            var b = _lateUpdate[i];
            if (b is null || !b.Started || !b.EnableInEffect) continue;
            try { b.RunLateUpdate(); }
            catch (Exception e) { faults.Report(b, "LateUpdate", e, frame); }
        }
    }

    public void ForEachAlive(LifecycleMask mask, Action<Behaviour> step)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var b = _all[i];
            if (b is not null && !b.IsDestroyed && (b.Mask & mask) != 0) Lifecycle.Invoke(b, step);
        }
    }

    public void Compact()
    {
        if (!_holes) return;
        _all.RemoveAll(static b => b is null);
        _update.RemoveAll(static b => b is null);
        _lateUpdate.RemoveAll(static b => b is null);
        _holes = false;
    }

    public int Count(Predicate<Behaviour> match)
    {
        int count = 0;
        foreach (var b in _all)
            if (b is not null && !b.IsDestroyed && match(b)) count++;
        return count;
    }
}
