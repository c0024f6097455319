/*
 * Checks LogSink without a Runtime: where it splits its file, what it keeps in memory, how it
 * counts, and which console stream a line goes to. The file tests hand OpenFile a real FileStore
 * or one that refuses, write a few lines and read the result while the sink still has the file
 * open. The console tests have a class of their own because they swap the process's Console
 * writers, which other tests share.
 */
using System.Text;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Core;

public sealed class LogSinkTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// One above Error keeps Info, Warning and Error lines off the console.
    /// </summary>
    private static LogSink Quiet() => new() { ConsoleLevel = LogLevel.Error + 1 };

    private static string ReadShared(string path)
    {
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    // "HH:mm:ss.fff [Info] " before the message, a line end after it.
    private static long InfoLineBytes(string message) => 20 + Encoding.UTF8.GetByteCount(message) + Environment.NewLine.Length;

    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    public void Lines_that_exactly_fill_the_limit_stay_in_one_file_and_one_byte_less_moves_it_aside(long slack, bool moved)
    {
        var path = Path.Combine(_world.DataPath, "logs", "log.txt");
        using var sink = Quiet();
        // With a one-byte line end a line takes 20 + 6 + 1 = 27 bytes, so the limit is 54 and two
        // lines fill it exactly. At 53 the second would not fit, so the file holding the first is
        // moved aside before it is written.
        sink.MaxFileBytes = 2 * InfoLineBytes("line 1") + slack;
        sink.OpenFile(path, new FileStore());

        sink.Write(LogLevel.Info, "line 1");
        sink.Write(LogLevel.Info, "line 2");

        string previous = LogSink.PreviousPath(path);
        Assert.Equal(moved, File.Exists(previous));
        if (moved)
        {
            Assert.Contains("line 1", ReadShared(previous));
            Assert.DoesNotContain("line 1", ReadShared(path));
        }
        else
        {
            // Equality to the byte also shows that no byte order mark or header stands before the
            // lines.
            Assert.Equal(sink.MaxFileBytes, new FileInfo(path).Length);
        }
        Assert.Contains("line 2", ReadShared(path));
    }

    [Fact]
    public void A_first_line_longer_than_the_limit_is_written_and_leaves_the_previous_run_s_log_alone()
    {
        var path = Path.Combine(_world.DataPath, "log.txt");
        Directory.CreateDirectory(_world.DataPath);
        File.WriteAllText(path, "the previous run");
        using var sink = Quiet();
        // OpenFile has already moved the earlier file aside. If the oversized line caused another
        // move, the still empty log would replace the previous run's, so an empty file has to take
        // a line of any length.
        sink.MaxFileBytes = 10;
        sink.OpenFile(path, new FileStore());

        sink.Write(LogLevel.Info, "a line far longer than ten bytes");

        Assert.Equal("the previous run", ReadShared(LogSink.PreviousPath(path)));
        Assert.Contains("a line far longer than ten bytes", ReadShared(path));
    }

    private sealed class LockedFolder : FileStore
    {
        /// <summary>
        /// UnauthorizedAccessException does not derive from IOException, so the sink has to handle
        /// it as well.
        /// </summary>
        public override Stream OpenWrite(string path, bool createNew) => throw new UnauthorizedAccessException("Access denied");
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_at_the_start_is_noted_and_the_lines_stay_in_memory()
    {
        using var sink = Quiet();
        sink.OpenFile(Path.Combine(_world.DataPath, "log.txt"), new LockedFolder());
        sink.Write(LogLevel.Info, "still kept");

        Assert.True(sink.Contains("could not be written (Access denied)"));
        Assert.True(sink.Contains("still kept"));
    }

    [Theory]
    [InlineData(1000, true)]
    [InlineData(1001, false)]
    public void The_history_keeps_the_last_thousand_lines(int lines, bool firstKept)
    {
        using var sink = Quiet();
        for (int i = 0; i < lines; i++) sink.Write(LogLevel.Info, $"line {i};");

        Assert.Equal(firstKept, sink.Contains("line 0;"));
        Assert.True(sink.Contains($"line {lines - 1};"));
        Assert.Equal(Math.Min(lines, 1000), sink.History.Count());
    }

    [Fact]
    public void Errors_and_warnings_are_counted_apart_and_only_what_was_written_is_found()
    {
        using var sink = Quiet();
        sink.Write(LogLevel.Error, "one");
        sink.Write(LogLevel.Warning, "two");
        sink.Write(LogLevel.Warning, "three");
        sink.Write(LogLevel.Info, "four");

        Assert.Equal((1, 2), (sink.ErrorCount, sink.WarningCount));
        Assert.True(sink.Contains("thr"));
        Assert.False(sink.Contains("five"));
    }

    [Fact]
    public void A_line_can_be_added_to_a_log_another_run_is_writing_and_a_missing_folder_is_no_error()
    {
        var path = Path.Combine(_world.DataPath, "log.txt");
        using var sink = Quiet();
        sink.OpenFile(path, new FileStore());
        sink.Write(LogLevel.Info, "the running game");

        // AppendTo opens the file itself while the sink still holds it, so the two opens have to
        // tolerate each other.
        LogSink.AppendTo(path, LogLevel.Warning, "a second start was refused");
        LogSink.AppendTo(Path.Combine(_world.DataPath, "missing", "log.txt"), LogLevel.Warning, "nowhere");

        string text = ReadShared(path);
        // The reader drops a mark at the very start, so this finds one that the appended line
        // would have put in the middle.
        Assert.Equal(-1, text.IndexOf('\uFEFF'));
        Assert.Contains("the running game", text);
        Assert.Contains("[Warning] a second start was refused", text);
        Assert.False(Directory.Exists(Path.Combine(_world.DataPath, "missing")));
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so no other test in it
/// can write to the swapped console.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class LogConsoleTests
{
    [Theory]
    [InlineData(LogLevel.Info, LogLevel.Info, "out")]
    [InlineData(LogLevel.Warning, LogLevel.Info, "")]
    [InlineData(LogLevel.Warning, LogLevel.Warning, "error")]
    [InlineData(LogLevel.Info, LogLevel.Error, "error")]
    public void Lines_from_the_console_level_up_reach_the_console_and_warnings_and_errors_go_to_its_error_stream(LogLevel consoleLevel, LogLevel level, string stream)
    {
        var (outBefore, errorBefore) = (Console.Out, Console.Error);
        var (output, errors) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            using var sink = new LogSink { ConsoleLevel = consoleLevel };
            sink.Write(level, "to the console");
        }
        finally
        {
            // Restored even if the sink throws, and before the assertions, so a failure does not
            // leave the console redirected for later tests.
            Console.SetOut(outBefore);
            Console.SetError(errorBefore);
        }

        // Console lines carry no time, unlike those in the file. An empty stream name expects
        // silence on both streams.
        Assert.Equal(stream == "out" ? $"[{level}] to the console{Environment.NewLine}" : "", output.ToString());
        Assert.Equal(stream == "error" ? $"[{level}] to the console{Environment.NewLine}" : "", errors.ToString());
    }
}
