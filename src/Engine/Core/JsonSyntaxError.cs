using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Engine.Core;

/// <summary>
/// Says where a data file stops being JSON: its line and byte counted from 1, once (the reader's
/// message carries its own count from 0, which is dropped), and the object it stopped in, by name.
/// </summary>
public static partial class JsonSyntaxError
{
    /// <summary>"line L, byte B", with "in the object 'NAME'" when the error lies inside a named object.</summary>
    public static string Place(JsonException e, string text)
    {
        string place = $"line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}";
        return EnclosingObject(text) is { } name ? $"{place}, in the object '{name}'" : place;
    }

    /// <summary>The reader's account of what is wrong, without its own position.</summary>
    public static string Problem(JsonException e) => ReaderPosition().Replace(e.Message, "");

    /// <summary>
    /// The "name" of the innermost object still open where the text stops being JSON (or, for an
    /// unnamed instance of a template, its "prefab"); null when none is.
    /// </summary>
    public static string? EnclosingObject(string text)
    {
        var open = new List<(string? Name, string? Prefab)>();
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        string? property = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: open.Add((null, null)); break;
                    case JsonTokenType.EndObject: open.RemoveAt(open.Count - 1); break;
                    case JsonTokenType.PropertyName: property = reader.GetString(); continue;
                    case JsonTokenType.String when open.Count > 0 && property is "name" or "prefab":
                        var (name, prefab) = open[^1];
                        open[^1] = property == "name" ? (reader.GetString(), prefab) : (name, reader.GetString());
                        break;
                }
                property = null;
            }
        }
        catch (JsonException) { }
        for (int i = open.Count - 1; i >= 0; i--)
            if ((open[i].Name ?? open[i].Prefab) is { } found) return found;
        return null;
    }

    [GeneratedRegex(@"\s*LineNumber: \d+ \| BytePositionInLine: \d+\.\s*$")]
    private static partial Regex ReaderPosition();
}
