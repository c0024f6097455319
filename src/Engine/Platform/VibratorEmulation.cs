using System.Globalization;
namespace Engine.Platform;

/// <summary>
/// The activity's vibrator service: a duration, an effect (from API level 26) or a pattern with a
/// repeat index, and cancel. Each call is recorded and shown by the buzz marker, as strong as its
/// amplitude; plain durations and patterns buzz at the device's own strength.
/// </summary>
internal sealed class VibratorEmulation(int sdkInt, BuzzMarker marker, AndroidRecords records) : IAndroidObjectEmulation
{
    public string ClassName => "android.os.Vibrator";

    public object? Call(string methodName, object?[] args)
    {
        switch (methodName, args)
        {
            case ("vibrate", [long milliseconds]):
                records.RecordVibratorCall(string.Create(CultureInfo.InvariantCulture, $"vibrate({milliseconds})"));
                marker.Buzz(milliseconds / 1000f);
                return null;
            case ("vibrate", [AndroidJavaObject { Emulation: VibrationEffectEmulation effect }]) when sdkInt >= VibrationEffectClassEmulation.ApiLevel:
                records.RecordVibratorCall("vibrate(" + effect.Description + ")");
                marker.Buzz(effect.Seconds, effect.Amplitude);
                return null;
            case ("vibrate", [long[] pattern, int repeat]):
                records.RecordVibratorCall(string.Create(CultureInfo.InvariantCulture, $"vibrate({AndroidRecords.Join(pattern)}, {repeat})"));
                marker.Buzz(VibrationEffectEmulation.PatternSeconds(pattern, repeat));
                return null;
            case ("vibrate", _):
                throw AndroidJavaException.NoOverload(ClassName, methodName, args);
            case ("cancel", []):
                records.RecordVibratorCall("cancel()");
                marker.Stop();
                return null;
            default:
                throw AndroidJavaException.NoSuchMember(ClassName, methodName);
        }
    }
}
