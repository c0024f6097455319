/*
 * Exercises the log from the static Log and from a bare LogSink, through full disks, a file that
 * reaches its size limit, and restarts. Tests of the whole engine build a Runtime or restart the
 * TestWorld, write through Log, then read the file or the sink's history. The retry tests take a
 * sink from FailingLog and supply its clock, so that line count and elapsed time can be checked
 * apart. The fake stores replace the streams the log gets: OpenWrite when it starts a file,
 * OpenAppend when it tries a failed one again.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    private string LogPath => Path.Combine(_world.DataPath, "log.txt");

    /// <summary>
    /// The log still has the file open for writing, so the reader must share write access or the
    /// open could be refused.
    /// </summary>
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
        /// <summary>
        /// Opening succeeds, so the log meets the IOException only when it pushes bytes to the
        /// stream.
        /// </summary>
        public override Stream OpenWrite(string path, bool createNew) => new FullDisk();
    }

    [Fact]
    public void A_full_disk_never_stops_the_log_which_says_so_once_and_goes_on_in_memory()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataPath = _world.DataPath, AssetsPath = _world.AssetsPath, Files = new FullDiskFiles(), LogToFile = true, ConsoleLogLevel = LogLevel.Error });

        for (int i = 0; i < 3; i++) Log.Error($"line {i}");

        var history = runtime.LogSink.History.Select(e => e.Message).ToList();
        // The history also holds the notice about the file, so the three lines are picked out by
        // their start.
        Assert.Equal(["line 0", "line 1", "line 2"], history.Where(m => m.StartsWith("line", StringComparison.Ordinal)));
        Assert.Single(history, m => m.Contains("could not be written (No space left on device)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_previous_run_s_log_is_kept_and_a_fatal_exception_reaches_the_file()
    {
        _world.Restart(logToFile: true);
        Log.Info("the first run");
        _world.Runtime.LogSink.WriteFatal(new InvalidOperationException("boom"));
        // Read before the restart: the fatal line must be on disk while the sink is still open,
        // without waiting for Dispose.
        Assert.Contains("Unhandled exception; the game ends: System.InvalidOperationException: boom", ReadShared(LogPath));

        _world.Restart(logToFile: true);
        Log.Info("the second run");

        Assert.Contains("the first run", ReadShared(Path.Combine(_world.DataPath, "log.previous.txt")));
        Assert.DoesNotContain("the first run", ReadShared(LogPath));
        Assert.Contains("the second run", ReadShared(LogPath));
    }

    /// <summary>A disk that fails every write while it is full and takes them again once it is not.</summary>
    private sealed class FillingDiskFiles : Storage.FileStore
    {
        /// <summary>
        /// Read at each write, so flipping it also affects streams that are already open.
        /// </summary>
        public bool Full;
        /// <summary>
        /// Counts attempts to append, including those whose write then fails.
        /// </summary>
        public int Reopened;

        public override Stream OpenWrite(string path, bool createNew) => new Filling(this, base.OpenWrite(path, createNew));
        public override Stream OpenAppend(string path)
        {
            Reopened++;
            return new Filling(this, base.OpenAppend(path));
        }

        private sealed class Filling(FillingDiskFiles disk, Stream inner) : Stream
        {
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => inner.Length;
            public override long Position { get => inner.Position; set => inner.Position = value; }
            public override void Flush() => inner.Flush();
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => inner.SetLength(value);
            /// <summary>
            /// Stream's own span overload and WriteByte end up here, so this one check of Full
            /// covers them too. It comes before the inner write, so a refused write leaves none of
            /// its bytes in the file.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count)
            {
                if (disk.Full) throw new IOException("No space left on device");
                inner.Write(buffer, offset, count);
            }
            protected override void Dispose(bool disposing)
            {
                if (disposing) inner.Dispose();
                base.Dispose(disposing);
            }
        }
    }

    [Fact]
    public void A_log_file_that_failed_is_tried_again_and_says_how_many_lines_it_missed()
    {
        var disk = new FillingDiskFiles();
        using var runtime = new Runtime(new RuntimeOptions { DataPath = _world.DataPath, AssetsPath = _world.AssetsPath, Files = disk, LogToFile = true, ConsoleLogLevel = LogLevel.Error + 1 });
        Log.Info("before");
        disk.Full = true;
        Log.Info("lost while full");
        disk.Full = false;

        for (int i = 0; i < 40; i++) Log.Info($"after {i}");

        string written = ReadShared(LogPath);
        Assert.Contains("before", written);
        Assert.DoesNotContain("lost while full", written);
        Assert.Contains("The log file could be written again; ", written);
        Assert.Contains("after 39", written);
        int missed = int.Parse(System.Text.RegularExpressions.Regex.Match(written, @"again; (\d+) line").Groups[1].Value);
        // Missed and written lines must add up to 41: the one lost while full and the forty after
        // it. By line count alone the 32nd line from the failure is the first one written, which
        // gives 31 missed and 10 written (after 30 to after 39). Only the sum is compared, because
        // on a slow machine the two-second retry may come earlier.
        Assert.Equal(41, missed + written.Split('\n').Count(l => l.Contains("] after ", StringComparison.Ordinal)));
        Assert.Single(runtime.LogSink.History, e => e.Message.Contains("could not be written (No space left on device)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_past_its_limit_moves_to_the_previous_log_and_goes_on_in_a_new_file()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataPath = _world.DataPath, AssetsPath = _world.AssetsPath, LogToFile = true, ConsoleLogLevel = LogLevel.Error + 1 });
        Assert.Equal(4L << 20, runtime.LogSink.MaxFileBytes);
        var limit = runtime.LogSink.MaxFileBytes = 64 << 10;
        string filler = new('x', 1000);
        int lines = (int)(limit / 1000) + 10;

        for (int i = 0; i < lines; i++) Log.Info($"line {i} {filler}");

        Assert.InRange(new FileInfo(LogPath).Length, 1, limit);
        // The file is set aside only when the next line would not fit, so less than one line's
        // length, here under 1,100 bytes, stays unused.
        Assert.InRange(new FileInfo(Path.Combine(_world.DataPath, "log.previous.txt")).Length, limit - 1100, limit);
        string current = ReadShared(LogPath);
        Assert.Contains("The log passed 65,536 bytes; its earlier lines are in log.previous.txt.", current.Split('\n')[0]);
        Assert.Contains($"line {lines - 1} ", current);
        Assert.Contains("line 0 ", ReadShared(Path.Combine(_world.DataPath, "log.previous.txt")));
    }

    /// <summary>
    /// Returns a sink whose file has just failed: one line is already missed, the failure is timed
    /// by the given clock, and the disk is still full. The caller owns the sink and must dispose
    /// it.
    /// </summary>
    private (LogSink Sink, FillingDiskFiles Disk) FailingLog(Func<long> milliseconds)
    {
        var disk = new FillingDiskFiles();
        var sink = new LogSink { ConsoleLevel = LogLevel.Error + 1, Milliseconds = milliseconds };
        sink.OpenFile(LogPath, disk);
        sink.Write(LogLevel.Info, "before");
        disk.Full = true;
        sink.Write(LogLevel.Info, "the line that failed");
        return (sink, disk);
    }

    [Fact]
    public void A_failing_log_file_is_tried_once_every_32_lines_and_not_on_each_line_between()
    {
        // The clock stands still, so the two-second retry cannot fire and only the number of lines
        // counts.
        var (sink, disk) = FailingLog(() => 0);
        using var _ = sink;
        void Lines(int count) { for (int i = 0; i < count; i++) sink.Write(LogLevel.Info, "missed"); }

        // The line that failed in FailingLog is the first of the 32, so 30 more make 31 and the
        // next one reopens the file. That attempt fails too, and the one after it waits for the
        // 64th line.
        Lines(30);
        Assert.Equal(0, disk.Reopened);
        Lines(1);
        Assert.Equal(1, disk.Reopened);
        Lines(31);
        Assert.Equal(1, disk.Reopened);
        Lines(1);
        Assert.Equal(2, disk.Reopened);

        disk.Full = false;
        Lines(31);
        sink.Write(LogLevel.Info, "written again");

        var written = File.ReadAllBytes(LogPath);
        // Decoding the raw bytes keeps a byte order mark that a StreamReader would drop at the
        // start, so the last assertion sees one anywhere in the file.
        string text = System.Text.Encoding.UTF8.GetString(written);
        Assert.Equal(3, disk.Reopened);
        Assert.Contains("; 95 line(s) before this one are missing", text);
        Assert.Contains("written again", text);
        Assert.DoesNotContain("missed", text);
        Assert.Equal(-1, text.IndexOf('\uFEFF'));
    }

    [Theory]
    [InlineData(1999, 0)]
    [InlineData(2000, 1)]
    public void A_failing_log_file_is_tried_again_two_seconds_after_it_failed_and_not_before(long later, int reopened)
    {
        long now = 5000;
        // The lambda captures the variable itself, so adding to now moves the sink's clock: after
        // a failure at 5000, 6999 is too early and 7000 is due. The next line is only the second
        // since the failure, far from the 32nd, so just the clock can cause a retry.
        var (sink, disk) = FailingLog(() => now);
        using var _ = sink;

        now += later;
        sink.Write(LogLevel.Info, "a line later");

        Assert.Equal(reopened, disk.Reopened);
    }

    [Fact]
    public void Each_start_keeps_only_the_run_just_before_it_as_the_previous_log()
    {
        // It takes three runs to show the replacement: the second start puts run 1 in the previous
        // log, and the third overwrites it with run 2.
        for (int run = 1; run <= 3; run++)
        {
            _world.Restart(logToFile: true);
            Log.Info($"run {run}");
        }

        string previous = ReadShared(Path.Combine(_world.DataPath, "log.previous.txt"));
        Assert.Contains("run 2", previous);
        Assert.DoesNotContain("run 1", previous);
        Assert.Contains("run 3", ReadShared(LogPath));
    }
}
