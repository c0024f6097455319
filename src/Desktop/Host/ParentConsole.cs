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
        const int StdOutput = -11, ParentProcess = -1;
        // Output sent to a file or a pipe already has where it goes.
        if (GetStdHandle(StdOutput) is not (0 or -1)) return;
        AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
