namespace Kadrel.Generator.Layout;

/// <summary>
/// The knobs of a generated level, turned up with its number: a third of the way up where the
/// hand-made levels leave off (level 31), to their hardest settings by level 100, and no further,
/// so a late level stays winnable; a breather sits lower than its neighbours.
/// </summary>
public sealed record Difficulty(float Rise)
{
    /// <summary>Every fifth level is a breather, made to let most players through.</summary>
    public static bool IsBreather(int number) => number % 5 == 0;

    /// <summary>How much easier a breather is than its neighbours, on the same scale.</summary>
    private const float Respite = 0.3f;

    public static Difficulty At(int number) =>
        new(Math.Max(0f, Math.Clamp(0.35f + 0.65f * (number - 31) / 69f, 0f, 1f) - (IsBreather(number) ? Respite : 0f)));

    private float Lerp(float easy, float hard) => easy + (hard - easy) * Rise;

    /// <summary>Half the arc a sentry's gaze sweeps, in degrees.</summary>
    public float SweepHalfAngle => Lerp(50f, 75f);
    /// <summary>Seconds a sentry takes for one sweep: the smaller, the faster it turns.</summary>
    public float SweepSeconds => Lerp(3.2f, 2.2f);
    public float SentryReach => Lerp(8.5f, 11f);
    /// <summary>How wide a gap in a sentry's cover wall is.</summary>
    public float CoverGap => Lerp(2.2f, 1.5f);
    public float PatrolReach => Lerp(3.5f, 4.5f);
    /// <summary>How wide the gap in a row of spikes is.</summary>
    public float SpikeGap => Lerp(3.9f, 3.5f);
    /// <summary>Seconds from the warning to the crowd's run.</summary>
    public float CrowdDelay => Lerp(1.2f, 0.7f);
    /// <summary>How wide a way past a girl is, between her circle and the wall.</summary>
    public float GirlWay => Lerp(2.8f, 2.2f);
    public int ArenaGuards => 1 + (int)MathF.Round(Lerp(0f, 4f));
    public int LeaderDefence => 1 + (int)MathF.Round(Lerp(0f, 2f));
}
