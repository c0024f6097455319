using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Exceptions thrown by a system's frame step. Each is logged like a behaviour's, and the frame
/// goes on; one that comes back every frame is logged once, and its count when it stops.
/// </summary>
internal sealed class SystemFaults(LogSink log)
{
    private sealed class Fault(string signature, int frame)
    {
        public string Signature = signature;
        public int LastFrame = frame;
        public int Repeats;
    }

    private readonly Dictionary<(RuntimeSystem, string), Fault> _faults = new();
    private readonly List<(RuntimeSystem, string)> _ended = new();

    public void Report(RuntimeSystem system, string step, Exception e, int frame)
    {
        string signature = e.GetType().FullName + ": " + e.Message + "\n" + e.StackTrace;
        if (_faults.TryGetValue((system, step), out var fault))
        {
            if (fault.Signature == signature)
            {
                fault.Repeats++;
                fault.LastFrame = frame;
                return;
            }
            LogEnd(system, step, fault);
            fault.Signature = signature;
            fault.LastFrame = frame;
            fault.Repeats = 0;
        }
        else _faults[(system, step)] = new Fault(signature, frame);
        log.Write(LogLevel.Error, $"Exception in {system.GetType().Name}.{step}: {e}");
    }

    /// <summary>Ends the faults that did not come back this frame (all of them at shutdown).</summary>
    public void EndFrame(int frame, bool shutdown = false)
    {
        if (_faults.Count == 0) return;
        foreach (var (key, fault) in _faults)
            if (shutdown || fault.LastFrame < frame) _ended.Add(key);
        foreach (var key in _ended)
        {
            LogEnd(key.Item1, key.Item2, _faults[key]);
            _faults.Remove(key);
        }
        _ended.Clear();
    }

    private void LogEnd(RuntimeSystem system, string step, Fault fault)
    {
        if (fault.Repeats > 0) log.Write(LogLevel.Error, $"The exception in {system.GetType().Name}.{step} came back {fault.Repeats} more time(s), once per frame.");
    }
}
