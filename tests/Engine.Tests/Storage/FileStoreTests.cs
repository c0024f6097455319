/*
 * Checks how files are read, replaced, set aside and locked in the world's data folder. Failures
 * are staged through the store's Before hook, which sees each operation and can throw in its
 * place; Fail sets this up for one operation and a part of the file name. Results are mostly read
 * back with System.IO directly, so the store is not its own witness.
 */
using System.Text;
using Engine.Storage;

namespace Engine.Tests.Core;

public sealed class FileStoreTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    private string InData(string name) => Path.Combine(_world.DataPath, name);

    /// <summary>
    /// The limit itself is still allowed: 10 bytes pass a limit of 10, and 11 do not.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    public void A_file_up_to_the_limit_is_read_and_one_byte_more_is_refused_unread(int length, long limit, bool read)
    {
        var path = InData("limit.txt");
        _world.Files.WriteAllText(path, new string('x', length));

        if (read)
        {
            Assert.Equal(length, _world.Files.ReadAllText(path, limit).Length);
            return;
        }
        var error = Assert.Throws<FileTooLargeException>(() => _world.Files.ReadAllText(path, limit));
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void A_write_makes_its_folder_and_writes_plain_utf8_without_a_byte_order_mark()
    {
        var path = Path.Combine(_world.DataPath, "new", "folder", "name.txt");

        _world.Files.WriteAllText(path, "é");

        // The expected bytes are C3 A9 alone; a byte order mark would put EF BB BF before them.
        Assert.Equal(Encoding.UTF8.GetBytes("é"), File.ReadAllBytes(path));
    }

    [Fact]
    public void Opening_to_write_either_insists_on_a_new_file_or_empties_the_old_one()
    {
        var path = InData("open.txt");
        _world.Files.WriteAllText(path, "a long old text");

        Assert.Throws<IOException>(() => _world.Files.OpenWrite(path, createNew: true).Dispose());
        // The new text is shorter than the old, so a file that was not emptied would still show
        // the old ending.
        using (var stream = _world.Files.OpenWrite(path, createNew: false)) stream.Write("new"u8);

        Assert.Equal("new", File.ReadAllText(path));
    }

    [Fact]
    public void Only_names_that_interrupted_writes_leave_are_removed_and_they_are_counted()
    {
        string guid = Guid.NewGuid().ToString("N");
        string[] stale = [$".save.dat.{guid}.tmp", $".prefs.json.{Guid.NewGuid():N}.tmp"];
        // Each name misses the pattern in one way: the wrong ending, no file name before the id,
        // 31 digits instead of 32, letters that are not hexadecimal, and no leading dot.
        string[] kept =
        [
            $".save.dat.{guid}.old",
            $".{guid}.tmp",
            $".save.dat.{guid[..31]}.tmp",
            $".save.dat.{new string('z', 32)}.tmp",
            $"save.dat.{guid}.tmp",
        ];
        foreach (var name in stale.Concat(kept)) File.WriteAllText(InData(name), "");

        int removed = _world.Files.RemoveStaleTemporaryFiles(_world.DataPath);

        Assert.Equal(stale.Length, removed);
        Assert.All(stale, name => Assert.False(File.Exists(InData(name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(InData(name)), name));
    }

    [Fact]
    public void The_first_aside_of_a_second_carries_no_counter()
    {
        var path = InData("save.dat");
        File.WriteAllText(path, "damaged");

        var aside = AsideFiles.Move(_world.Files, path);

        // The end anchor matters: a counter after the fourteen digits would fail the match.
        Assert.Matches(@"save\.dat\.unreadable-\d{14}$", aside);
    }

    [Fact]
    public void A_temporary_file_that_cannot_be_removed_does_not_hide_why_the_write_failed()
    {
        var path = InData("save.dat");
        // The write fills a temporary file and moves it into place, so a failing move leaves that
        // file to clean up. Here the cleanup fails as well, and the caller must still see the
        // first exception, since it tells why nothing was saved.
        _world.Files.Before = (op, _) =>
        {
            if (op == FileOperation.Move) throw new IOException("disk full");
            if (op == FileOperation.Delete) throw new IOException("busy");
        };

        var error = Assert.Throws<IOException>(() => _world.Files.WriteAllText(path, "x"));

        Assert.Equal("disk full", error.Message);
    }

    [Fact]
    public void Leftovers_that_cannot_be_removed_are_left_uncounted_and_a_missing_folder_has_none()
    {
        string[] names = [$".a.{Guid.NewGuid():N}.tmp", $".b.{Guid.NewGuid():N}.tmp"];
        foreach (var name in names) File.WriteAllText(InData(name), "");
        // Only the first name contains ".a.", so one deletion fails and the other goes through,
        // which gives the count of 1.
        _world.Files.Fail(FileOperation.Delete, ".a.", () => new UnauthorizedAccessException("read-only"));

        Assert.Equal(1, _world.Files.RemoveStaleTemporaryFiles(_world.DataPath));
        Assert.True(File.Exists(InData(names[0])));
        Assert.Equal(0, _world.Files.RemoveStaleTemporaryFiles(InData("missing")));
    }

    [Fact]
    public void Old_asides_that_cannot_be_deleted_stay_and_the_file_still_goes_aside()
    {
        var path = InData("save.dat");
        // Asides beyond the number kept are normally deleted; this makes each such deletion fail.
        _world.Files.Fail(FileOperation.Delete, ".unreadable-", () => new IOException("busy"));

        // Runs Kept + 1 times, one more than may stay, so the last move has an old aside to
        // remove.
        for (int i = 0; i <= AsideFiles.Kept; i++)
        {
            File.WriteAllText(path, $"damaged {i}");
            AsideFiles.Move(_world.Files, path);
        }

        Assert.Equal(AsideFiles.Kept + 1, Directory.GetFiles(_world.DataPath, "save.dat.unreadable-*").Length);
        // Setting the damaged file aside matters more than tidying up, so it succeeds regardless.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void The_lock_makes_its_folder_and_tells_whether_a_lock_file_could_ever_be_made()
    {
        var folder = Path.Combine(_world.DataPath, "new", "data");
        // The answer is true while the folder does not exist and turns false once TryAcquire has
        // made it.
        Assert.True(DataFolderLock.NothingCanBeWritten(folder));

        using var held = DataFolderLock.TryAcquire(folder);

        Assert.NotNull(held);
        Assert.False(DataFolderLock.NothingCanBeWritten(folder));
    }

    [Fact]
    public void A_write_failure_after_a_success_is_reported_again()
    {
        var preferences = _world.Runtime.Preferences;
        // The tick is what makes the changed preference reach the disk, so each call is one
        // attempt to write.
        void Change(int value)
        {
            preferences.SetInt("Sfx", value);
            _world.Tick();
        }
        int Failures() => _world.Runtime.LogSink.History.Count(e => e.Message.Contains("No space left", StringComparison.Ordinal));

        _world.Files.Fail(FileOperation.Write, "preferences.json", () => new IOException("No space left on device"));
        Change(1);
        Change(2);
        // Two failed writes in a row give a single report, which keeps a full disk from flooding
        // the log.
        Assert.Equal(1, Failures());

        // Fail works through Before, so removing the hook lets the write of 3 succeed, and putting
        // it back makes the write of 4 fail.
        var failing = _world.Files.Before;
        _world.Files.Before = null;
        Change(3);
        _world.Files.Before = failing;
        Change(4);

        // The success in between ended the first run of failures, so the next one is news again.
        Assert.Equal(2, Failures());
    }
}
