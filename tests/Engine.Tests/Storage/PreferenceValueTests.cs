/*
 * Checks Preferences directly on a file of its own, kinds.json, going through the world's file
 * operations instead of the runtime's own preferences. Values are set on one instance, written by
 * Save and read back by a second instance from Open, so what is asserted has passed through the
 * file and not just through memory.
 */
using Engine.Storage;

namespace Engine.Tests.Core;

public sealed class PreferenceValueTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    private string PreferencesPath => Path.Combine(_world.DataPath, "kinds.json");

    private Preferences Open() => new(PreferencesPath, _world.Files, _ => { });

    [Fact]
    public void Each_getter_reads_only_its_own_kind_and_gives_the_default_otherwise()
    {
        var written = Open();
        written.SetInt("count", 3);
        written.SetFloat("volume", 0.25f);
        written.SetString("name", "hero");
        written.SetFloat("half", 2.5f);
        written.Save();

        var read = Open();

        Assert.Equal((3, 0.25f, "hero"), (read.GetInt("count"), read.GetFloat("volume"), read.GetString("name")));
        // A key of another kind counts as absent: "name" holds text and "half" holds 2.5, so
        // GetInt returns the caller's -1 and neither parses nor rounds.
        Assert.Equal(-1, read.GetInt("name", -1));
        Assert.Equal(-1, read.GetInt("half", -1));
        Assert.Equal(-1f, read.GetFloat("name", -1f));
        Assert.Equal(-1f, read.GetFloat("missing", -1f));
        Assert.Equal("none", read.GetString("count", "none"));
    }

    [Fact]
    public void A_deleted_key_stays_deleted_and_only_a_change_is_written()
    {
        int writes = 0;
        // A write finishes by moving a file onto its final path, so counting moves that mention
        // kinds.json counts completed saves.
        _world.Files.Before = (op, path) => { if (op == FileOperation.Move && path.Contains("kinds.json")) writes++; };
        var preferences = Open();
        preferences.SetInt("a", 1);
        preferences.SetInt("b", 2);
        preferences.Save();
        preferences.Save();
        Assert.Equal(1, writes);

        // Deleting a key that was not there changes nothing, so the count stays at 1.
        preferences.DeleteKey("missing");
        preferences.Save();
        Assert.Equal(1, writes);

        preferences.DeleteKey("a");
        preferences.Save();
        Assert.Equal(2, writes);

        var read = Open();
        Assert.False(read.HasKey("a"));
        Assert.Equal(2, read.GetInt("b"));
    }

    [Fact]
    public void A_preferences_file_that_is_json_but_no_object_is_kept_aside_and_says_so()
    {
        var warnings = new List<string>();
        Directory.CreateDirectory(_world.DataPath);
        // The text parses as JSON, so only the check for an object at the root can turn it down.
        File.WriteAllText(PreferencesPath, "[1, 2]");

        var preferences = new Preferences(PreferencesPath, _world.Files, warnings.Add);

        Assert.False(preferences.HasKey("1"));
        Assert.False(File.Exists(PreferencesPath));
        Assert.Contains("expected an object", Assert.Single(warnings));
    }
}
