namespace Engine.Platform;

/// <summary>The engine's Android player class: its static field holds the running activity.</summary>
internal sealed class PlayerClassEmulation(ActivityEmulation activity) : IAndroidClassEmulation
{
    public object? GetStatic(string fieldName) => fieldName == AndroidBridge.CurrentActivityField
        ? activity
        : throw AndroidJavaException.NoSuchMember(AndroidBridge.PlayerClassName, fieldName);

    public object? CallStatic(string methodName, object?[] args) =>
        throw AndroidJavaException.NoSuchMember(AndroidBridge.PlayerClassName, methodName);
}
