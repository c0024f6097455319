using System.Collections.Concurrent;
using System.Globalization;

namespace Engine.Platform;

/// <summary>
/// The maker's vibration plug-in, com.brenvo.utilslibrary.Utils: its static createInstance takes
/// the activity and gives the plug-in, whose Vibrate(duration in ms, amplitude 1 to 255) buzzes
/// once at that strength. Each Vibrate is recorded and shown by the buzz marker.
/// </summary>
internal sealed class VibrationPluginEmulation(BuzzMarker marker, AndroidRecords records) : IAndroidClassEmulation, IAndroidObjectEmulation
{
    public const string Name = "com.brenvo.utilslibrary.Utils";
    // The record's text of each strength played, made once, so a buzz in play allocates nothing.
    private static readonly ConcurrentDictionary<(int Milliseconds, int Amplitude), string> s_texts = new();

    public string ClassName => Name;

    public object? GetStatic(string fieldName) => throw AndroidJavaException.NoSuchMember(Name, fieldName);

    public object? CallStatic(string methodName, object?[] args) => (methodName, args) switch
    {
        ("createInstance", [AndroidJavaObject { Emulation: ActivityEmulation }]) => this,
        ("createInstance", _) => throw AndroidJavaException.NoOverload(Name, methodName, args),
        _ => throw AndroidJavaException.NoSuchMember(Name, methodName),
    };

    public object? Call(string methodName, object?[] args)
    {
        switch (methodName, args)
        {
            case ("Vibrate", [int milliseconds, int amplitude]):
                records.RecordVibratorCall(s_texts.GetOrAdd((milliseconds, amplitude),
                    static call => string.Create(CultureInfo.InvariantCulture, $"plugin.Vibrate({call.Milliseconds}, {call.Amplitude})")));
                marker.Buzz(milliseconds / 1000f, amplitude);
                return null;
            case ("Vibrate", _):
                throw AndroidJavaException.NoOverload(Name, methodName, args);
            default:
                throw AndroidJavaException.NoSuchMember(Name, methodName);
        }
    }
}
