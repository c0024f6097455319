/*
 * Passes an answer through if it already has the asked type, otherwise converts it
 * culture-independently or throws AndroidJavaException naming the member.
 */
using System.Globalization;

namespace Engine.Platform;

/// <summary>Turns what an emulation answered into the type the caller asked for.</summary>
internal static class AndroidValue
{
    public static T? As<T>(object? value, string member)
    {
        // Must precede the type test, since a bare emulation is no AndroidJavaObject and would end
        // in the last throw.
        if (value is IAndroidObjectEmulation emulated && typeof(T) == typeof(AndroidJavaObject)) value = new AndroidJavaObject(emulated);
        if (value is null) return default;
        if (value is T typed) return typed;
        // ChangeType cannot target Nullable, so int? converts as int: "29" gives 29.
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(target))
        {
            try { return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture); }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                throw new AndroidJavaException($"{member} gave {value}, which is not a {target.Name}", e);
            }
        }
        throw new AndroidJavaException($"{member} gave a {value.GetType().Name}, not a {target.Name}");
    }
}
