/*
 * Runs the scene loader's check over the shipped assets and over copies damaged on purpose. Each
 * test builds a FileWorld, which copies the assets beside the test binaries into a temporary
 * folder and starts a Runtime on that copy. The damaging tests then edit one JSON file there and
 * call CheckAll, which returns its findings as strings. The edit comes after the Runtime is built,
 * so these tests count on CheckAll seeing the files as they are on disk at the call.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Scenes;

namespace Kadrel.Tests;

/// <summary>The shipped scene and template files pass the loader's check, and a broken level names its fault.</summary>
public sealed class LevelFileTests
{
    private const string LevelFile = "prefabs/Level1.prefab.json";

    [Fact]
    public void EveryShippedSceneAndTemplatePassesTheCheck()
    {
        using var world = new FileWorld();
        Assert.Empty(world.Runtime.Scenes.Files.CheckAll());
    }

    [Fact]
    public void A_bone_renamed_in_the_enemy_template_fails_the_check_once_naming_the_file_the_clip_and_the_path()
    {
        using var world = new FileWorld();
        const string EnemyFile = "prefabs/Enemy.prefab.json";
        var enemy = JsonNode.Parse(File.ReadAllText(world.File(EnemyFile)), documentOptions: SceneFiles.JsonOptions)!;
        var model = enemy["object"]!["children"]!.AsArray().Single(c => (string?)c!["name"] == "Model")!;
        // The key is a bone's path below Model, and overriding its name means that clips
        // addressing the bone by the old path no longer find it.
        model["set"]!["Hips/Spine/Chest/Head"] = new JsonObject { ["name"] = "Noggin" };
        File.WriteAllText(world.File(EnemyFile), enemy.ToJsonString());

        // Single fails on no problem as well as on several, so one renamed bone must give exactly
        // one message.
        var problem = Assert.Single(world.Runtime.Scenes.Files.CheckAll());

        Assert.StartsWith(EnemyFile + ": ", problem, StringComparison.Ordinal);
        Assert.Contains("'Hips/Spine/Chest/Head'", problem, StringComparison.Ordinal);
        Assert.Matches("clip 'character_[a-z_]+'", problem);
    }

    /// <summary>
    /// The fault text is also the key that Break switches on, so a new row needs a case there, and
    /// its path must lead to the very value that case damages.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenLevels => new()
    {
        // fault, object changed, JSON path below that object, what the message expects
        { "a missing template", "Sentry", "prefab", "NoSuchTemplate" },
        { "a dangling reference", "Crowd", "set['#Kadrel.CrowdEnemies'].landCautionVisual", "expected an object at 'Caution/NoSuchObject'" },
        { "a wrong field type", "Leader", "set['#Kadrel.Enemy'].defence", "expected an integer" },
        { "an unknown field", "Guard West", "set['Model/Cone#ArcView'].radiuss", "expected a field of ArcView" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void ABrokenLevelFailsTheCheckNamingTheFileAndTheJsonPath(string fault, string objectName, string path, string expected)
    {
        using var world = new FileWorld();
        var level = JsonNode.Parse(File.ReadAllText(world.File(LevelFile)), documentOptions: SceneFiles.JsonOptions)!;
        var children = level["object"]!["children"]!.AsArray();
        // The position becomes part of the expected message: were Crowd the fifth child, the path
        // would begin with $.object.children[4].
        int index = children.ToList().FindIndex(c => (string?)c!["name"] == objectName);
        Assert.True(index >= 0, $"the level has no object named {objectName}");
        Break(children[index]!, fault);
        File.WriteAllText(world.File(LevelFile), level.ToJsonString());

        var problems = world.Runtime.Scenes.Files.CheckAll();

        string at = $"{LevelFile}: $.object.children[{index}].{path}";
        // One matching problem is enough here, so a fault may set off further messages without
        // failing the test.
        Assert.Contains(problems, p => p.StartsWith(at, StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Changes the node in place, inside the tree the caller then writes out. Apart from the
    /// template case, the object must already carry the named override, or the lookup gives null
    /// and the test throws.
    /// </summary>
    private static void Break(JsonNode node, string fault)
    {
        switch (fault)
        {
            case "a missing template": node["prefab"] = "NoSuchTemplate"; break;
            case "a dangling reference": node["set"]!["#Kadrel.CrowdEnemies"]!["landCautionVisual"] = new JsonObject { ["ref"] = "Caution/NoSuchObject" }; break;
            case "a wrong field type": node["set"]!["#Kadrel.Enemy"]!["defence"] = "three"; break;
            case "an unknown field": node["set"]!["Model/Cone#ArcView"]!["radiuss"] = 4; break;
            default: throw new ArgumentException(fault);
        }
    }

    /// <summary>A runtime over a temporary copy of the test output's assets, so a test may damage them.</summary>
    private sealed class FileWorld : IDisposable
    {
        /// <summary>
        /// A fresh GUID gives each instance its own folder, so tests cannot damage each other's
        /// assets.
        /// </summary>
        private readonly string _root = Path.Combine(Path.GetTempPath(), "level-files-" + Guid.NewGuid().ToString("N"));

        public FileWorld()
        {
            Copy(Path.Combine(AppContext.BaseDirectory, "assets"), Assets);
            Runtime = new Runtime(new RuntimeOptions { DataPath = Path.Combine(_root, "data"), AssetsPath = Assets, ConsoleLogLevel = Engine.Diagnostics.LogLevel.Error });
        }

        public Runtime Runtime { get; }
        private string Assets => Path.Combine(_root, "assets");

        public string File(string relative) => Path.Combine(Assets, relative);

        public void Dispose()
        {
            // The runtime goes first, since files it still held open could block the deletion; a
            // folder that stays locked is left behind rather than failing the test.
            Runtime.Dispose();
            try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        }

        private static void Copy(string from, string to)
        {
            Directory.CreateDirectory(to);
            // System.IO is spelled out because File alone means this class's own method here.
            foreach (var file in Directory.GetFiles(from)) System.IO.File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
