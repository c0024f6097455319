namespace Engine.Platform;

/// <summary>An effect made by android.os.VibrationEffect, carrying what the vibrator shows and records of it.</summary>
internal sealed class VibrationEffectEmulation(string description, float seconds, int? amplitude) : IAndroidObjectEmulation
{
    /// <summary>Android's stand-in amplitude for "the device's own strength".</summary>
    public const int DefaultAmplitude = -1;

    public string ClassName => VibrationEffectClassEmulation.ClassName;

    /// <summary>How the effect was made, such as "oneShot(20, 40)".</summary>
    public string Description => description;

    /// <summary>How long it buzzes; without end for a repeating waveform.</summary>
    public float Seconds => seconds;

    /// <summary>The strongest amplitude it buzzes with, 1 to 255; null where the device's own strength applies.</summary>
    public int? Amplitude => amplitude;

    /// <summary>The strength a buzz shows for the amplitudes asked: the strongest, or null for the device's own.</summary>
    public static int? Strongest(int[] amplitudes)
    {
        int strongest = amplitudes.Length == 0 ? DefaultAmplitude : amplitudes.Max();
        return strongest == DefaultAmplitude ? null : Math.Clamp(strongest, 0, BuzzMarker.FullAmplitude);
    }

    /// <summary>A pattern's length; a repeat index of 0 or more loops it until cancelled.</summary>
    public static float PatternSeconds(long[] pattern, int repeat) => repeat >= 0 ? float.PositiveInfinity : pattern.Sum() / 1000f;

    public object? Call(string methodName, object?[] args) => throw AndroidJavaException.NoSuchMember(ClassName, methodName);
}
