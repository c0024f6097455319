/*
 * Tests the check that SceneFiles.CheckAll makes over the scene and template files. The shipped
 * files must give no problems. The other tests parse one file into a JSON tree, break one thing in
 * it, write it back through world.Asset and only then call CheckAll, so the check reads the
 * changed text. They then look for a message that names the place of the fault precisely enough to
 * find it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Scenes;

namespace Kadrel.Tests;

/// <summary>The shipped scene and template files pass the loader's check, and a broken level names its fault.</summary>
public sealed class LevelFileTests
{
    /// <summary>
    /// The level that the broken-level test edits. Sentry, Crowd, Leader and Guard West must stay
    /// direct children of its root object, since the test looks them up there by name.
    /// </summary>
    private const string LevelFile = "prefabs/Level30.prefab.json";

    [Fact]
    public void Every_shipped_scene_and_template_passes_the_check()
    {
        using var world = new TestHost(TestAssets.Copy);
        Assert.Empty(world.Runtime.Scenes.Files.CheckAll());
    }

    [Fact]
    public void A_bone_renamed_in_the_enemy_template_fails_the_check_once_naming_the_file_the_clip_and_the_path()
    {
        using var world = new TestHost(TestAssets.Copy);
        const string EnemyFile = "prefabs/Enemy.prefab.json";
        var enemy = JsonNode.Parse(File.ReadAllText(world.Asset(EnemyFile)), documentOptions: SceneFiles.JsonOptions)!;
        var model = enemy["object"]!["children"]!.AsArray().Single(c => (string?)c!["name"] == "Model")!;
        // An override keyed by the bone's path below Model gives the bone a new name, so clips
        // that address it by the old path no longer find it.
        model["set"]!["Hips/Spine/Chest/Head"] = new JsonObject { ["name"] = "Noggin" };
        File.WriteAllText(world.Asset(EnemyFile), enemy.ToJsonString());

        // Single fails on a second message, so one renamed bone must be reported once, however
        // many clips move it.
        var problem = Assert.Single(world.Runtime.Scenes.Files.CheckAll());

        Assert.StartsWith(EnemyFile + ": ", problem, StringComparison.Ordinal);
        Assert.Contains("'Hips/Spine/Chest/Head'", problem, StringComparison.Ordinal);
        // The pattern asks for a clip's name but leaves open which of the character's clips is
        // reported.
        Assert.Matches("clip 'character_[a-z_]+'", problem);
    }

    [Theory]
    // file, component, the reference it uses in every frame or at every start
    [InlineData("scenes/Gameplay.scene.json", "LevelOrder", "gameplay")]
    [InlineData("scenes/Gameplay.scene.json", "LevelOrder", "followCamera")]
    [InlineData("scenes/Gameplay.scene.json", "LevelProgress", "gameplay")]
    [InlineData("scenes/Gameplay.scene.json", "LevelProgress", "order")]
    [InlineData("prefabs/Hero.prefab.json", "HeroLook", "player")]
    [InlineData("prefabs/Hero.prefab.json", "Player", "agent")]
    [InlineData("prefabs/Enemy.prefab.json", "Enemy", "agent")]
    [InlineData("prefabs/SkinsRow.prefab.json", "SkinRow", "shirt")]
    [InlineData("scenes/Skins.scene.json", "SkinRow", "popup")]
    [InlineData("scenes/Skins.scene.json", "SkinsPopup", "coins")]
    [InlineData("scenes/LevelComplete.scene.json", "LevelCompletePopup", "doubleCoins")]
    public void A_reference_a_component_cannot_work_without_fails_the_check_when_left_out(string file, string component, string field)
    {
        using var world = new TestHost(TestAssets.Copy);
        var document = JsonNode.Parse(File.ReadAllText(world.Asset(file)), documentOptions: SceneFiles.JsonOptions)!;
        // If nothing was removed, the check would run on an unchanged file, so a stale row stops
        // here with a message of its own.
        Assert.True(RemoveField(document, "Kadrel." + component, field) > 0, $"{file} sets no {component}.{field}");
        File.WriteAllText(world.Asset(file), document.ToJsonString());

        var problems = world.Runtime.Scenes.Files.CheckAll();

        // Contains allows further problems beside the expected one, as leaving out one reference
        // may be reported in more than one place.
        Assert.Contains(problems, p => p.Contains($"for {component}.{field} on '", StringComparison.Ordinal) && p.Contains("cannot work without one", StringComparison.Ordinal));
    }

    /// <summary>Takes the field out of every component of the type, and out of every override of one.</summary>
    private static int RemoveField(JsonNode node, string type, string field)
    {
        int removed = 0;
        if (node is JsonObject obj)
        {
            // A component is an object whose "type" is the full type name. The cast gives null
            // where "type" is absent or not a plain value, so other objects are passed over.
            if ((obj["type"] as JsonValue)?.ToString() == type && obj.Remove(field)) removed++;
            foreach (var (key, value) in obj.ToList())
            {
                // Override keys are an object path, "#" and the type, as in "#Kadrel.Enemy" or
                // "Model/Cone#ArcView". Matching the end finds the type whatever the path is.
                if (key.EndsWith("#" + type, StringComparison.Ordinal) && value is JsonObject set && set.Remove(field)) removed++;
                // Descends into matched overrides too, without counting twice, since the field is
                // already gone from them. One component and one override that set the field give
                // 2.
                if (value is not null) removed += RemoveField(value, type, field);
            }
        }
        else if (node is JsonArray array)
            foreach (var item in array.ToList())
                if (item is not null) removed += RemoveField(item, type, field);
        return removed;
    }

    /// <summary>
    /// The fault text is also the key that Break switches on, so a new row needs a case there with
    /// the same wording.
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
    public void A_broken_level_fails_the_check_naming_the_file_and_the_json_path(string fault, string objectName, string path, string expected)
    {
        using var world = new TestHost(TestAssets.Copy);
        var level = JsonNode.Parse(File.ReadAllText(world.Asset(LevelFile)), documentOptions: SceneFiles.JsonOptions)!;
        var children = level["object"]!["children"]!.AsArray();
        // Messages locate a child by its position in the array, not by its name, so the index is
        // looked up here. FindIndex gives -1 when the name is not there.
        int index = children.ToList().FindIndex(c => (string?)c!["name"] == objectName);
        Assert.True(index >= 0, $"the level has no object named {objectName}");
        Break(children[index]!, fault);
        File.WriteAllText(world.Asset(LevelFile), level.ToJsonString());

        var problems = world.Runtime.Scenes.Files.CheckAll();

        // For a Sentry at index 4 this gives "prefabs/Level30.prefab.json:
        // $.object.children[4].prefab".
        string at = $"{LevelFile}: $.object.children[{index}].{path}";
        Assert.Contains(problems, p => p.StartsWith(at, StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    private static void Break(JsonNode node, string fault)
    {
        switch (fault)
        {
            case "a missing template": node["prefab"] = "NoSuchTemplate"; break;
            // The override must already exist in the level: the indexers give null for a missing
            // key, and the assignment would then throw. The reference keeps its valid form, and
            // only its target does not exist.
            case "a dangling reference": node["set"]!["#Kadrel.CrowdEnemies"]!["landCautionVisual"] = new JsonObject { ["ref"] = "Caution/NoSuchObject" }; break;
            // A string where the field takes an integer.
            case "a wrong field type": node["set"]!["#Kadrel.Enemy"]!["defence"] = "three"; break;
            case "an unknown field": node["set"]!["Model/Cone#ArcView"]!["radiuss"] = 4; break;
            // A fault without a case stops the test by name, before an unbroken level is written
            // and checked.
            default: throw new ArgumentException(fault);
        }
    }
}
