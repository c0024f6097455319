namespace Engine.Animation;

/// <summary>
/// A curve of keys sorted by time. Between two keys it is a cubic Hermite segment built from the left key's
/// out-tangent and the right key's in-tangent; a side marked weighted in <see cref="Keyframe.WeightedMode"/>
/// turns the segment into a Bézier whose handles reach that weight along the segment (one third equals the
/// unweighted curve). An infinite tangent holds the left key's value until the next key. Before the first key
/// and after the last the curve holds their values; an empty curve is 0.
/// </summary>
public sealed class AnimationCurve
{
    private const int WeightedSolveSteps = 24;
    private readonly List<Keyframe> _keys;

    public AnimationCurve() => _keys = new List<Keyframe>();

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = new List<Keyframe>(keys.Length);
        Keys = keys;
    }

    public int Length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    /// <summary>A copy of the keys; setting replaces them all with a copy sorted by time.</summary>
    public Keyframe[] Keys
    {
        get => _keys.ToArray();
        set
        {
            _keys.Clear();
            _keys.AddRange(value);
            // A stable sort keeps keys that share a time in the order given.
            for (int i = 1; i < _keys.Count; i++)
            {
                var key = _keys[i];
                int j = i - 1;
                while (j >= 0 && _keys[j].Time > key.Time)
                {
                    _keys[j + 1] = _keys[j];
                    j--;
                }
                _keys[j + 1] = key;
            }
        }
    }

    /// <summary>Inserts a key in time order and returns its index, or −1 (changing nothing) when a key already has exactly that time.</summary>
    public int AddKey(Keyframe key)
    {
        int index = _keys.Count;
        for (int i = 0; i < _keys.Count; i++)
        {
            float time = _keys[i].Time;
            if (time == key.Time) return -1;
            if (time > key.Time)
            {
                index = i;
                break;
            }
        }
        _keys.Insert(index, key);
        return index;
    }

    // A curve of one key (most channels of a clip) holds it at any time: answered without the search.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float Evaluate(float time) => _keys.Count == 1 ? _keys[0].Value : EvaluateKeys(time);

    private float EvaluateKeys(float time)
    {
        int count = _keys.Count;
        if (count == 0) return 0f;
        if (!(time > _keys[0].Time)) return _keys[0].Value;
        if (time >= _keys[count - 1].Time) return _keys[count - 1].Value;

        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return EvaluateSegment(_keys[lo], _keys[hi], time);
    }

    private static float EvaluateSegment(Keyframe a, Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float m0 = a.OutTangent, m1 = b.InTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return a.Value;

        float s = (time - a.Time) / dt;
        bool outWeighted = a.WeightedMode is WeightedMode.Out or WeightedMode.Both;
        bool inWeighted = b.WeightedMode is WeightedMode.In or WeightedMode.Both;
        if (!outWeighted && !inWeighted)
        {
            float s2 = s * s, s3 = s2 * s;
            return (2f * s3 - 3f * s2 + 1f) * a.Value + (s3 - 2f * s2 + s) * dt * m0
                 + (-2f * s3 + 3f * s2) * b.Value + (s3 - s2) * dt * m1;
        }

        float w0 = outWeighted ? Math.Clamp(a.OutWeight, 0f, 1f) : Keyframe.DefaultWeight;
        float w1 = inWeighted ? Math.Clamp(b.InWeight, 0f, 1f) : Keyframe.DefaultWeight;
        float x1 = w0, x2 = 1f - w1;
        float y1 = a.Value + w0 * dt * m0, y2 = b.Value - w1 * dt * m1;

        // With both handles inside the segment the time component is monotonic, so halving the interval finds the one parameter.
        float lo = 0f, hi = 1f;
        for (int i = 0; i < WeightedSolveSteps; i++)
        {
            float u = (lo + hi) * 0.5f;
            if (Bezier(0f, x1, x2, 1f, u) < s) lo = u;
            else hi = u;
        }
        return Bezier(a.Value, y1, y2, b.Value, (lo + hi) * 0.5f);
    }

    private static float Bezier(float p0, float p1, float p2, float p3, float u)
    {
        float v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
    }
}
