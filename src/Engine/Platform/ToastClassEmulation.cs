/*
 * Turns the arguments of makeText into a ToastEmulation carrying the text and a long-or-short
 * flag; recording and queueing wait until show is called on that object.
 */
using Engine.Core;

namespace Engine.Platform;

/// <summary>android.widget.Toast: its two lengths and makeText; the toast appears on show.</summary>
internal sealed class ToastClassEmulation(World world, AndroidRecords records) : IAndroidClassEmulation
{
    public const string ClassName = "android.widget.Toast";
    private const int LengthShort = 0;
    private const int LengthLong = 1;

    public object? GetStatic(string fieldName) => fieldName switch
    {
        "LENGTH_SHORT" => LengthShort,
        "LENGTH_LONG" => LengthLong,
        _ => throw AndroidJavaException.NoSuchMember(ClassName, fieldName),
    };

    /// <summary>
    /// The patterns test runtime types, so a null text or a length boxed as long ends in
    /// NoOverload; an int other than 1 counts as short.
    /// </summary>
    public object? CallStatic(string methodName, object?[] args) => (methodName, args) switch
    {
        ("makeText", [AndroidJavaObject, string text, int length]) => new ToastEmulation(text, length == LengthLong, world, records),
        ("makeText", _) => throw AndroidJavaException.NoOverload(ClassName, methodName, args),
        _ => throw AndroidJavaException.NoSuchMember(ClassName, methodName),
    };
}
