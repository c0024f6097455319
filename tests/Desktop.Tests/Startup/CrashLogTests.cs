/*
 * Checks that a recorded exception ends up in the log file of the runtime's data folder.
 */
using Engine.Input;

namespace Desktop.Tests;

public sealed class CrashLogTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("crash-log-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void An_exception_nobody_caught_reaches_the_log_file()
    {
        string data = Path.Combine(_root, "data");
        using (GameStart.CreateRuntime(data, new NoInput(), null, 540, 960))
        {
            // Record is given no runtime, so it depends on CreateRuntime having run first. The
            // file is read after disposal, when writing is over.
            CrashLog.Record(new InvalidOperationException("the frame loop broke"));
        }

        Assert.Contains("Unhandled exception; the game ends: System.InvalidOperationException: the frame loop broke", File.ReadAllText(Path.Combine(data, "log.txt")), StringComparison.Ordinal);
    }
}
