namespace Engine.Diagnostics;

/// <summary>Where a runtime's log lines go: console, an optional file, and a bounded history.</summary>
public sealed class LogSink : IDisposable
{
    private const int HistoryLimit = 1000;
    private readonly Queue<(LogLevel Level, string Message)> _history = new();
    private StreamWriter? _file;

    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }
    public IEnumerable<(LogLevel Level, string Message)> History => _history;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (IOException) { _file = null; }
        catch (UnauthorizedAccessException) { _file = null; }
    }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        if (level == LogLevel.Warning) WarningCount++;
        if (_history.Count == HistoryLimit) _history.Dequeue();
        _history.Enqueue((level, message));
        if (level >= ConsoleLevel) (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine($"[{level}] {message}");
        _file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}");
    }

    public bool Contains(string fragment)
    {
        foreach (var (_, m) in _history) if (m.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose() => _file?.Dispose();
}
