using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// The stand-in for the bridge to Android classes. No class is available until an emulation is
/// registered under its name; every use of a missing one throws <see cref="AndroidJavaException"/>.
/// Registrations belong to the current world: each new runtime starts with none, so register after
/// creating it. Main thread only.
/// </summary>
public static class AndroidBridge
{
    /// <summary>The engine's Android player class; its static <see cref="CurrentActivityField"/> is the running activity.</summary>
    public const string PlayerClassName = PlayerClassEmulation.ClassName;
    public const string CurrentActivityField = PlayerClassEmulation.CurrentActivityField;

    private static readonly RuntimeLocal<Dictionary<string, IAndroidClassEmulation>> s_registered = new(() => new(StringComparer.Ordinal));

    private static Dictionary<string, IAndroidClassEmulation> Classes => s_registered.Value;

    /// <summary>Makes <paramref name="className"/> available, replacing an earlier emulation of it.</summary>
    public static void Register(string className, IAndroidClassEmulation emulation)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(emulation);
        Classes[className] = emulation;
    }

    public static bool Unregister(string className) => Classes.Remove(className);

    public static bool IsAvailable(string className) => Classes.ContainsKey(className);

    /// <summary>The running activity, read from the player class; throws where there is none.</summary>
    public static AndroidJavaObject CurrentActivity()
    {
        using var player = new AndroidJavaClass(PlayerClassName);
        return player.GetStatic<AndroidJavaObject>(CurrentActivityField)
            ?? throw new AndroidJavaException(PlayerClassName + "." + CurrentActivityField + " is null");
    }

    internal static IAndroidClassEmulation Find(string className) =>
        Classes.TryGetValue(className, out var emulation)
            ? emulation
            : throw new AndroidJavaException($"class {className} is not available on this platform");
}
