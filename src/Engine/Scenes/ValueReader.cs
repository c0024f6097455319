/*
 * Turns JSON into planned values, not live objects: Read picks a branch by the field's type and
 * calls itself for list elements and record fields. Each step down extends the path, so a failure
 * deep inside names its exact place. Object references are handed to deferReference and come back
 * as holders that are filled later, while templates and assets are looked up through the shared
 * SceneFiles at once. Layers have their own entry points, since a layer is a plain int that its
 * type alone cannot tell apart. Wrong input ends in a SceneFormatException.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Turns a JSON value into a field value of a given type, or fails naming the JSON path and what
/// was expected. References to objects of the same file are collected and resolved at the end.
/// </summary>
internal sealed class ValueReader(string file, SceneFiles files, Action<string, string, Type, Action<PlannedValue>> deferReference)
{
    public PlannedValue Read(JsonElement json, Type type, string path)
    {
        // Engine objects go first because they have their own rules for null, ref and prefab.
        if (typeof(EngineObject).IsAssignableFrom(type)) return ReadObjectReference(json, type, path);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null suits reference types and Nullable values; a plain int or struct field refuses
            // it.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null) throw Fail(path, $"a value of type {type.Name}, not null");
            return new ConstantValue(null);
        }
        // Null was dealt with above, so a TemplateRef field that gets here must hold the prefab
        // form. Its type argument is the part required on the template's root.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(TemplateRef<>))
        {
            var part = type.GetGenericArguments()[0];
            return IsTemplate(json) ? ReadTemplate(json, part, path, onFirstUse: true) : throw Fail(path, $"{{\"prefab\": \"Name\"}} or null for a template of a {part.Name}");
        }
        if (AssetDatabase.IsAssetType(type))
        {
            if (json.ValueKind != JsonValueKind.String) throw Fail(path, $"the path of a {type.Name} asset as a string");
            // The asset is loaded while the file is read, so a missing one fails here with its
            // path and not when the plan is carried out.
            var asset = files.Assets.Load(type, json.GetString()!) ?? throw Fail(path, $"an existing {type.Name} asset, but '{json.GetString()}' was not found");
            return new ConstantValue(asset);
        }
        if (type.IsArray || IsList(type))
        {
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            if (json.ValueKind != JsonValueKind.Array) throw Fail(path, $"an array of {element.Name}");
            var items = new List<PlannedValue>();
            int i = 0;
            // Elements follow the same rules as fields, null included. The third element of a list
            // at "points" has the path "points[2]".
            foreach (var item in json.EnumerateArray()) items.Add(Read(item, element, $"{path}[{i++}]"));
            return new ListValue(type, element, items);
        }
        // Only a JSON object is read as a record; any other JSON for such a type falls to
        // ReadPlain, which refuses it.
        if (json.ValueKind == JsonValueKind.Object && IsRecord(type)) return ReadRecord(json, type, path);
        return new ConstantValue(ReadPlain(json, type, path));
    }

    /// <summary>A layer: its name, or its number from 0 to 31 where it has no name.</summary>
    public int ReadLayer(JsonElement json, string path)
    {
        // With a layer named "Enemy" at 8, the number 8 is refused with a hint to write "Enemy",
        // while an unnamed 12 is accepted. Numbers such as 32 or 3.5 fall through to the general
        // message.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int n) && n is >= 0 and < 32)
            return NameOf(n) is { } name ? throw Fail(path, $"the layer's name \"{name}\" instead of its number {n}") : n;
        if (json.ValueKind == JsonValueKind.String && files.Types.Layers.TryGetValue(json.GetString()!, out int named)) return named;
        throw Fail(path, LayerExpected("a layer"));
    }

    /// <summary>A layer mask: a list of layer names (and numbers of unnamed layers), or the mask's number where none of its layers has a name.</summary>
    public int ReadLayerMask(JsonElement json, string path)
    {
        // The number must fit a signed int, so layer 31 alone is -2147483648; 2147483648 does not
        // fit and fails below.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int mask))
        {
            // Each set bit is one layer: 5 has bits 0 and 2, and is refused if either layer has a
            // name. A mask of 0 passes, having no layers to check.
            for (int layer = 0; layer < 32; layer++)
                if ((mask & (1 << layer)) != 0 && NameOf(layer) is { } name)
                    throw Fail(path, $"the layer mask as a list of layers by name (such as [\"{name}\"]) instead of the number {mask}");
            return mask;
        }
        if (json.ValueKind != JsonValueKind.Array) throw Fail(path, "a layer mask as a number or a list of layers");
        int bits = 0, i = 0;
        // Unnamed layers [3, 5] give 8 | 32 = 40. Repeating a layer changes nothing, and an empty
        // list gives 0.
        foreach (var layer in json.EnumerateArray()) bits |= 1 << ReadLayer(layer, $"{path}[{i++}]");
        return bits;
    }

    // A number where a name exists would silently keep meaning the old layer once the names move.
    private string? NameOf(int layer)
    {
        foreach (var (name, number) in files.Types.Layers)
            if (number == layer) return name;
        return null;
    }

    private string LayerExpected(string what)
    {
        // Sorted by number, so the message lists the layers in a steady order whatever the order
        // they were found in.
        var names = files.Types.Layers.OrderBy(l => l.Value).Select(l => l.Key).ToList();
        return names.Count == 0 ? $"{what} number from 0 to 31" : $"{what} name ({string.Join(", ", names)}) or number from 0 to 31";
    }

    /// <summary>
    /// Decides which types ReadRecord may fill field by field. Types with a written form of their
    /// own (text, numbers, enums, vectors, colours) are kept out, and a class needs a public
    /// parameterless constructor.
    /// </summary>
    private static bool IsRecord(Type t) =>
        t != typeof(string) && !t.IsPrimitive && !t.IsEnum && t.Namespace != "System.Numerics" && t != typeof(Color)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private PlannedValue ReadObjectReference(JsonElement json, Type type, string path)
    {
        if (json.ValueKind == JsonValueKind.Null) return new ConstantValue(null);
        if (json.ValueKind != JsonValueKind.Object) throw Fail(path, $"null, {{\"ref\": \"path/of/object\"}} or {{\"prefab\": \"Name\"}} for a {type.Name}");
        // The property must stand alone: an object with "ref" and anything else beside it fails
        // below, so a stray or misspelt property is not silently ignored.
        if (json.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String && json.EnumerateObject().Count() == 1)
        {
            // The target may come later in the file, so the holder is returned empty and the
            // callback fills it once the reference is resolved.
            var holder = new DeferredHolder();
            deferReference(r.GetString()!, path, type, v => holder.Value = v);
            return holder;
        }
        if (IsTemplate(json)) return ReadTemplate(json, type, path, onFirstUse: false);
        throw Fail(path, $"{{\"ref\": \"path/of/object\"}} or {{\"prefab\": \"Name\"}} for a {type.Name}");
    }

    private static bool IsTemplate(JsonElement json) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty("prefab", out var p) && p.ValueKind == JsonValueKind.String && json.EnumerateObject().Count() == 1;

    /// <summary>A template by name, its file read and checked now, the part of <paramref name="part"/>'s type on its root required.</summary>
    private TemplateValue ReadTemplate(JsonElement json, Type part, string path, bool onFirstUse)
    {
        string name = json.GetProperty("prefab").GetString()!;
        // The template's file is read even when onFirstUse is true; only the building of its
        // object waits.
        var template = files.ReadPrefab(name, file, path + ".prefab");
        // A GameObject or Transform is not looked for among the root's components; any other part
        // must be found there.
        if (part != typeof(GameObject) && part != typeof(Transform) && template.Root.FindComponent(part) is null)
            throw Fail(path, $"a template whose root has a {part.Name}, but '{name}' has none");
        return new TemplateValue(name, part, onFirstUse);
    }

    private object ReadPlain(JsonElement json, Type type, string path)
    {
        // A FormatException from the JSON getters knows nothing of the file or path, so it is
        // turned into a failure that names both.
        try
        {
            if (type == typeof(string)) return json.ValueKind == JsonValueKind.String ? json.GetString()! : throw Fail(path, "a string");
            if (type == typeof(bool)) return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Fail(path, "true or false");
            // TryGetInt32 refuses fractions and overflow, so 2.5 and 3000000000 both fail instead
            // of being rounded or cut.
            if (type == typeof(int)) return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int i) ? i : throw Fail(path, "an integer");
            if (type == typeof(long)) return json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long l) ? l : throw Fail(path, "an integer");
            if (type == typeof(float)) return ReadFloat(json, path, file);
            if (type == typeof(double)) return ReadDouble(json, path);
            if (type.IsEnum) return ReadEnum(json, type, path);
            if (type == typeof(Vector2)) { var v = Floats(json, path, 2, 2); return new Vector2(v[0], v[1]); }
            if (type == typeof(Vector3)) { var v = Floats(json, path, 3, 3); return new Vector3(v[0], v[1], v[2]); }
            if (type == typeof(Vector4)) { var v = Floats(json, path, 4, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
            if (type == typeof(Quaternion)) return ReadRotation(json, path);
            if (type == typeof(Color)) return ReadColor(json, path);
        }
        catch (FormatException) { throw Fail(path, $"a {type.Name}"); }
        // Reached by types with no written form here, and by records given as something other than
        // a JSON object.
        throw Fail(path, $"a value of type {type.Name}");
    }

    /// <summary>
    /// Static and given the file name, so that a rotation can be read without a ValueReader at
    /// hand.
    /// </summary>
    public static Quaternion ReadRotation(JsonElement json, string path, string file)
    {
        if (json.ValueKind != JsonValueKind.Array) throw new SceneFormatException(file, path, "Euler angles [x, y, z] in degrees or a quaternion [x, y, z, w]");
        var v = new List<float>();
        int i = 0;
        foreach (var e in json.EnumerateArray()) v.Add(ReadFloat(e, $"{path}[{i++}]", file));
        // The count of numbers chooses the meaning: [0, 90, 0] is Euler angles, and [0, 0, 0, 2]
        // is a quaternion normalised to (0, 0, 0, 1). A normalised quaternion has a squared length
        // near 1, so the 0.5 limit below leaves ample room for rounding, and NaN fails the
        // comparison too.
        var rotation = v.Count switch
        {
            3 => MathEx.Euler(v[0], v[1], v[2]),
            4 => Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3])),
            _ => throw new SceneFormatException(file, path, "Euler angles [x, y, z] in degrees or a quaternion [x, y, z, w]"),
        };
        // A zero (or overflowing) quaternion normalises to NaN or to nothing.
        return rotation.LengthSquared() > 0.5f ? rotation : throw new SceneFormatException(file, path, "expected a rotation, but the quaternion has no direction");
    }

    private Quaternion ReadRotation(JsonElement json, string path) => ReadRotation(json, path, file);

    private object ReadEnum(JsonElement json, Type type, string path)
    {
        // TryParse also accepts digits and comma-separated names, so IsDefined is needed to refuse
        // a result that is no declared value. Case must match.
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var value) && Enum.IsDefined(type, value!))
            return value!;
        // ToObject comes first because IsDefined throws when given an int for an enum whose
        // underlying type is not int.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int n) && Enum.IsDefined(type, Enum.ToObject(type, n)))
            return Enum.ToObject(type, n);
        throw Fail(path, $"one of {string.Join(", ", Enum.GetNames(type))}");
    }

    private object ReadColor(JsonElement json, string path)
    {
        // A string that is not a valid hex colour falls through to the failure at the end, which
        // lists the accepted forms.
        if (json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString()!, out var c)) return c;
        if (json.ValueKind == JsonValueKind.Array)
        {
            var v = Floats(json, path, 3, 4);
            // Three numbers mean an opaque colour: alpha becomes 1.
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        throw Fail(path, "a colour as \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] in 0..1");
    }

    private float[] Floats(JsonElement json, string path, int min, int max)
    {
        string expected = min == max ? $"an array of {min} numbers" : $"an array of {min} to {max} numbers";
        if (json.ValueKind != JsonValueKind.Array) throw Fail(path, expected);
        int n = json.GetArrayLength();
        // Checked before reading, so callers may index up to their minimum without a test of their
        // own.
        if (n < min || n > max) throw Fail(path, expected);
        var result = new float[n];
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            result[i] = ReadFloat(e, $"{path}[{i}]", file);
            i++;
        }
        return result;
    }

    /// <summary>
    /// A number that fits a float: positions, angles, sizes and radii feed the physics and the
    /// navigation grid, which cannot work with an infinity (1e39 and beyond read as one).
    /// </summary>
    public static float ReadFloat(JsonElement json, string path, string file)
    {
        if (json.ValueKind != JsonValueKind.Number) throw new SceneFormatException(file, path, "expected a number");
        float value = json.GetSingle();
        return float.IsFinite(value) ? value : throw new SceneFormatException(file, path, $"expected a finite number, but {json.GetRawText()} is out of range");
    }

    private double ReadDouble(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Fail(path, "a number");
        // The finite check matters because parsing may give infinity for a number too large for a
        // double, such as 1e400.
        return json.TryGetDouble(out double value) && double.IsFinite(value) ? value : throw Fail(path, $"a finite number, but {json.GetRawText()} is out of range");
    }

    private RecordValue ReadRecord(JsonElement json, Type type, string path)
    {
        // Only public instance fields count; properties and private fields are unknown names here.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public);
        var values = new List<(FieldInfo, PlannedValue)>();
        foreach (var prop in json.EnumerateObject())
        {
            // Names match exactly, case included, and an unknown one fails with the list of
            // fields. Fields the JSON leaves out get no entry in the plan.
            var f = Array.Find(fields, x => x.Name == prop.Name) ?? throw Fail($"{path}.{prop.Name}", $"a field of {type.Name} ({string.Join(", ", fields.Select(x => x.Name))})");
            values.Add((f, Read(prop.Value, f.FieldType, $"{path}.{prop.Name}")));
        }
        return new RecordValue(type, values);
    }

    /// <summary>
    /// Puts "expected" before the text, so callers pass only what was wanted. The static readers
    /// have no instance and build the exception themselves.
    /// </summary>
    public SceneFormatException Fail(string path, string expected) => new(file, path, "expected " + expected);

    /// <summary>A reference whose target becomes known once the whole file has been read.</summary>
    internal sealed record DeferredHolder : PlannedValue
    {
        /// <summary>
        /// Null until the reference is resolved, so it must not be used while the file is still
        /// being read.
        /// </summary>
        public PlannedValue? Value { get; set; }
    }
}
