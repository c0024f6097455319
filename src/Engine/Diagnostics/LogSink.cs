using System.Globalization;
using System.Text;
using Engine.Storage;

namespace Engine.Diagnostics;

/// <summary>
/// Where a runtime's log lines go: console, an optional file, and a bounded history. Writing never
/// throws: a file that cannot be written is noted once and tried again a little later, and the
/// lines stay in memory and on the console meanwhile. Past <see cref="MaxFileBytes"/> the file
/// moves to the previous log's name and a new one starts, so an error in every frame cannot fill
/// the disk. Safe to call from any thread (a fatal error may come from any).
/// </summary>
public sealed class LogSink : IDisposable
{
    /// <summary>The log's name in the data folder.</summary>
    public const string FileName = "log.txt";
    public const long DefaultMaxFileBytes = 4L << 20;
    private const int HistoryLimit = 1000;
    // A failed file is tried again after this many lines or this long, whichever comes first.
    private const int RetryAfterLines = 32;
    private const long RetryAfterMilliseconds = 2000;
    private readonly object _gate = new();
    private readonly Queue<(LogLevel Level, string Message)> _history = new();
    private StreamWriter? _file;
    private string? _filePath;
    private FileStore? _files;
    private long _fileBytes;
    private int _missedLines;
    // Lines since the file was last tried, so a file that keeps failing is tried once per so many lines, not on each.
    private int _linesSinceTry;
    private long _failedAt;

    /// <summary>Milliseconds of a steady clock; a test sets its own to see the retry come on time.</summary>
    internal Func<long> Milliseconds { get; set; } = static () => Environment.TickCount64;

    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    /// <summary>The size past which the file moves to the previous log's name.</summary>
    public long MaxFileBytes { get; set; } = DefaultMaxFileBytes;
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
            _files = files;
            try
            {
                files.CreateFolder(Path.GetDirectoryName(path)!);
                StartFile();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GiveUpFile(e); }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            Remember(level, message);
            if (_filePath is null) return;
            if (_file is null && !TryReopen()) return;
            string line = Stamped(level, message);
            try
            {
                if (_fileBytes > 0 && _fileBytes + LineBytes(line) > MaxFileBytes)
                {
                    _file!.Dispose();
                    StartFile();
                    WriteLine(Stamped(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"The log passed {MaxFileBytes:N0} bytes; its earlier lines are in {Path.GetFileName(PreviousPath(_filePath))}.")));
                }
                WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                GiveUpFile(e);
                _missedLines = 1;
                _linesSinceTry = 1;
            }
        }
    }

    /// <summary>
    /// Adds one line to a log file that another run may be writing, for a start that is refused
    /// before it has a log of its own; best effort, nothing is reported when it cannot.
    /// </summary>
    public static void AppendTo(string path, LogLevel level, string message)
    {
        try
        {
            using var file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete), new UTF8Encoding(false));
            file.WriteLine(Stamped(level, message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
            DropFile();
            // Nothing is written after the end, not even by a retry.
            _filePath = null;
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

    // The file of a previous run, or the full one of this run, keeps the previous name.
    private void StartFile()
    {
        if (_files!.Exists(_filePath!)) _files.Move(_filePath!, PreviousPath(_filePath!), overwrite: true);
        _file = new StreamWriter(_files.OpenWrite(_filePath!, createNew: false), new UTF8Encoding(false)) { AutoFlush = true };
        _fileBytes = 0;
    }

    private static string Stamped(LogLevel level, string message) => $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}";

    private void WriteLine(string line)
    {
        _file!.WriteLine(line);
        _fileBytes += LineBytes(line);
    }

    private static long LineBytes(string line) => Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;

    // Before the line about to be written; false, counting it as missed, while the file still fails.
    private bool TryReopen()
    {
        if (++_linesSinceTry < RetryAfterLines && Milliseconds() - _failedAt < RetryAfterMilliseconds)
        {
            _missedLines++;
            return false;
        }
        try
        {
            _file = new StreamWriter(_files!.OpenAppend(_filePath!), new UTF8Encoding(false)) { AutoFlush = true };
            _fileBytes = _files.Length(_filePath!);
            WriteLine(Stamped(LogLevel.Warning, $"The log file could be written again; {_missedLines} line(s) before this one are missing from it."));
            _missedLines = 0;
            _linesSinceTry = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DropFile();
            _failedAt = Milliseconds();
            _linesSinceTry = 0;
            _missedLines++;
            return false;
        }
    }

    private void DropFile()
    {
        try { _file?.Dispose(); }
        catch (Exception ignored) when (ignored is IOException or UnauthorizedAccessException) { }
        _file = null;
    }

    private void GiveUpFile(Exception e)
    {
        DropFile();
        _failedAt = Milliseconds();
        _missedLines = 0;
        _linesSinceTry = 0;
        Remember(LogLevel.Warning, $"The log file {_filePath} could not be written ({e.Message}); the log goes on in memory and on the console, and the file is tried again.");
    }

    internal static void ToConsole(LogLevel level, string message)
    {
        try { (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine($"[{level}] {message}"); }
        catch (IOException) { }
    }
}
