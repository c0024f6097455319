/*
 * Runs the profile and reset commands directly on a `CrowdSneak` folder inside a temporary root,
 * and checks exit code, messages and what is left on disk. Both commands write to the two string
 * writers, which gather text over the whole test, so repeated calls in one test add to the same
 * output. Each test builds the folder state it needs, and `Dispose` deletes the root with any
 * folders moved aside in it.
 */
using System.Text.Json;
using Kadrel;

namespace Desktop.Tests;

public sealed class DataFolderCommandTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("data-commands-").FullName;
    private readonly StringWriter _output = new(), _errors = new();

    private string Data => Path.Combine(_root, "CrowdSneak");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("no save", 1, "No profile yet")]
    [InlineData("valid save", 0, "")]
    [InlineData("foreign save", 1, "another pass phrase")]
    [InlineData("damaged save", 1, "damaged")]
    public void Profile_prints_the_deciphered_save_or_says_why_not(string save, int exitCode, string error)
    {
        const string record = """{"nCoins":7,"level":3,"playCount":2,"nTablets":1,"firstTime":"03/07/2024 09:05:00","skins":["Boy"],"currentSkin":0}""";
        Directory.CreateDirectory(Data);
        // Joined without `Path.Combine`, so the save lands inside the folder only if `SaveFile`
        // brings its own leading separator.
        string path = Data + Profile.SaveFile;
        // Only the first case uses the build's own pass phrase. The foreign one is a well-formed
        // envelope under another phrase, which tells a wrong key from damage; "no save" gives null
        // and writes no file.
        string? written = save switch
        {
            "valid save" => Security.Encrypt(record, BuildSettings.Current.SavePassphrase),
            "foreign save" => Security.Encrypt(record, "another phrase"),
            "damaged save" => "not an envelope",
            _ => null,
        };
        if (written is not null) File.WriteAllText(path, written);

        Assert.Equal(exitCode, ProfileCommand.Run(Data, _output, _errors));

        Assert.Contains(error, _errors.ToString(), StringComparison.Ordinal);
        // Both sides are parsed and serialized again, so indentation in the output does not
        // matter, while values and member order still do.
        if (exitCode == 0)
            Assert.Equal(JsonSerializer.Serialize(JsonDocument.Parse(record).RootElement), JsonSerializer.Serialize(JsonDocument.Parse(_output.ToString()).RootElement));
        // Printing must leave the save byte for byte as it was, even when it cannot be read.
        if (written is not null) Assert.Equal(written, File.ReadAllText(path));
    }

    [Fact]
    public void Reset_moves_the_folder_aside_whole_and_again_under_another_name()
    {
        for (int round = 1; round <= 2; round++)
        {
            Directory.CreateDirectory(Path.Combine(Data, "screenshots"));
            File.WriteAllText(Path.Combine(Data, "log.txt"), $"round {round}");

            Assert.Equal(0, ResetCommand.Run(Data, _output, _errors));

            Assert.False(Directory.Exists(Data));
            var aside = Directory.GetDirectories(_root, "CrowdSneak.reset-*");
            // Round 2 must find two folders, which shows the second reset neither replaced nor
            // merged into the first.
            Assert.Equal(round, aside.Length);
            Assert.Contains(aside, a => File.ReadAllText(Path.Combine(a, "log.txt")) == $"round {round}" && Directory.Exists(Path.Combine(a, "screenshots")));
        }
        // The folder is already gone here, and that counts as success.
        Assert.Equal(0, ResetCommand.Run(Data, _output, _errors));
        Assert.Contains("Nothing to reset", _output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Reset_leaves_a_folder_alone_while_a_game_runs_on_it()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "log.txt"), "");
        using (Engine.Storage.DataFolderLock.TryAcquire(Data))
        {
            Assert.Equal(1, ResetCommand.Run(Data, _output, _errors));
            Assert.Contains("a game is running on it", _errors.ToString(), StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(Data, "log.txt")));
        }
        // Leaving the `using` block released the lock, so the same call now succeeds; the lock
        // alone caused the refusal.
        Assert.Equal(0, ResetCommand.Run(Data, _output, _errors));
    }

    [Theory]
    [InlineData("foreign folder", "none of the game's files")]
    [InlineData("home folder", "home folder")]
    [InlineData("above the home folder", "home folder")]
    public void Reset_refuses_a_folder_that_is_not_a_data_folder_and_moves_nothing(string folder, string reason)
    {
        string home = Path.Combine(_root, "home", "someone");
        Directory.CreateDirectory(home);
        // A `log.txt` makes the home folder look like a data folder, so the refusal has to come
        // from its being the home folder.
        File.WriteAllText(Path.Combine(home, "log.txt"), "a file of the user's own");
        string foreign = Path.Combine(_root, "photos");
        Directory.CreateDirectory(foreign);
        File.WriteAllText(Path.Combine(foreign, "holiday.jpg"), "");
        string target = folder switch { "home folder" => home, "above the home folder" => Path.GetDirectoryName(home)!, _ => foreign };
        string? oldHome = Environment.GetEnvironmentVariable("HOME");
        // The variable belongs to the process, so it points at the temporary home just for the
        // call and is restored even when the assertion throws.
        Environment.SetEnvironmentVariable("HOME", home);
        try { Assert.Equal(1, ResetCommand.Run(target, _output, _errors)); }
        finally { Environment.SetEnvironmentVariable("HOME", oldHome); }

        Assert.Contains(reason, _errors.ToString(), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(home, "log.txt")) && File.Exists(Path.Combine(foreign, "holiday.jpg")));
        Assert.Empty(Directory.GetDirectories(Path.GetDirectoryName(target)!, "*.reset-*"));
    }
}
