namespace Engine.Platform;

/// <summary>An effect made by android.os.VibrationEffect, carrying what the vibrator shows and records of it.</summary>
internal sealed class VibrationEffectEmulation(string description, float seconds) : IAndroidObjectEmulation
{
    public string ClassName => VibrationEffectClassEmulation.ClassName;

    /// <summary>How the effect was made, such as "oneShot(20, 40)".</summary>
    public string Description => description;

    /// <summary>How long it buzzes; without end for a repeating waveform.</summary>
    public float Seconds => seconds;

    /// <summary>A pattern's length; a repeat index of 0 or more loops it until cancelled.</summary>
    public static float PatternSeconds(long[] pattern, int repeat) => repeat >= 0 ? float.PositiveInfinity : pattern.Sum() / 1000f;

    public object? Call(string methodName, object?[] args) => throw AndroidJavaException.NoSuchMember(ClassName, methodName);
}
