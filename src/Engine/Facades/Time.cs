namespace Engine.Core;

/// <summary>The live runtime's clock, for game code.</summary>
public static class Time
{
    private static Clock C => RunningWorld.Current.Clock;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float SmoothDeltaTime => C.SmoothDeltaTime;
    public static float GameTime => C.GameTime;
    public static float RealtimeSinceStartup => C.RealtimeSinceStartup;
    /// <summary>What to measure against: the float totals grow coarse in long sessions.</summary>
    public static double GameTimeAsDouble => C.GameTimeAsDouble;
    public static double RealtimeSinceStartupAsDouble => C.RealtimeSinceStartupAsDouble;
    public static int FrameCount => C.FrameCount;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
}
