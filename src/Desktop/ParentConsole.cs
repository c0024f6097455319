using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// On Windows the game is a windowed program, so a double-click opens no console beside it; started
/// from a console, it writes into that one instead (--check, --bench, --help and the log lines),
/// unless its output is already going somewhere else.
/// </summary>
internal static partial class ParentConsole
{
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        const int StdOutput = -11, StdError = -12, ParentProcess = -1;
        if (HasHandle(StdOutput) && HasHandle(StdError)) return;
        AttachConsole(ParentProcess);
    }

    private static bool HasHandle(int which) => GetStdHandle(which) is var handle && handle != 0 && handle != -1;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
