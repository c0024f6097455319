using System.Diagnostics;
using System.Globalization;

namespace Desktop;

/// <summary>Frame times and managed allocations of a benchmark run, kept in a buffer sized up front so recording allocates nothing.</summary>
internal sealed class FrameStats(int capacity)
{
    // The first frames pay for shader compilation, uploads and the JIT; they are not what a player sees.
    private const int WarmUpFrames = 10;
    private readonly double[] _milliseconds = new double[Math.Max(1, capacity)];
    private int _seen;
    private int _count;
    private long _firstAllocated = -1;
    private long _lastAllocated;

    public void Record(long startTimestamp, long endTimestamp)
    {
        if (_seen++ < WarmUpFrames && capacity > 2 * WarmUpFrames) return;
        if (_count >= _milliseconds.Length) return;
        _milliseconds[_count++] = Stopwatch.GetElapsedTime(startTimestamp, endTimestamp).TotalMilliseconds;
        _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        if (_firstAllocated < 0) _firstAllocated = _lastAllocated;
    }

    public string Summary()
    {
        if (_count == 0) return "frame time: no frames measured";
        var sorted = _milliseconds.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        double median = sorted[(sorted.Length - 1) / 2];
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(0.95 * sorted.Length) - 1)];
        double allocated = _count > 1 ? (_lastAllocated - _firstAllocated) / (double)(_count - 1) : 0;
        return string.Create(CultureInfo.InvariantCulture, $"frame time median {median:0.00} ms, p95 {p95:0.00} ms over {_count} frames; {allocated:0} bytes allocated per frame");
    }
}
