using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Exceptions thrown by a frame step of a system or of a behaviour. Each is logged, and the frame
/// goes on; one that comes back every frame is logged once, and its count when it stops, so an
/// error in every frame cannot flood the log.
/// </summary>
internal sealed class SystemFaults(LogSink log)
{
    private sealed class Fault(string where, string signature, int frame)
    {
        public readonly string Where = where;
        public string Signature = signature;
        public int LastFrame = frame;
        public int Repeats;
    }

    // By reference: destroyed engine objects are all equal to null, and so to each other.
    private sealed class BySource : IEqualityComparer<(object Source, string Step)>
    {
        public bool Equals((object Source, string Step) a, (object Source, string Step) b) => ReferenceEquals(a.Source, b.Source) && a.Step == b.Step;
        public int GetHashCode((object Source, string Step) key) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Source), key.Step);
    }

    private readonly Dictionary<(object, string), Fault> _faults = new(new BySource());
    private readonly List<(object, string)> _ended = new();

    public void Report(RuntimeSystem system, string step, Exception e, int frame) => Report(system, step, e, frame, null);

    public void Report(Behaviour behaviour, string step, Exception e, int frame) => Report(behaviour, step, e, frame, behaviour);

    private void Report(object source, string step, Exception e, int frame, Behaviour? behaviour)
    {
        string signature = e.GetType().FullName + ": " + e.Message + "\n" + e.StackTrace;
        if (_faults.TryGetValue((source, step), out var fault))
        {
            if (fault.Signature == signature)
            {
                fault.Repeats++;
                fault.LastFrame = frame;
                return;
            }
            LogEnd(fault);
            fault.Signature = signature;
            fault.LastFrame = frame;
            fault.Repeats = 0;
        }
        else
        {
            string where = behaviour is null ? $"{source.GetType().Name}.{step}"
                : $"{behaviour.GetType().Name}.{step} on '{(EngineObject.IsAlive(behaviour) ? behaviour.GameObject.Name : "(destroyed)")}'";
            _faults[(source, step)] = fault = new Fault(where, signature, frame);
        }
        log.Write(LogLevel.Error, $"Exception in {fault.Where}: {e}");
    }

    /// <summary>Ends the faults that did not come back this frame (all of them at shutdown).</summary>
    public void EndFrame(int frame, bool shutdown = false)
    {
        if (_faults.Count == 0) return;
        foreach (var (key, fault) in _faults)
            if (shutdown || fault.LastFrame < frame) _ended.Add(key);
        foreach (var key in _ended)
        {
            LogEnd(_faults[key]);
            _faults.Remove(key);
        }
        _ended.Clear();
    }

    private void LogEnd(Fault fault)
    {
        if (fault.Repeats > 0) log.Write(LogLevel.Error, $"The exception in {fault.Where} came back {fault.Repeats} more time(s), once per frame.");
    }
}
