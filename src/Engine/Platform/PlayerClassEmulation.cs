/*
 * Answers a read of the static field currentActivity with the one activity given at construction,
 * so repeated reads yield the same object; other field names, and each static method call, throw
 * AndroidJavaException.
 */
namespace Engine.Platform;

/// <summary>The engine's Android player class: its static field holds the running activity.</summary>
internal sealed class PlayerClassEmulation(ActivityEmulation activity) : IAndroidClassEmulation
{
    public const string ClassName = "engine.platform.AndroidPlayer";
    public const string CurrentActivityField = "currentActivity";

    public object? GetStatic(string fieldName) => fieldName == CurrentActivityField
        ? activity
        : throw AndroidJavaException.NoSuchMember(ClassName, fieldName);

    public object? CallStatic(string methodName, object?[] args) =>
        throw AndroidJavaException.NoSuchMember(ClassName, methodName);
}
