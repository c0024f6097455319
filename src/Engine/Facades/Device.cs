using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Device services of the platform. The desktop has nothing to vibrate, so <see cref="Vibrate"/> only
/// reports through <see cref="Vibrated"/> and the debug log; reachability and the operating-system
/// text are settable so tests can play other devices. Everything starts afresh with each runtime.
/// </summary>
public static class Device
{
    private static readonly string s_described = Describe();
    private static readonly RuntimeLocal<State> s_state = new(() => new State());

    private sealed class State
    {
        public Action? Vibrated;
        public NetworkReachability InternetReachability = NetworkReachability.ViaLocalArea;
        public string OperatingSystem = s_described;
    }

    private static State S => s_state.Value;

    /// <summary>Raised by every <see cref="Vibrate"/>.</summary>
    public static event Action? Vibrated
    {
        add => S.Vibrated += value;
        remove => S.Vibrated -= value;
    }

    /// <summary>On the desktop: via local area until set otherwise.</summary>
    public static NetworkReachability InternetReachability
    {
        get => S.InternetReachability;
        set => S.InternetReachability = value;
    }

    /// <summary>The operating system's name and version, such as "Linux 6.8.0 64bit".</summary>
    public static string OperatingSystem
    {
        get => S.OperatingSystem;
        set => S.OperatingSystem = value;
    }

    /// <summary>The platform's plain vibration, of its default length.</summary>
    public static void Vibrate()
    {
        Log.Debug("Device.Vibrate: no vibration motor on this platform");
        S.Vibrated?.Invoke();
    }

    private static string Describe()
    {
        string name = System.OperatingSystem.IsLinux() ? "Linux"
            : System.OperatingSystem.IsWindows() ? "Windows"
            : System.OperatingSystem.IsMacOS() ? "Mac OS X"
            : RuntimeInformation.OSDescription;
        var v = Environment.OSVersion.Version;
        string bits = Environment.Is64BitOperatingSystem ? "64bit" : "32bit";
        return $"{name} {v.Major}.{v.Minor}.{Math.Max(v.Build, 0)} {bits}";
    }
}
