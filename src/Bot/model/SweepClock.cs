namespace Kadrel.Bot.Model;

/// <summary>
/// A standing guard's gaze sweep: it holds at the start angle, turns to the end angle (easing out),
/// holds, and plays back and forth. Where in that cycle the guard is cannot be read, only seen: the clock keeps
/// every phase that agrees with all the angles seen since the sweep (re)started, so a guard seen
/// holding still is known only as "somewhere in its pause" until it moves again.
/// </summary>
public sealed class SweepClock
{
    private const float Step = 1f / 60f;
    private const float Tolerance = 2.5f;

    private readonly float _start, _end, _turn, _pause;
    private readonly bool[] _possible;
    private readonly List<(int From, int To)> _runs = new();
    private float _reference;
    private int _left;
    private bool _runsStale = true;

    public SweepClock(float startAngle, float endAngle, float timeRotate, float timeBreak)
    {
        _start = startAngle;
        _end = endAngle;
        _turn = Math.Max(timeRotate, 1e-3f);
        _pause = Math.Max(timeBreak, 0f);
        Period = 2f * (_turn + 2f * _pause);
        _possible = new bool[Math.Max(1, (int)MathF.Ceiling(Period / Step))];
        Reset(0f, null);
    }

    public float Period { get; }

    /// <summary>The model's local yaw at a phase of the cycle.</summary>
    public float AngleAt(float phase)
    {
        phase %= Period;
        if (phase < 0f) phase += Period;
        float half = _turn + 2f * _pause;
        bool back = phase >= half;
        float q = back ? phase - half : phase;
        float from = back ? _end : _start, to = back ? _start : _end;
        if (q < _pause) return from;
        if (q < _pause + _turn)
        {
            // The turn eases out on its way to the end angle; played back, the same curve eases in.
            float u = (q - _pause) / _turn;
            u = back ? u * u : u * (2f - u);
            return from + (to - from) * u;
        }
        return to;
    }

    /// <summary>Starts over: every phase possible, or (when the sweep is known to restart now) only its first moments.</summary>
    public void Reset(float time, float? restartedWithin)
    {
        _reference = time;
        _left = 0;
        for (int i = 0; i < _possible.Length; i++)
        {
            _possible[i] = restartedWithin is not { } w || i * Step <= w;
            if (_possible[i]) _left++;
        }
        _runsStale = true;
    }

    /// <summary>Drops the phases that disagree with the angle seen at a time; starts over when none is left.</summary>
    public void Observe(float time, float localYaw)
    {
        Eliminate(time, localYaw);
        if (_left > 0) return;
        Reset(time, null);
        Eliminate(time, localYaw);
    }

    private void Eliminate(float time, float localYaw)
    {
        float since = time - _reference;
        for (int i = 0; i < _possible.Length; i++)
        {
            if (!_possible[i]) continue;
            if (MathF.Abs(Flat.Delta(AngleAt(i * Step + since), localYaw)) <= Tolerance) continue;
            _possible[i] = false;
            _left--;
            _runsStale = true;
        }
    }

    /// <summary>The least and greatest local yaw the gaze may have at a time, over every phase still possible.</summary>
    public (float Low, float High) Range(float time)
    {
        if (_runsStale) FindRuns();
        float since = time - _reference;
        float low = float.MaxValue, high = float.MinValue;
        // The angle is monotonic between its holds: a run's ends and a few points between bound it closely.
        foreach (var (from, to) in _runs)
            for (int i = from; ; i = Math.Min(i + 6, to))
            {
                float a = AngleAt(i * Step + since);
                if (a < low) low = a;
                if (a > high) high = a;
                if (i == to) break;
            }
        return low <= high ? (low, high) : (_start, _end);
    }

    private void FindRuns()
    {
        _runs.Clear();
        for (int i = 0; i < _possible.Length; i++)
        {
            if (!_possible[i]) continue;
            int from = i;
            while (i + 1 < _possible.Length && _possible[i + 1]) i++;
            _runs.Add((from, i));
        }
        _runsStale = false;
    }
}
