/*
 * Finds and reads the level templates in the assets folder beside the test binaries, and lists
 * their names as theory cases.
 */
namespace Editor.Tests;

/// <summary>The game's assets as the build copies them beside the tests.</summary>
internal static class Assets
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "assets");

    public static string LevelPath(string name) => Path.Combine(Root, "prefabs", name + ".prefab.json");

    public static string Text(string name) => File.ReadAllText(LevelPath(name));

    public static LevelDocument Read(string name) => LevelDocument.Parse(Text(name), name + ".prefab.json");

    /// <summary>
    /// Ordinal order keeps the cases in the same order under every culture. The whole double suffix
    /// is cut, so "Level2.prefab.json" gives "Level2".
    /// </summary>
    public static IEnumerable<object[]> Templates() =>
        Directory.GetFiles(Path.Combine(Root, "prefabs"), "*.prefab.json").Order(StringComparer.Ordinal)
            .Select(f => new object[] { Path.GetFileName(f)[..^".prefab.json".Length] });
}
