namespace Engine.Platform;

/// <summary>
/// The desktop stand-in for one Android class, registered with <see cref="AndroidBridge.Register"/>.
/// Results may be plain values, strings, or <see cref="IAndroidObjectEmulation"/> instances (handed to
/// callers as <see cref="AndroidJavaObject"/>). Arguments arrive as the caller passed them.
/// Unknown members throw <see cref="AndroidJavaException.NoSuchMember"/>.
/// </summary>
public interface IAndroidClassEmulation
{
    object? GetStatic(string fieldName);
    object? CallStatic(string methodName, object?[] args);
}
