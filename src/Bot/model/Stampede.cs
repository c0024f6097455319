using System.Numerics;
using Engine.Core;

namespace Kadrel.Bot.Model;

/// <summary>
/// A crowd that sweeps its street once, set off by a caution zone: the bot knows the band of the
/// street it runs along, when it was warned of, and where its row is.
/// </summary>
public sealed class Stampede
{
    private const float RunnerRadius = 0.4f;

    private readonly CrowdEnemies _crowd;
    private readonly Transform _row;
    private readonly GameObject _warning;
    private readonly float _delay;
    private float? _warnedAt;

    public Stampede(CrowdEnemies crowd)
    {
        _crowd = crowd;
        Left = crowd.FromLeft;
        _row = crowd.Row ?? throw new InvalidOperationException($"the crowd {crowd.GameObject.Name} has no row of runners");
        _warning = crowd.Warning ?? throw new InvalidOperationException($"the crowd {crowd.GameObject.Name} has no warning");
        _delay = crowd.Delay;
        float distance = crowd.Distance;
        Speed = distance / Math.Max(crowd.Duration, 1e-3f);
        StartX = _row.Position.X;
        EndX = StartX + (Left ? distance : -distance);
        float low = float.MaxValue, high = float.MinValue;
        foreach (var runner in _row.GameObject.GetComponentsInChildren<CrowdMember>(includeInactive: true))
        {
            low = MathF.Min(low, runner.Transform.Position.Z);
            high = MathF.Max(high, runner.Transform.Position.Z);
        }
        if (low > high) low = high = _row.Position.Z;
        BandLow = low - RunnerRadius;
        BandHigh = high + RunnerRadius;
        Zones = [];
    }

    public CrowdEnemies Source => _crowd;
    public string Name => _crowd.GameObject.Name;
    public bool Left { get; }
    public float Speed { get; }
    public float StartX { get; }
    public float EndX { get; }
    public float BandLow { get; }
    public float BandHigh { get; }
    /// <summary>The caution zones that set this crowd off.</summary>
    public List<Box2> Zones { get; set; }

    public bool Done => _crowd.Done;
    public bool Running => _row.GameObject.ActiveSelf;
    /// <summary>Swept by and gone: its street is safe again.</summary>
    public bool Passed => Done && !Running;
    public bool Waiting => !Done && _warnedAt is null;
    public float RowX => _row.Position.X;

    public void Observe(float time)
    {
        if (_warnedAt is null && !Done && _warning.ActiveSelf) _warnedAt = time;
    }

    /// <summary>The row's x at a time, by what the bot has seen of it (at its start while it has not been set off).</summary>
    public float RowAt(float now, float time)
    {
        float dir = Left ? 1f : -1f;
        if (Passed) return EndX;
        if (Running) return Clamp(RowX + dir * Speed * (time - now));
        if (_warnedAt is { } warned) return Clamp(StartX + dir * Speed * MathF.Max(0f, time - warned - _delay));
        return StartX;
    }

    private float Clamp(float x) => Left ? MathF.Min(x, EndX) : MathF.Max(x, EndX);

    /// <summary>Whether a hero at <paramref name="p"/> at <paramref name="time"/> is in the band where the row has still to pass.</summary>
    public bool Threatens(Vector2 p, float now, float time, float margin)
    {
        if (Passed || p.Y < BandLow - margin || p.Y > BandHigh + margin) return false;
        float row = RowAt(now, time);
        // The row is fast: a hero still ahead of it in the band cannot outrun it.
        float reach = RunnerRadius + margin + 0.6f;
        return Left ? row < p.X + reach : row > p.X - reach;
    }
}
