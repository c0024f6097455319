/*
 * Answers the static field SDK_INT with the level given at construction; any other field and every
 * static method throw AndroidJavaException.
 */
namespace Engine.Platform;

/// <summary>android.os.Build$VERSION: the API level of the device being played.</summary>
internal sealed class BuildVersionEmulation(int sdkInt) : IAndroidClassEmulation
{
    public const string ClassName = "android.os.Build$VERSION";

    /// <summary>
    /// The match is case-sensitive, so "sdk_int" throws.
    /// </summary>
    public object? GetStatic(string fieldName) => fieldName == "SDK_INT"
        ? sdkInt
        : throw AndroidJavaException.NoSuchMember(ClassName, fieldName);

    public object? CallStatic(string methodName, object?[] args) => throw AndroidJavaException.NoSuchMember(ClassName, methodName);
}
