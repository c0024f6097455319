using System.Numerics;
using System.Text.Json.Nodes;

namespace Editor;

/// <summary>
/// One entry of the level's children as the file holds it: the text before it (its separator,
/// blank lines and the maker's comments), and its object. Never changed in place: every change
/// makes a new piece, so the history can keep old ones. A piece nobody changed is written back
/// exactly as it was read.
/// </summary>
public sealed class Piece
{
    /// <summary>The order the files write a piece's keys in; a key added later takes its place in it.</summary>
    private static readonly string[] KeyOrder = ["comment", "prefab", "name", "active", "layer", "position", "rotation", "scale", "components", "set", "children"];

    private readonly JsonObject _node;

    internal Piece(string before, string? original, JsonObject node)
    {
        Before = before;
        Original = original;
        _node = node;
    }

    /// <summary>A new piece of <paramref name="node"/>'s content, written out on save.</summary>
    public static Piece Of(JsonObject node) => new("", null, (JsonObject)node.DeepClone());

    /// <summary>The text between the previous piece (or the array's bracket) and this one.</summary>
    public string Before { get; }
    /// <summary>The piece's text as read, while it is unchanged.</summary>
    internal string? Original { get; }
    public bool Changed => Original is null;

    public string? Prefab => _node["prefab"]?.GetValue<string>();
    public string Name => _node["name"]?.GetValue<string>() ?? Prefab ?? "GameObject";
    public string? Comment => _node["comment"]?.GetValue<string>();

    public Vector3 Position => ReadVector("position", Vector3.Zero);
    public Vector3 Scale => _node["scale"] is JsonValue v ? new Vector3(JsonText.Float(v)) : ReadVector("scale", Vector3.One);
    /// <summary>The turn about the vertical axis, in degrees, as the files write it (rotation's y).</summary>
    public float Yaw => _node["rotation"] is JsonArray { Count: 3 } r ? JsonText.Float(r[1]) : 0f;

    /// <summary>A copy of the piece's object, to read or to change and put back with <see cref="With"/>.</summary>
    public JsonObject Json => (JsonObject)_node.DeepClone();

    public JsonNode? Field(string target, string field) => _node["set"]?[target]?[field];

    internal string Text(string indent) => Original ?? JsonText.Piece(_node, indent);

    internal Piece WithBefore(string before) => new(before, Original, _node);

    public Piece With(Action<JsonObject> change)
    {
        var node = (JsonObject)_node.DeepClone();
        change(node);
        return new Piece(Before, null, node);
    }

    public Piece WithName(string name) => With(n => Put(n, "name", JsonValue.Create(name)));
    public Piece WithPosition(Vector3 p) => With(n => Put(n, "position", Vector(p)));
    public Piece WithScale(Vector3 s) => With(n => Put(n, "scale", Vector(s)));
    public Piece WithComment(string? comment) => With(n => Put(n, "comment", string.IsNullOrWhiteSpace(comment) ? null : JsonValue.Create(comment)));

    public Piece WithYaw(float degrees) => With(n =>
    {
        var r = n["rotation"] as JsonArray;
        float x = r is { Count: 3 } ? JsonText.Float(r[0]) : 0f, z = r is { Count: 3 } ? JsonText.Float(r[2]) : 0f;
        Put(n, "rotation", x == 0 && z == 0 && MathF.Abs(degrees) < 1e-4f ? null : Vector(new Vector3(x, degrees, z)));
    });

    /// <summary>Sets (or, with null, clears) one field of the piece's "set"; empty overrides go with it.</summary>
    public Piece WithField(string target, string field, JsonNode? value) => With(n =>
    {
        var set = n["set"] as JsonObject;
        if (set is null)
        {
            if (value is null) return;
            Put(n, "set", set = new JsonObject());
        }
        if (set[target] is not JsonObject fields)
        {
            if (value is null) return;
            set[target] = fields = new JsonObject();
        }
        if (value is null) fields.Remove(field);
        else fields[field] = value.DeepClone();
        if (fields.Count == 0) set.Remove(target);
        if (set.Count == 0) n.Remove("set");
    });

    /// <summary>Puts a key in its place among the piece's keys (or removes it, with null).</summary>
    internal static void Put(JsonObject node, string key, JsonNode? value)
    {
        if (value is null) { node.Remove(key); return; }
        if (node.ContainsKey(key)) { node[key] = value; return; }
        int rank = Array.IndexOf(KeyOrder, key), at = node.Count;
        for (int i = 0; i < node.Count; i++)
        {
            int other = Array.IndexOf(KeyOrder, node.GetAt(i).Key);
            if (other > rank) { at = i; break; }
        }
        node.Insert(at, key, value);
    }

    internal static JsonArray Vector(Vector3 v) => [JsonText.Number(v.X), JsonText.Number(v.Y), JsonText.Number(v.Z)];

    private Vector3 ReadVector(string key, Vector3 fallback) => ToVector(_node[key]) ?? fallback;

    internal static Vector3? ToVector(JsonNode? node) =>
        node is JsonArray { Count: 3 } a ? new Vector3(JsonText.Float(a[0]), JsonText.Float(a[1]), JsonText.Float(a[2])) : null;
}
