/*
 * Counts the levels straight from the gameplay scene's JSON, without booting the engine, and
 * throws a FormatException where the list is missing.
 */
using System.Text.Json.Nodes;
using Engine.Scenes;

namespace Kadrel.Bot.Play;

/// <summary>How many levels the game plays in turn, as its gameplay scene lists them.</summary>
public static class LevelCount
{
    public static int Of(string assetsPath)
    {
        string file = Path.Combine(assetsPath, "scenes", "Gameplay.scene.json");
        var scene = JsonNode.Parse(File.ReadAllText(file), documentOptions: SceneFiles.JsonOptions)
            ?? throw new FormatException($"{file}: empty");
        // Objects without components count as empty, and a missing objects array ends in the same
        // exception as a missing component.
        var order = scene["objects"]?.AsArray().SelectMany(o => o?["components"]?.AsArray() ?? [])
            .FirstOrDefault(c => (string?)c?["type"] == "Kadrel.LevelOrder")
            ?? throw new FormatException($"{file}: no Kadrel.LevelOrder lists the levels");
        return order["levels"]?.AsArray().Count ?? throw new FormatException($"{file}: Kadrel.LevelOrder has no levels");
    }
}
