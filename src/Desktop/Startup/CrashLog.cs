using Engine.Diagnostics;

namespace Desktop;

/// <summary>
/// Writes an exception that nothing caught to the log of the runtime made last, before the process
/// ends, so the log (kept as log.previous.txt by the next start) shows how the run ended.
/// </summary>
internal static class CrashLog
{
    private static LogSink? s_log;
    private static bool s_installed;

    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Record(e.ExceptionObject);
    }

    public static void Watch(LogSink log) => s_log = log;

    internal static void Record(object exception)
    {
        if (s_log is { } log) log.WriteFatal(exception);
        else Console.Error.WriteLine($"Unhandled exception; the game ends: {exception}");
    }
}
