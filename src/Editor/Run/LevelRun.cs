using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Editor;

/// <summary>
/// The run of levels the game plays, as its gameplay scene lists them ("levels" of its level
/// order): a new level joins it at the end, the rest of the scene file left as it was written.
/// </summary>
public static class LevelRun
{
    public const string SceneFile = "scenes/Gameplay.scene.json";

    /// <summary>The scene's text with <paramref name="template"/> added to its levels; null when it is listed already or the scene lists none.</summary>
    public static string? WithLevel(string sceneText, string template)
    {
        var bytes = Encoding.UTF8.GetBytes(sceneText);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals("levels")) continue;
                reader.Read();
                if (reader.TokenType != JsonTokenType.StartArray) return null;
                long last = reader.BytesConsumed;
                bool any = false;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    long start = reader.TokenStartIndex;
                    reader.Skip();
                    var entry = JsonNode.Parse(Encoding.UTF8.GetString(bytes, (int)start, (int)(reader.BytesConsumed - start)));
                    if (entry?["prefab"]?.GetValue<string>() == template) return null;
                    last = reader.BytesConsumed;
                    any = true;
                }
                string before = Encoding.UTF8.GetString(bytes, 0, (int)last), after = Encoding.UTF8.GetString(bytes, (int)last, bytes.Length - (int)last);
                string added = (any ? ", " : " ") + "{ \"prefab\": " + JsonText.Compact(JsonValue.Create(template)) + " }" + (any ? "" : " ");
                return before + added + after;
            }
        }
        catch (JsonException) { }
        return null;
    }
}
