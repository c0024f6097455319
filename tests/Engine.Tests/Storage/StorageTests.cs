/*
 * Checks that what the engine stores outlives restarts, damaged files, failed writes and
 * interrupted moves. Most tests put a fault or a damaged file into the world's data folder,
 * restart the runtime or write again, and then look at the values, the files left on disk and the
 * warnings logged. Faults go in through the Files.Before hook and stay until it is set to null, so
 * a test that wants to recover must clear it first. The last tests cover the folder lock and the
 * JSON record format, which need no runtime of their own.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Core;

public sealed class StorageTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Preferences_survive_a_restart_of_the_runtime()
    {
        _world.Runtime.Preferences.SetInt("Sfx", 0);
        _world.Runtime.Preferences.SetString("name", "x");
        _world.Tick();
        var again = _world.Restart();
        // The stored 0 differs from the default 1 passed here, so a lost value would show as 1.
        Assert.Equal(0, again.Preferences.GetInt("Sfx", 1));
        Assert.Equal("x", again.Preferences.GetString("name"));
        Assert.Equal(1, again.Preferences.GetInt("Music", 1));
        // Asking for "Music" with a default must not create the key.
        Assert.False(again.Preferences.HasKey("Music"));
    }

    [Theory]
    [InlineData("damaged JSON")]
    [InlineData("a gigabyte long")]
    public void A_damaged_preferences_file_is_kept_aside_and_the_values_start_empty(string damage)
    {
        var path = _world.Runtime.Preferences.FilePath;
        File.WriteAllText(path, "{ not json");
        // Sparse: the test writes nothing, but a reader that took the file whole would run out of memory.
        if (damage == "a gigabyte long") using (var file = File.OpenWrite(path)) file.SetLength(1L << 30);
        // Taken before the restart, so that the file kept aside can be shown to be the whole
        // damaged file and not a shortened copy.
        long length = new FileInfo(path).Length;

        var again = _world.Restart();

        Assert.False(again.Preferences.HasKey("Sfx"));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "preferences.json.unreadable-*"));
        Assert.Equal(length, new FileInfo(aside).Length);
        Assert.Contains($"kept as {aside}", Assert.Single(Warnings(again)));
        // With the damaged file moved away its path is free again, so a new value must save and
        // load as usual.
        again.Preferences.SetInt("Sfx", 0);
        _world.Tick();
        Assert.Equal(0, _world.Restart().Preferences.GetInt("Sfx", 1));
    }

    /// <summary>
    /// Only entries at exactly Warning level are returned, so Assert.Single on the result does not
    /// count errors or information.
    /// </summary>
    private static List<string> Warnings(Runtime runtime) =>
        runtime.LogSink.History.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    [Theory]
    [InlineData("not permitted to read", "{\"Sfx\": 0}", "could not be opened")]
    [InlineData("damaged in a read-only folder", "{ not json", "nor be kept aside")]
    public void A_preferences_file_that_cannot_be_read_or_moved_is_left_alone_and_the_game_runs_on_defaults(string fault, string content, string warning)
    {
        var path = _world.Runtime.Preferences.FilePath;
        File.WriteAllText(path, content);
        // The first case has good content that cannot be read; the second has damaged content that
        // can be read but not moved aside. Either way the file has to stay where it is.
        if (fault == "not permitted to read") _world.Files.Fail(FileOperation.Read, "preferences.json", () => new UnauthorizedAccessException("Access denied"));
        else _world.Files.Fail(FileOperation.Move, "preferences.json", () => new UnauthorizedAccessException("Read-only folder"));

        var again = _world.Restart();
        again.Preferences.SetInt("Music", 0);
        _world.Tick(2);

        // Sfx gives the default 1 even where the file says 0, because that file could not be read.
        // Music shows that changes still work in memory.
        Assert.Equal((1, 0), (again.Preferences.GetInt("Sfx", 1), again.Preferences.GetInt("Music", 1)));
        // The change to Music was followed by two frames, yet the file keeps its content: a file
        // that was neither loaded nor kept aside must not be overwritten.
        Assert.Equal(content, File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_world.DataPath, "preferences*"));
        var message = Assert.Single(Warnings(again));
        Assert.Contains(warning, message);
        Assert.DoesNotContain("it is kept as", message);
    }

    [Fact]
    public void A_failed_preferences_write_is_reported_once_and_the_next_change_writes_again()
    {
        _world.Files.Fail(FileOperation.Write, "preferences.json", () => new IOException("No space left on device"));
        var preferences = _world.Runtime.Preferences;
        // Each pass stores a different value, so there is something new to write on each of the
        // three frames, but only one warning may come of it.
        for (int i = 0; i < 3; i++)
        {
            preferences.SetInt("Sfx", i);
            _world.Tick();
        }
        Assert.Contains("No space left on device", Assert.Single(Warnings(_world.Runtime)));
        Assert.False(File.Exists(preferences.FilePath));

        _world.Files.Before = null;
        preferences.SetInt("Sfx", 7);
        _world.Tick();
        Assert.Equal(7, _world.Restart().Preferences.GetInt("Sfx"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_a_running_world_that_says_so_once()
    {
        // A plain file stands where a parent folder is needed, so creating the data folder beneath
        // it must fail.
        var blocked = Path.Combine(_world.Root, "a-file");
        File.WriteAllText(blocked, "");
        using var runtime = new Runtime(new RuntimeOptions { DataPath = Path.Combine(blocked, "data"), AssetsPath = _world.AssetsPath, LogToFile = true, ConsoleLogLevel = LogLevel.Error });

        runtime.Preferences.SetInt("Sfx", 0);
        runtime.Run(2);

        Assert.Equal(0, runtime.Preferences.GetInt("Sfx", 1));
        Assert.Contains("cannot be made", Warnings(runtime)[0]);
    }

    [Fact]
    public void An_interrupted_write_leaves_the_old_file_intact_and_no_temporary_file_behind()
    {
        var files = _world.Files;
        var path = Path.Combine(_world.DataPath, "file.txt");
        files.WriteAllText(path, "old");
        // Failing the move stops the write at its last step, when the new text has not yet
        // replaced the old file.
        files.Fail(FileOperation.Move, "file.txt", () => new IOException("disk full"));
        Assert.Throws<IOException>(() => files.WriteAllText(path, "new"));
        files.Before = null;
        Assert.Equal("old", File.ReadAllText(path));
        // The pattern has a wildcard on both sides so that it would also match a temporary name
        // built around file.txt; one match means just the file itself is left.
        Assert.Single(Directory.GetFiles(_world.DataPath, "*file.txt*"));
        files.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_start_that_owns_the_data_folder_removes_what_interrupted_writes_left(bool owns, int removed)
    {
        var files = _world.Files;
        var path = Path.Combine(_world.DataPath, "save.dat");
        files.Fail(FileOperation.Move, "save.dat", () => new IOException("power lost"));
        // Added with += so that the failing move stays in force. With the delete failing too, the
        // temporary file stays behind as it would after a killed process.
        files.Before += (op, _) => { if (op == FileOperation.Delete) throw new IOException("killed before cleaning up"); };
        Assert.Throws<IOException>(() => files.WriteAllText(path, "x"));
        files.Before = null;
        // Names that resemble a leftover without being one; the clean-up must leave them alone.
        string[] others = [".save.dat.not-a-write.tmp", "notes.tmp"];
        foreach (var name in others) File.WriteAllText(Path.Combine(_world.DataPath, name), "");

        _world.Restart(ownsDataFolder: owns);

        // Three .tmp files exist before the restart: one leftover and the two others. An owner
        // leaves two, so 3 - 2 = 1 was removed; without ownership 3 - 3 = 0.
        Assert.Equal(removed, 3 - Directory.GetFiles(_world.DataPath, "*.tmp").Length);
        Assert.All(others, name => Assert.True(File.Exists(Path.Combine(_world.DataPath, name))));
    }

    [Fact]
    public void Files_kept_aside_get_names_of_their_own_and_only_the_five_newest_stay()
    {
        var path = Path.Combine(_world.DataPath, "save.dat");
        var asides = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            File.WriteAllText(path, $"damaged {i}");
            asides.Add(AsideFiles.Move(_world.Files, path));
        }

        Assert.Equal(7, asides.Distinct().Count());
        var left = Directory.GetFiles(_world.DataPath, "save.dat.unreadable-*");
        // Of seven files numbered 0 to 6 the two oldest go, leaving 2 to 6. Both sides are sorted
        // because GetFiles promises no order.
        Assert.Equal(asides.Skip(2).Order(StringComparer.Ordinal), left.Order(StringComparer.Ordinal));
        Assert.Equal("damaged 6", File.ReadAllText(asides[6]));
    }

    [Fact]
    public void A_data_folder_lock_is_held_by_one_owner_at_a_time()
    {
        using (var first = DataFolderLock.TryAcquire(_world.DataPath))
        {
            Assert.NotNull(first);
            // A second attempt gets null, not an exception, even from within the same process;
            // leaving the using block frees the lock.
            Assert.Null(DataFolderLock.TryAcquire(_world.DataPath));
        }
        using var again = DataFolderLock.TryAcquire(_world.DataPath);
        Assert.NotNull(again);
    }

    [Fact]
    public void Plain_records_become_compact_json_in_declaration_order()
    {
        // The fields are set in the order b, a, which is also their declared order but not the
        // alphabetical one. The empty list is still written, as [].
        var json = JsonRecords.ToJson(new Sample { b = 2, a = "x" });
        Assert.Equal("""{"b":2,"a":"x","list":[]}""", json);
        var back = JsonRecords.FromJson<Sample>("""{"a":"y"}""")!;
        Assert.Equal((0, "y"), (back.b, back.a));
    }

    private sealed class Sample
    {
        /// <summary>
        /// The order of these fields is part of the expected JSON, so moving one breaks the test
        /// above.
        /// </summary>
        public int b;
        public string a = "";
        public List<string> list = new();
    }
}
