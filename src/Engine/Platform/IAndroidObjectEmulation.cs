namespace Engine.Platform;

/// <summary>The desktop stand-in for one Android object; results follow the rules of <see cref="IAndroidClassEmulation"/>.</summary>
public interface IAndroidObjectEmulation
{
    /// <summary>The Android class the object belongs to, for messages.</summary>
    string ClassName { get; }

    object? Call(string methodName, object?[] args);
}
