namespace Desktop;

/// <summary>
/// Whether the machine may have somewhere to play sound. On Linux the sound library, finding no
/// card, lets ALSA print dozens of error lines; so a sound server's socket or a playback device node
/// is looked for first. Other systems are left to the library.
/// </summary>
internal static class AudioDevice
{
    public static bool MayExist() => !OperatingSystem.IsLinux()
        || LinuxHasOutput(Environment.GetEnvironmentVariable, "/dev/snd", "/run/pulse/native");

    internal static bool LinuxHasOutput(Func<string, string?> environment, string deviceFolder, string systemPulseSocket)
    {
        if (environment("PULSE_SERVER") is { Length: > 0 } || File.Exists(systemPulseSocket)) return true;
        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
        try { return Directory.Exists(deviceFolder) && Directory.EnumerateFileSystemEntries(deviceFolder, "pcmC*D*p").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
