using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    private string LogPath => Path.Combine(_world.DataPath, "log.txt");

    private static string ReadShared(string path)
    {
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    /// <summary>A disk that takes the file but no byte of it.</summary>
    private sealed class FullDisk : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    private sealed class FullDiskFiles : Storage.FileStore
    {
        public override Stream OpenWrite(string path, bool createNew) => new FullDisk();
    }

    [Fact]
    public void A_full_disk_never_stops_the_log_which_says_so_once_and_goes_on_in_memory()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataPath = _world.DataPath, AssetsPath = _world.AssetsPath, Files = new FullDiskFiles(), LogToFile = true, ConsoleLogLevel = LogLevel.Error });

        for (int i = 0; i < 3; i++) Log.Error($"line {i}");

        var history = runtime.LogSink.History.Select(e => e.Message).ToList();
        Assert.Equal(["line 0", "line 1", "line 2"], history.Where(m => m.StartsWith("line", StringComparison.Ordinal)));
        Assert.Single(history, m => m.Contains("could not be written (No space left on device)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_previous_run_s_log_is_kept_and_a_fatal_exception_reaches_the_file()
    {
        _world.Restart(logToFile: true);
        Log.Info("the first run");
        _world.Runtime.LogSink.WriteFatal(new InvalidOperationException("boom"));
        Assert.Contains("Unhandled exception; the game ends: System.InvalidOperationException: boom", ReadShared(LogPath));

        _world.Restart(logToFile: true);
        Log.Info("the second run");

        Assert.Contains("the first run", ReadShared(Path.Combine(_world.DataPath, "log.previous.txt")));
        Assert.DoesNotContain("the first run", ReadShared(LogPath));
        Assert.Contains("the second run", ReadShared(LogPath));
    }
}
