using System.Diagnostics;
using System.Globalization;

namespace Desktop;

/// <summary>Frame times and managed allocations of a benchmark run, kept in a buffer sized up front so recording allocates nothing.</summary>
internal sealed class FrameStats(int capacity)
{
    // The first frames pay for shader compilation, uploads and the JIT; they are not what a player sees.
    private const int WarmUpFrames = 10;
    private readonly double[] _milliseconds = new double[Math.Max(1, capacity)];
    // A window's frames split into handing the frame to the driver and presenting it; the rest is logic.
    private readonly double[] _submission = new double[Math.Max(1, capacity)];
    private readonly double[] _presentation = new double[Math.Max(1, capacity)];
    private int _seen;
    private int _count;
    private long _firstAllocated = -1;
    private long _lastAllocated;
    private long _drawCalls, _triangles, _culled;
    private int _drawnFrames;
    private double _startUpMilliseconds = -1, _firstFrameMilliseconds;

    public void Record(long startTimestamp, long endTimestamp)
    {
        if (_seen == 0) RecordStartUp(startTimestamp, endTimestamp);
        if (_seen++ < WarmUpFrames && capacity > 2 * WarmUpFrames) return;
        if (_count >= _milliseconds.Length) return;
        _milliseconds[_count++] = Stopwatch.GetElapsedTime(startTimestamp, endTimestamp).TotalMilliseconds;
        _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        if (_firstAllocated < 0) _firstAllocated = _lastAllocated;
    }

    /// <summary>
    /// The first frame is the first the player can act in: the time from the process's start (as the
    /// system recorded it, so the runtime's own start counts) to its end, and its own length.
    /// </summary>
    private void RecordStartUp(long startTimestamp, long endTimestamp)
    {
        using var process = Process.GetCurrentProcess();
        _startUpMilliseconds = (DateTime.Now - process.StartTime).TotalMilliseconds;
        _firstFrameMilliseconds = Stopwatch.GetElapsedTime(startTimestamp, endTimestamp).TotalMilliseconds;
    }

    /// <summary>Adds the renderer's counters and the presenting time (Stopwatch ticks) of the frame just recorded (a headless run has none).</summary>
    public void Record(RenderCounters counters, long presentationTicks)
    {
        if (_seen <= WarmUpFrames && capacity > 2 * WarmUpFrames) return;
        if (_drawnFrames < _count)
        {
            _submission[_drawnFrames] = Stopwatch.GetElapsedTime(0, counters.SubmissionTicks).TotalMilliseconds;
            _presentation[_drawnFrames] = Stopwatch.GetElapsedTime(0, presentationTicks).TotalMilliseconds;
        }
        _drawCalls += counters.DrawCalls;
        _triangles += counters.Triangles;
        _culled += counters.Culled;
        _drawnFrames++;
    }

    public string Summary()
    {
        if (_count == 0) return "frame time: no frames measured";
        var sorted = _milliseconds.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        double median = sorted[(sorted.Length - 1) / 2];
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(0.95 * sorted.Length) - 1)];
        double allocated = _count > 1 ? (_lastAllocated - _firstAllocated) / (double)(_count - 1) : 0;
        var summary = string.Create(CultureInfo.InvariantCulture, $"start-up {_startUpMilliseconds:0} ms from process start to the end of frame 1, which took {_firstFrameMilliseconds:0.0} ms; frame time median {median:0.00} ms, p95 {p95:0.00} ms over {_count} frames; {allocated:0} bytes allocated per frame");
        if (_drawnFrames == 0) return summary;
        double n = _drawnFrames;
        int split = Math.Min(_drawnFrames, _count);
        var logic = new double[split];
        for (int i = 0; i < split; i++) logic[i] = _milliseconds[i] - _submission[i] - _presentation[i];
        return summary + string.Create(CultureInfo.InvariantCulture, $"; per frame {_drawCalls / n:0} draw calls, {_triangles / n:0} triangles, {_culled / n:0} renderers culled")
            + string.Create(CultureInfo.InvariantCulture, $"; split medians: logic {Median(logic):0.00} ms, submission {Median(_submission.AsSpan(0, split).ToArray()):0.00} ms, presentation {Median(_presentation.AsSpan(0, split).ToArray()):0.00} ms");
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[(values.Length - 1) / 2];
    }
}
