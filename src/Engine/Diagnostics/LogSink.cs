using System.Text;
using Engine.Storage;

namespace Engine.Diagnostics;

/// <summary>
/// Where a runtime's log lines go: console, an optional file, and a bounded history. Writing never
/// throws: a file that cannot be written is given up with one note, and the lines stay in memory
/// and on the console. Safe to call from any thread (a fatal error may come from any).
/// </summary>
public sealed class LogSink : IDisposable
{
    private const int HistoryLimit = 1000;
    private readonly object _gate = new();
    private readonly Queue<(LogLevel Level, string Message)> _history = new();
    private StreamWriter? _file;
    private string? _filePath;

    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }
    public IEnumerable<(LogLevel Level, string Message)> History
    {
        get { lock (_gate) return _history.ToArray(); }
    }

    /// <summary>The name beside the log file that keeps the previous run's log.</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));

    /// <summary>Starts a new log file; the one a previous run left is kept as evidence of how that run ended.</summary>
    public void OpenFile(string path, FileStore files)
    {
        lock (_gate)
        {
            _filePath = path;
            try
            {
                files.CreateFolder(Path.GetDirectoryName(path)!);
                if (files.Exists(path)) files.Move(path, PreviousPath(path), overwrite: true);
                _file = new StreamWriter(files.OpenWrite(path, createNew: false), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GiveUpFile(e); }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            Remember(level, message);
            if (_file is null) return;
            try { _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { GiveUpFile(e); }
        }
    }

    /// <summary>An exception nobody caught: written before the process ends.</summary>
    public void WriteFatal(object exception) => Write(LogLevel.Error, $"Unhandled exception; the game ends: {exception}");

    public bool Contains(string fragment)
    {
        lock (_gate)
        {
            foreach (var (_, m) in _history) if (m.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _file = null;
        }
    }

    private void Remember(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        if (level == LogLevel.Warning) WarningCount++;
        if (_history.Count == HistoryLimit) _history.Dequeue();
        _history.Enqueue((level, message));
        if (level >= ConsoleLevel) ToConsole(level, message);
    }

    private void GiveUpFile(Exception e)
    {
        try { _file?.Dispose(); }
        catch (Exception ignored) when (ignored is IOException or UnauthorizedAccessException) { }
        _file = null;
        Remember(LogLevel.Warning, $"The log file {_filePath} could not be written ({e.Message}); the log goes on in memory and on the console.");
    }

    internal static void ToConsole(LogLevel level, string message)
    {
        try { (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine($"[{level}] {message}"); }
        catch (IOException) { }
    }
}
