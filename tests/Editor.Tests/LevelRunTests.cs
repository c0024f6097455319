/*
 * Checks that LevelRun adds a level to the end of the scene's "levels" list by editing the text in
 * place.
 */
namespace Editor.Tests;

public class LevelRunTests
{
    /// <summary>
    /// A null result means there is nothing to write: the level is already listed, or the scene has
    /// no "levels" list. The third row puts brackets in a comment, which must not be taken for the
    /// list, and nests the real list one object deeper.
    /// </summary>
    public static TheoryData<string, string, string?> Scenes => new()
    {
        { """{ "levels": [ { "prefab": "Level1" }, { "prefab": "Level2" } ], "x": 1 }""", "Level8", """{ "levels": [ { "prefab": "Level1" }, { "prefab": "Level2" }, { "prefab": "Level8" } ], "x": 1 }""" },
        { """{ "levels": [] }""", "Level1", """{ "levels": [ { "prefab": "Level1" } ] }""" },
        { "// a comment [ ]\n{ \"a\": { \"levels\": [\n  { \"prefab\": \"L1\" }\n] } }", "L2", "// a comment [ ]\n{ \"a\": { \"levels\": [\n  { \"prefab\": \"L1\" }, { \"prefab\": \"L2\" }\n] } }" },
        { """{ "levels": [ { "prefab": "Level2" } ] }""", "Level2", null },
        { """{ "other": [] }""", "Level2", null },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_new_level_joins_the_end_of_the_run_once(string scene, string level, string? expected) =>
        Assert.Equal(expected, LevelRun.WithLevel(scene, level));

    [Fact]
    public void The_shipped_run_takes_a_new_level_after_its_last()
    {
        string scene = File.ReadAllText(Path.Combine(Assets.Root, LevelRun.SceneFile));
        string last = System.Text.RegularExpressions.Regex.Matches(scene, "\\{ \"prefab\": \"(Level\\d+)\" \\}").Last().Groups[1].Value;
        string added = LevelRun.WithLevel(scene, "LevelNew")!;
        Assert.Contains($"{{ \"prefab\": \"{last}\" }}, {{ \"prefab\": \"LevelNew\" }} ]", added);
        // The length grows by exactly the inserted entry, so nothing else was added or dropped.
        Assert.Equal(scene.Length + ", { \"prefab\": \"LevelNew\" }".Length, added.Length);
    }
}
