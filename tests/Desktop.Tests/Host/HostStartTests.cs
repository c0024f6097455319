/*
 * Starts the host through `Program.Main` on data folders it must refuse, and checks exit code,
 * error output and what the refusal leaves on disk. Exit code 2 goes with a usage error, 1 with a
 * folder that is in use or cannot be locked. The error stream is replaced for each test and
 * restored in `Dispose`.
 */
using Engine.Storage;

namespace Desktop.Tests;

public sealed class HostStartTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("host-start-").FullName;
    private readonly TextWriter _errorsBefore = Console.Error;
    private readonly StringWriter _errors = new();

    public HostStartTests() => Console.SetError(_errors);

    public void Dispose()
    {
        Console.SetError(_errorsBefore);
        Directory.Delete(_root, recursive: true);
    }

    [Theory]
    [InlineData("", "--data needs a folder")]
    [InlineData(" ", "--data needs a folder")]
    [InlineData("a-file", "is a file; it needs a folder")]
    public void A_data_folder_that_is_empty_or_a_file_gives_the_usage_error(string data, string problem)
    {
        // The assignment inside the call swaps the short name for the full path, so `Main` below
        // receives the file just created.
        if (data == "a-file") File.WriteAllText(data = Path.Combine(_root, data), "");

        Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--data", data]));

        Assert.Contains(problem, _errors.ToString(), StringComparison.Ordinal);
        Assert.Contains(HostOptions.Usage, _errors.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--reset")]
    public void A_second_game_or_a_reset_on_a_data_folder_in_use_is_refused_with_the_reason(string command)
    {
        string data = Path.Combine(_root, "data");
        // Held until the method ends, so the folder is in use throughout the call to `Main`.
        using var first = DataFolderLock.TryAcquire(data);

        Assert.Equal(1, Program.Main([command, "--frames", "1", "--data", data]));

        Assert.Contains($"Another {GameStart.Title} is running on the data folder {data}", _errors.ToString(), StringComparison.Ordinal);
        // The lock file stands alone, so the refused start wrote no log or save into the other
        // game's folder.
        Assert.Equal([DataFolderLock.FileName], Directory.GetFiles(data).Select(Path.GetFileName));
    }

    [Fact]
    public void A_lock_that_cannot_be_opened_refuses_the_game_with_the_reason_on_the_console_and_in_the_log()
    {
        string data = Path.Combine(_root, "data");
        // A directory under the lock file's name makes opening it as a file fail without touching
        // permissions.
        Directory.CreateDirectory(Path.Combine(data, DataFolderLock.FileName));

        Assert.Equal(1, Program.Main(["--headless", "--frames", "1", "--data", data]));

        string reason = $"The data folder {data} cannot be locked: {Path.Combine(data, DataFolderLock.FileName)} cannot be opened";
        Assert.Contains(reason, _errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("this one does not start", _errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("[Error] " + reason, File.ReadAllText(Path.Combine(data, "log.txt")), StringComparison.Ordinal);
        // `GetFiles` skips directories, so the blocking one is not listed and the log is the only
        // file written.
        Assert.Equal(["log.txt"], Directory.GetFiles(data).Select(Path.GetFileName));
    }
}
