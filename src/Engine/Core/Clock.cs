namespace Engine.Core;

/// <summary>
/// The time snapshot of the current frame. Game time is capped per frame so a long stall
/// (a breakpoint, a slow load) does not make the world jump; real time is never capped. The
/// totals are summed in double: a float sum stops taking 1/60 s steps after about six days, and
/// loses them by halves long before. What measures or schedules against them uses the doubles.
/// </summary>
public sealed class Clock
{
    public const float MaximumDeltaTime = 1f / 3f;
    private const float SmoothingFactor = 0.2f;

    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }
    /// <summary>Scaled time since start-up, up to and including the current frame's step.</summary>
    public double GameTimeAsDouble { get; private set; }
    public double RealtimeSinceStartupAsDouble { get; private set; }
    public float GameTime => (float)GameTimeAsDouble;
    public float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        RealtimeSinceStartupAsDouble += realSeconds;
        UnscaledDeltaTime = MathF.Min(realSeconds, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        GameTimeAsDouble += DeltaTime;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * SmoothingFactor;
        FrameCount++;
    }

    /// <summary>Moves both totals on at once, as a long session would; public because the game's tests of what runs days into one use it.</summary>
    public void Skip(double seconds)
    {
        RealtimeSinceStartupAsDouble += seconds;
        GameTimeAsDouble += seconds * TimeScale;
    }
}
