/*
 * Builds VibrationEffectEmulation objects from static factory calls. Each gets a text of the call
 * for the records, a length in seconds, and the strongest amplitude or null for the device's own
 * strength. Nothing buzzes here; the vibrator reads these values when the effect is passed to
 * vibrate.
 */
using System.Globalization;
namespace Engine.Platform;

/// <summary>android.os.VibrationEffect (API level 26 and up): one-shot and waveform effects.</summary>
internal sealed class VibrationEffectClassEmulation : IAndroidClassEmulation
{
    public const string ClassName = "android.os.VibrationEffect";
    /// <summary>The API level that brought the class.</summary>
    public const int ApiLevel = 26;

    public object? GetStatic(string fieldName) => throw AndroidJavaException.NoSuchMember(ClassName, fieldName);

    /// <summary>
    /// Argument types must match exactly: an int duration misses the long pattern and throws
    /// NoOverload. createOneShot(20L, 40) gives 0.02 s at 40, and amplitude -1 becomes null.
    /// Waveform timings 100 and 50 last 0.15 s with repeat -1, but without end from repeat 0 up.
    /// </summary>
    public object? CallStatic(string methodName, object?[] args) => (methodName, args) switch
    {
        ("createOneShot", [long milliseconds, int amplitude]) =>
            new VibrationEffectEmulation(string.Create(CultureInfo.InvariantCulture, $"oneShot({milliseconds}, {amplitude})"), milliseconds / 1000f,
                VibrationEffectEmulation.Strongest([amplitude])),
        ("createWaveform", [long[] timings, int repeat]) =>
            new VibrationEffectEmulation(string.Create(CultureInfo.InvariantCulture, $"waveform({AndroidRecords.Join(timings)}, {repeat})"), VibrationEffectEmulation.PatternSeconds(timings, repeat), null),
        ("createWaveform", [long[] timings, int[] amplitudes, int repeat]) =>
            new VibrationEffectEmulation(string.Create(CultureInfo.InvariantCulture, $"waveform({AndroidRecords.Join(timings)}, {AndroidRecords.Join(amplitudes)}, {repeat})"), VibrationEffectEmulation.PatternSeconds(timings, repeat),
                VibrationEffectEmulation.Strongest(amplitudes)),
        ("createOneShot" or "createWaveform", _) => throw AndroidJavaException.NoOverload(ClassName, methodName, args),
        _ => throw AndroidJavaException.NoSuchMember(ClassName, methodName),
    };
}
