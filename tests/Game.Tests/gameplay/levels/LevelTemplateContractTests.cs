/*
 * Writes level templates over the Level13 prefab of a test host and reads what the asset check
 * reports. Valid templates must give no problem at all, and each row of BrokenLevels must give
 * exactly one, at the level's root object and with the expected text. The templates are put
 * together from the shared JSON pieces below, so a broken row differs from a good level in the
 * rule it tries.
 */
using Engine.Scenes;

namespace Kadrel.Tests;

/// <summary>What a level template must hold (docs/level-templates.md), as the check enforces it, tried on the last level, which no other level builds on.</summary>
public sealed class LevelTemplateContractTests : IDisposable
{
    /// <summary>
    /// Only the members of the root object, without braces, because the templates put it inside an
    /// object of their own and add the children after it.
    /// </summary>
    private const string Root = """ "name": "Level13", "components": [ { "type": "Kadrel.Level" }, { "type": "Engine.Navigation.NavMeshSurface" } ] """;
    private const string Street = """{ "prefab": "LevelGround", "name": "Street", "scale": [12, 1, 60] }""";
    private const string Wall = """{ "prefab": "LevelWall", "name": "Left Wall", "position": [-6, 0, 0], "scale": [0.6, 1.4, 60] }""";
    private const string Hero = """{ "prefab": "Hero", "name": "Hero", "position": [0, 0.02, -25] }""";

    /// <summary>
    /// xUnit creates the class anew for each test and each theory row, so every case has its own
    /// host, let go in Dispose.
    /// </summary>
    private readonly TestHost _world = new(TestAssets.Copy);

    public void Dispose() => _world.Dispose();

    private List<string> Check(string level)
    {
        File.WriteAllText(_world.Asset("prefabs/Level13.prefab.json"), level);
        // Checks all files, not just the one written, so a problem in any other asset also fails
        // these tests.
        return _world.Runtime.Scenes.Files.CheckAll();
    }

    [Fact]
    public void The_documented_smallest_level_and_the_test_street_follow_the_contract()
    {
        Assert.Empty(Check($$"""{ "object": { {{Root}}, "children": [ {{Street}}, {{Wall}}, {{Hero}} ] } }"""));
        // Replaces the level written by the line before. The fixture is read from the test's
        // output folder and must be copied there by the build.
        Assert.Empty(Check(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "gameplay", "fixtures", "TestStreet.prefab.json"))));
    }

    /// <summary>
    /// The rows leave out the wall and still expect one problem, so a missing wall must not be
    /// reported.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        {
            $$"""{ "object": { "name": "Level13", "components": [ { "type": "Kadrel.Level" } ], "children": [ {{Street}}, {{Hero}} ] } }""",
            "expected an Engine.Navigation.NavMeshSurface beside the Kadrel.Level on the level's root"
        },
        {
            $$"""{ "object": { "name": "Level13", "components": [ { "type": "Kadrel.Level" }, { "type": "Engine.Navigation.NavMeshSurface", "walkableLayers": ["Default"] } ], "children": [ {{Street}}, {{Hero}} ] } }""",
            "expected the navigation surface's walkable layers to be [\"Navmesh\"]"
        },
        {
            $$"""{ "object": { "name": "Level13", "components": [ { "type": "Kadrel.Level" }, { "type": "Engine.Navigation.NavMeshSurface", "obstacleLayers": 0 } ], "children": [ {{Street}}, {{Hero}} ] } }""",
            "expected the navigation surface's obstacle layers to be [\"Obstacle\"]"
        },
        {
            $$"""{ "object": { {{Root}}, "children": [ {{Street}}, { "prefab": "Hero", "name": "Main Hero" } ] } }""",
            "expected the main hero: an object 'Hero' directly under the root with a Kadrel.Player"
        },
        {
            $$"""{ "object": { {{Root}}, "children": [ {{Street}}, { "name": "Group", "children": [ {{Hero}} ] } ] } }""",
            "expected the main hero: an object 'Hero' directly under the root"
        },
        {
            $$"""{ "object": { {{Root}}, "children": [ {{Street}}, { "prefab": "Hero", "name": "Hero", "layer": "Default" } ] } }""",
            "expected the main hero 'Hero' on the Player layer"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_level_template_that_breaks_the_contract_fails_the_check_naming_the_rule(string level, string expected)
    {
        // Fails on no problem as well as on two, and returns the only one.
        var problem = Assert.Single(Check(level));
        // Compares the start only, so an expected text may stop early, as the row with the hero
        // inside a group does.
        Assert.StartsWith("prefabs/Level13.prefab.json: $.object: " + expected, problem, StringComparison.Ordinal);
    }
}
