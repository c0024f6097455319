using Engine.Platform;

namespace Kadrel.Tests;

/// <summary>The maker's vibration plug-in as a test registers it: createInstance with the activity, then Vibrate(duration, amplitude).</summary>
public sealed class VibrationPluginEmulation : IAndroidClassEmulation, IAndroidObjectEmulation
{
    public const string Name = "com.brenvo.utilslibrary.Utils";

    public string ClassName => Name;

    /// <summary>(duration in ms, amplitude) of each vibration, in order.</summary>
    public List<(int Milliseconds, int Amplitude)> Vibrations { get; } = new();

    /// <summary>The context createInstance was given.</summary>
    public AndroidJavaObject? Context { get; private set; }

    public object? GetStatic(string fieldName) => throw AndroidJavaException.NoSuchMember(Name, fieldName);

    public object? CallStatic(string methodName, object?[] args)
    {
        if (methodName != "createInstance" || args is not [AndroidJavaObject context]) throw AndroidJavaException.NoSuchMember(Name, methodName);
        Context = context;
        return this;
    }

    public object? Call(string methodName, object?[] args)
    {
        if (methodName != "Vibrate" || args is not [int milliseconds, int amplitude]) throw AndroidJavaException.NoSuchMember(Name, methodName);
        Vibrations.Add((milliseconds, amplitude));
        return null;
    }
}
