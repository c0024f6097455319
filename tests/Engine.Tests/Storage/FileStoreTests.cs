using System.Text;
using Engine.Storage;

namespace Engine.Tests.Core;

public sealed class FileStoreTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    private string InData(string name) => Path.Combine(_world.DataPath, name);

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

        Assert.Equal(Encoding.UTF8.GetBytes("é"), File.ReadAllBytes(path));
    }

    [Fact]
    public void Opening_to_write_either_insists_on_a_new_file_or_empties_the_old_one()
    {
        var path = InData("open.txt");
        _world.Files.WriteAllText(path, "a long old text");

        Assert.Throws<IOException>(() => _world.Files.OpenWrite(path, createNew: true).Dispose());
        using (var stream = _world.Files.OpenWrite(path, createNew: false)) stream.Write("new"u8);

        Assert.Equal("new", File.ReadAllText(path));
    }

    [Fact]
    public void Only_names_that_interrupted_writes_leave_are_removed_and_they_are_counted()
    {
        string guid = Guid.NewGuid().ToString("N");
        string[] stale = [$".save.dat.{guid}.tmp", $".prefs.json.{Guid.NewGuid():N}.tmp"];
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

        Assert.Matches(@"save\.dat\.unreadable-\d{14}$", aside);
    }
}
