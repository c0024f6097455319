namespace Engine.Platform;

/// <summary>The running activity; of its system services only the vibrator exists here, others answer null as unknown names do on Android.</summary>
internal sealed class ActivityEmulation(VibratorEmulation vibrator) : IAndroidObjectEmulation
{
    public string ClassName => "android.app.Activity";

    public object? Call(string methodName, object?[] args) => (methodName, args) switch
    {
        ("getSystemService", ["vibrator"]) => vibrator,
        ("getSystemService", [string]) => null,
        ("getSystemService", _) => throw AndroidJavaException.NoOverload(ClassName, methodName, args),
        _ => throw AndroidJavaException.NoSuchMember(ClassName, methodName),
    };
}
