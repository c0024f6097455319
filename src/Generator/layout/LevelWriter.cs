using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Kadrel.Generator.Layout;

/// <summary>
/// Writes a level template the way the hand-made ones are written: a variant of the shared street
/// that adds its own walls, dangers, recruits and arena guards, one child a line, grouped by segment.
/// </summary>
public sealed class LevelWriter
{
    private readonly List<(string? Heading, JsonObject? Child)> _lines = new();
    private readonly Dictionary<string, int> _names = new(StringComparer.Ordinal);

    public void Heading(string heading) => _lines.Add((heading, null));

    /// <summary>A unique name from <paramref name="stem"/>: "Wall", "Wall 2", ...</summary>
    public string Name(string stem)
    {
        int n = _names[stem] = _names.GetValueOrDefault(stem) + 1;
        return n == 1 ? stem : $"{stem} {n}";
    }

    public JsonObject Add(string prefab, string stem, float x, float z, float yaw = 0f, float[]? scale = null, JsonObject? set = null)
    {
        var child = new JsonObject { ["prefab"] = prefab, ["name"] = Name(stem), ["position"] = Vec(x, 0f, z) };
        if (yaw != 0f) child["rotation"] = Vec(0f, yaw, 0f);
        if (scale is not null) child["scale"] = Vec(scale);
        if (set is not null) child["set"] = set;
        _lines.Add((null, child));
        return child;
    }

    /// <summary>A wall from <paramref name="x0"/> to <paramref name="x1"/> across and <paramref name="z0"/> to <paramref name="z1"/> along the street.</summary>
    public void Wall(string stem, float x0, float x1, float z0, float z1, float height = 1.4f) =>
        Add("LevelWall", stem, (x0 + x1) / 2f, (z0 + z1) / 2f, scale: [MathF.Abs(x1 - x0), height, MathF.Abs(z1 - z0)]);

    public void Spikes(string stem, float x0, float x1, float z, float depth = 1.2f)
    {
        if (x1 - x0 > 0.05f) Add("LevelSpikes", stem, (x0 + x1) / 2f, z, scale: [x1 - x0, 1f, depth]);
    }

    public void Paving(float z0, float z1, string colour) =>
        Add("LevelDecal", "Paving", 0f, (z0 + z1) / 2f, scale: [12f, 1f, z1 - z0],
            set: new JsonObject { ["Paint#Engine.Rendering.MeshRenderer"] = new JsonObject { ["color"] = colour } });

    public static JsonArray Vec(params float[] v) => new(v.Select(c => (JsonNode)JsonValue.Create(Math.Round((double)c, 2))!).ToArray());

    /// <summary>The template's text: its header comment, then the object with one child a line.</summary>
    public string Write(string name, IEnumerable<string> header)
    {
        var text = new StringBuilder();
        foreach (var line in header) text.Append("// ").AppendLine(line);
        text.AppendLine("{");
        text.AppendLine("  \"object\": {");
        text.AppendLine("    \"prefab\": \"StreetLevel\",");
        text.Append("    \"name\": ").Append(JsonValue.Create(name).ToJsonString()).AppendLine(",");
        text.AppendLine("    \"children\": [");
        int last = _lines.FindLastIndex(l => l.Child is not null);
        for (int i = 0; i < _lines.Count; i++)
        {
            var (heading, child) = _lines[i];
            if (heading is not null) text.Append(i == 0 ? "" : "\n").Append("      // ---- ").Append(heading).AppendLine(" ----");
            else text.Append("      ").Append(child!.ToJsonString()).AppendLine(i == last ? "" : ",");
        }
        text.AppendLine("    ]");
        text.AppendLine("  }");
        text.AppendLine("}");
        return text.ToString().Replace("\r\n", "\n");
    }

    internal static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
