/*
 * Checks that saved data survives restarts, damaged files and failed writes, and that plain
 * objects turn into JSON and back. The preference tests change state through one runtime, or spoil
 * its file, and then read through the runtime that Restart returns. The file test uses a static
 * hook in AtomicFile to force a failure in the middle of a write.
 */
using Engine.Core;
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
        // The stored 0 differs from the fallback 1, so a lost key would show.
        Assert.Equal(0, again.Preferences.GetInt("Sfx", 1));
        Assert.Equal("x", again.Preferences.GetString("name"));
        Assert.Equal(1, again.Preferences.GetInt("Music", 1));
        // Reading a missing key with a fallback returns the fallback without storing it.
        Assert.False(again.Preferences.HasKey("Music"));
    }

    [Fact]
    public void A_damaged_preferences_file_is_kept_aside_and_the_values_start_empty()
    {
        var path = _world.Runtime.Preferences.FilePath;
        File.WriteAllText(path, "{ not json");
        var again = _world.Restart();
        Assert.False(again.Preferences.HasKey("Sfx"));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "preferences.json.unreadable-*"));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_old_file_intact_and_no_temporary_file_behind()
    {
        var path = Path.Combine(_world.DataPath, "file.txt");
        AtomicFile.WriteAllText(path, "old");
        // The hook is static and would make later writes fail too, so the finally block must clear
        // it even if the assertion throws.
        AtomicFile.BeforeMove = _ => throw new IOException("disk full");
        try { Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new")); }
        finally { AtomicFile.BeforeMove = null; }
        Assert.Equal("old", File.ReadAllText(path));
        // The pattern also matches longer names containing file.txt, so a leftover temporary file
        // named after the target would make two.
        Assert.Single(Directory.GetFiles(_world.DataPath, "*file.txt*"));
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
    }

    [Fact]
    public void Plain_records_become_compact_json_in_declaration_order()
    {
        var json = JsonRecords.ToJson(new Sample { b = 2, a = "x" });
        // Field b is declared before a, so this order cannot come from sorting by name.
        Assert.Equal("""{"b":2,"a":"x","list":[]}""", json);
        var back = JsonRecords.FromJson<Sample>("""{"a":"y"}""")!;
        // A field missing from the text keeps its default, here 0.
        Assert.Equal((0, "y"), (back.b, back.a));
    }

    private sealed class Sample
    {
        public int b;
        public string a = "";
        public List<string> list = new();
    }
}
