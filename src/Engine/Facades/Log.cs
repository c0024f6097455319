using Engine.Core;

namespace Engine.Diagnostics;

/// <summary>
/// The engine log: one place for info, warnings and errors. Each runtime keeps its sink
/// (console, a file in the data folder, and a short in-memory history that tests read).
/// </summary>
public static class Log
{
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, EngineObject? context = null) => Write(LogLevel.Error, ExceptionText.Of(e, context));

    public static void Write(LogLevel level, string message)
    {
        if (RunningWorld.TryGet(out var runtime)) runtime.LogSink.Write(level, message);
        else if (level >= LogLevel.Info) LogSink.ToConsole(level, message);
    }
}
