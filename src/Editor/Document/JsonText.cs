using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Editor;

/// <summary>
/// Writes pieces the way the level files are written by hand: short objects on one line with
/// spaces inside the braces, arrays tight, and a piece that carries a comment or would run too
/// long with one key a line.
/// </summary>
internal static class JsonText
{
    /// <summary>Past this a line is broken: the longest one-line pieces in the shipped levels stay as they are.</summary>
    public const int LineLength = 200;
    private const int NestedLineLength = 160;

    private static readonly JsonSerializerOptions Values = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    public static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static string Piece(JsonObject piece, string indent)
    {
        string line = Compact(piece);
        return !piece.ContainsKey("comment") && indent.Length + line.Length <= LineLength ? line : Broken(piece, indent);
    }

    public static string Compact(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject { Count: 0 } => "{}",
        JsonObject o => "{ " + string.Join(", ", o.Select(p => Key(p.Key) + Compact(p.Value))) + " }",
        JsonArray a => "[" + string.Join(", ", a.Select(Compact)) + "]",
        _ => node.ToJsonString(Values),
    };

    private static string Broken(JsonObject o, string indent)
    {
        string inner = indent + "  ";
        var lines = o.Select(p => inner + Key(p.Key) + Value(p.Value, inner.Length + p.Key.Length + 4, inner));
        return "{\n" + string.Join(",\n", lines) + "\n" + indent + "}";
    }

    private static string Value(JsonNode? value, int column, string indent)
    {
        string line = Compact(value);
        return value is JsonObject { Count: > 1 } o && column + line.Length > NestedLineLength ? Broken(o, indent) : line;
    }

    private static string Key(string key) => JsonSerializer.Serialize(key, Values) + ": ";

    /// <summary>A number read back, whether the file wrote it or the editor put it in.</summary>
    public static float Float(JsonNode? node) => node switch
    {
        JsonValue v when v.TryGetValue(out double d) => (float)d,
        JsonValue v when v.TryGetValue(out long l) => l,
        JsonValue v when v.TryGetValue(out int i) => i,
        JsonValue v when v.TryGetValue(out float f) => f,
        _ => 0f,
    };

    /// <summary>A number as the files write it: no trailing zeros, at most three decimals, never "-0".</summary>
    public static JsonNode Number(float value)
    {
        double rounded = Math.Round(value, 3);
        if (rounded == 0) rounded = 0;
        return rounded == Math.Floor(rounded) && Math.Abs(rounded) < 1e9 ? JsonValue.Create((long)rounded) : JsonValue.Create(rounded);
    }
}
