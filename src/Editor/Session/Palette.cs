/*
 * Holds a fixed catalogue of placeable pieces as parsed JSON templates, built once when the type
 * is initialised. Entry turns JSON text into a PaletteEntry, Single marks the kinds a level has
 * one of, and Find looks entries up by label. The JsonObjects are mutable and shared by all
 * callers, so an edit to one changes the template for later placements: work on a copy.
 */
using System.Text.Json.Nodes;

namespace Editor;

/// <summary>Every piece the shipped levels use, with the settings a fresh one starts from.</summary>
public static class Palette
{
    /// <summary>
    /// EnemyKey and PathKey are also spelled out inside the JSON text of Entries, so a change here
    /// must be repeated there.
    /// </summary>
    public const string EnemyKey = "#Kadrel.Enemy", ConeKey = "Model/Cone#ArcView", PathKey = "Post#Tovik.GamePath";

    /// <summary>
    /// "{crowd}" and "{self}/LandCaution" in Caution stay plain strings here; nothing in this class
    /// resolves them.
    /// </summary>
    public static IReadOnlyList<PaletteEntry> Entries { get; } =
    [
        Entry("Ground", "Street", "Street", """{ "prefab": "LevelStreet" }"""),
        Entry("Ground", "Ground", "Ground", """{ "prefab": "LevelGround", "scale": [12, 1, 12] }"""),
        Entry("Ground", "Paving", "Paving", """{ "prefab": "LevelDecal", "position": [0, 0.001, 0], "scale": [4, 1, 4] }"""),
        Entry("Walls", "Wall", "Wall", """{ "prefab": "LevelWall", "scale": [4, 1.4, 0.6] }"""),
        Entry("Walls", "Block", "Block", """{ "prefab": "LevelWall", "scale": [3.6, 1.6, 3.6] }"""),
        Entry("Scenery", "House", "House", """{ "prefab": "LevelHouse" }"""),
        Entry("Scenery", "Tree", "Tree", """{ "prefab": "LevelTree" }"""),
        Entry("Scenery", "Prop", "Prop", """{ "prefab": "RandomLook" }"""),
        Entry("Scenery", "Windmill", "Windmill", """{ "prefab": "Spinner" }"""),
        Entry("Heroes", "Recruit", "Recruit", """{ "prefab": "WaitingHero", "rotation": [0, 180, 0] }"""),
        Entry("Heroes", "Sleeper", "Sleepy Recruit", """{ "prefab": "WaitingHero", "rotation": [0, 180, 0], "set": { "#Kadrel.Player": { "isActor": true } } }"""),
        Entry("Heroes", "Group", "Group", """{ "prefab": "WaitingGroup" }"""),
        Entry("Heroes", "Sword", "Sword", """{ "prefab": "WeaponPickup" }"""),
        Entry("Dangers", "Spikes", "Spikes", """{ "prefab": "LevelSpikes", "scale": [3.8, 1, 1.6] }"""),
        Entry("Dangers", "Sentry", "Sentry", """{ "prefab": "LevelGuard", "rotation": [0, 180, 0], "set": { "#Kadrel.Enemy": { "startAngle": -45, "endAngle": 45 } } }"""),
        Entry("Dangers", "Patrol", "Patrol", """{ "prefab": "LevelGuard", "set": { "#Kadrel.Enemy": { "patrol": true }, "Post#Tovik.GamePath": { "editor_points": [[0, 0, 5], [4, 0, 5], [4, 0, 0]] } } }"""),
        Entry("Dangers", "Gatekeeper", "Gatekeeper", """{ "prefab": "LevelGuard", "rotation": [0, 180, 0], "set": { "#Kadrel.Enemy": { "arcView": null }, "Model/Cone": { "active": false } } }"""),
        Entry("Dangers", "Caution", "Caution",
            """{ "prefab": "CautionZone", "scale": [2, 1, 0.7], "set": { "#Kadrel.CautionDetect": { "crowdEnemies": { "ref": "{crowd}" } } } }""",
            """{ "prefab": "Crowd", "position": [0, 0, 8], "set": { "#Kadrel.CrowdEnemies": { "landCautionVisual": { "ref": "{self}/LandCaution" } } } }"""),
        Entry("Dangers", "Girl", "Girl", """{ "prefab": "Girl", "rotation": [0, 180, 0] }"""),
        Single(Entry("Level", "Start", "Hero", """{ "prefab": "Hero", "set": { "#Kadrel.Player": { "defence": 3 }, "#Engine.Physics.CapsuleCollider": { "center": [0, 0.92, 0] } } }""")),
        Single(Entry("Level", "Arena", "Arena", """{ "prefab": "FinishArea" }""")),
        Entry("Level", "Arena guard", "Guard", """{ "prefab": "LevelGuard", "rotation": [0, 180, 0], "set": { "#Kadrel.Enemy": { "isFinishEnemy": true, "defence": 2, "arcView": null }, "Model/Cone": { "active": false } } }"""),
    ];

    /// <summary>
    /// Compares whole labels, ignoring case: "arena" finds Arena and not Arena guard, while "Hero"
    /// gives null because it is the base name of Start. With two equal labels the first would win,
    /// so keep labels unique.
    /// </summary>
    public static PaletteEntry? Find(string label) => Entries.FirstOrDefault(e => string.Equals(e.Label, label, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The copy shares the Pieces list of the entry passed in.
    /// </summary>
    private static PaletteEntry Single(PaletteEntry entry) => entry with { Single = true };

    /// <summary>
    /// Takes one JSON text per piece, so Caution passes two. ToList parses them at once: text that
    /// is malformed or not an object fails the type's initialisation rather than a later placement.
    /// </summary>
    private static PaletteEntry Entry(string group, string label, string baseName, params string[] pieces) =>
        new(group, label, baseName, pieces.Select(p => JsonNode.Parse(p)!.AsObject()).ToList());
}
