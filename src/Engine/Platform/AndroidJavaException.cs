namespace Engine.Platform;

/// <summary>A failure of the Android bridge: a class that is not there, a member it lacks, a value of the wrong type.</summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException() { }
    public AndroidJavaException(string message) : base(message) { }
    public AndroidJavaException(string message, Exception inner) : base(message, inner) { }

    /// <summary>What an emulation throws for a field or method it does not emulate.</summary>
    public static AndroidJavaException NoSuchMember(string className, string memberName) =>
        new($"{className} has no member '{memberName}' on this platform");

    /// <summary>What an emulation throws for arguments that match none of a method's Android signatures.</summary>
    internal static AndroidJavaException NoOverload(string className, string methodName, object?[] args) =>
        new($"{className}.{methodName} has no overload for ({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))})");
}
