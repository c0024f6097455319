/*
 * Turns one parsed JSON file into ObjectPlan trees in two passes. The first walks the JSON
 * recursively, filling in placement, components and children, while the ValueReader's callback
 * queues object references in _references. The second, ResolveReferences, looks the queued paths
 * up once the trees are complete and assigns the results. A nested template comes from
 * SceneFiles.ReadPrefab, which runs a separate builder for that file; its copied plan is then
 * changed by the instance's own keys. A builder serves a single BuildScene or BuildPrefab call,
 * because _roots is not emptied afterwards.
 */
using System.Text.Json;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Reads one scene or template file into object plans: every type, field, value and reference is
/// checked here, so instantiation cannot fail half-way.
/// </summary>
internal sealed class PlanBuilder
{
    /// <summary>
    /// "prefab" is not listed because ReadObject sends objects with that key to ReadInstance first.
    /// RequireObject accepts "comment" on top of these lists.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "active", "layer", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] InstanceKeys = ["prefab", "name", "active", "layer", "position", "rotation", "scale", "components", "set", "children"];
    /// <summary>
    /// Keys of a "set" entry that names a whole object. Without "prefab" and "set" here, an
    /// override cannot swap the template or directly hold further overrides.
    /// </summary>
    private static readonly string[] OverrideKeys = ["name", "active", "layer", "position", "rotation", "scale", "components", "children"];

    private readonly string _file;
    private readonly SceneFiles _files;
    private readonly ValueReader _reader;
    /// <summary>
    /// References waiting for the second pass: the path as written, the place to name in an error,
    /// the field's type, and the action that stores the resolved value.
    /// </summary>
    private readonly List<(string Path, string JsonPath, Type FieldType, Action<PlannedValue> Assign)> _references = new();
    private readonly List<ObjectPlan> _roots = new();
    /// <summary>
    /// Decides where reference paths start: at the single root object in a template, or with the
    /// name of a root object in a scene.
    /// </summary>
    private bool _isPrefab;

    public PlanBuilder(string file, SceneFiles files)
    {
        _file = file;
        _files = files;
        _reader = new ValueReader(file, files, (p, jp, t, assign) => _references.Add((p, jp, t, assign)));
    }

    public SceneDocument BuildScene(JsonElement root)
    {
        RequireObject(root, "$", ["objects"]);
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw Fail("$.objects", "an array of objects");
        int i = 0;
        foreach (var o in objects.EnumerateArray()) _roots.Add(ReadObject(o, null, $"$.objects[{i++}]"));
        // Has to wait until all roots are read, so that an object can refer to one written later
        // in the file.
        ResolveReferences();
        foreach (var r in _roots)
        {
            RequiredFields.Check(_file, r);
            AnimatedBones.Check(_file, r);
        }
        return new SceneDocument(_roots);
    }

    public PrefabDocument BuildPrefab(JsonElement root)
    {
        // FindAbsolute reads this flag while references are resolved, so it must be set before
        // then.
        _isPrefab = true;
        RequireObject(root, "$", ["object"]);
        if (!root.TryGetProperty("object", out var obj)) throw Fail("$.object", "the template's root object");
        var plan = ReadObject(obj, null, "$.object");
        _roots.Add(plan);
        ResolveReferences();
        AnimatedBones.Check(_file, plan);
        return new PrefabDocument(plan);
    }

    private ObjectPlan ReadObject(JsonElement e, ObjectPlan? parent, string path)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object; other
        // kinds fall through to RequireObject, which reports them with their path.
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("prefab", out _)) return ReadInstance(e, parent, path);
        RequireObject(e, path, ObjectKeys);
        var plan = new ObjectPlan { Parent = parent };
        ReadPlacement(e, plan, path);
        ReadComponents(e, plan, path);
        ReadChildren(e, plan, path);
        return plan;
    }

    /// <summary>Components of an object, or added to a template's object after the ones it has.</summary>
    private void ReadComponents(JsonElement e, ObjectPlan plan, string path)
    {
        if (!e.TryGetProperty("components", out var comps)) return;
        if (comps.ValueKind != JsonValueKind.Array) throw Fail(path + ".components", "an array of components");
        int i = 0;
        foreach (var c in comps.EnumerateArray()) plan.Components.Add(ReadComponent(c, $"{path}.components[{i++}]"));
    }

    /// <summary>
    /// The order matters. Components are added behind the template's own, so a "set" key naming a
    /// type both have still reaches the template's. "children" is read last, so "set" paths cannot
    /// lead to objects the instance adds there.
    /// </summary>
    private ObjectPlan ReadInstance(JsonElement e, ObjectPlan? parent, string path)
    {
        RequireObject(e, path, InstanceKeys);
        var prefabName = e.GetProperty("prefab");
        if (prefabName.ValueKind != JsonValueKind.String) throw Fail(path + ".prefab", "the template's name as a string");
        var doc = _files.ReadPrefab(prefabName.GetString()!, _file, path + ".prefab");
        // The document is cached and shared by its instances, so the changes below must go to a
        // copy.
        var plan = doc.CopyPlan();
        plan.Parent = parent;
        plan.InstancePath = path;
        ReadPlacement(e, plan, path);
        ReadComponents(e, plan, path);
        if (e.TryGetProperty("set", out var set))
        {
            if (set.ValueKind != JsonValueKind.Object) throw Fail(path + ".set", "an object of overrides keyed \"path#Type\" or \"path\"");
            foreach (var o in set.EnumerateObject()) ApplyOverride(plan, o.Name, o.Value, $"{path}.set['{o.Name}']");
        }
        ReadChildren(e, plan, path);
        return plan;
    }

    private void ApplyOverride(ObjectPlan instance, string key, JsonElement value, string path)
    {
        // "Arm/Hand#Light" splits into the object path "Arm/Hand" and the type "Light", and
        // overrides that component's fields. "#Light" leaves an empty path, which means the
        // template's root. "Arm/Hand" alone overrides the object itself.
        int hash = key.IndexOf('#');
        string objectPath = hash < 0 ? key : key[..hash];
        var target = FindRelative(instance, objectPath) ?? throw Fail(path, $"an object at '{objectPath}' inside the template");
        if (hash < 0)
        {
            RequireObject(value, path, OverrideKeys);
            ReadPlacement(value, target, path);
            ReadComponents(value, target, path);
            ReadChildren(value, target, path);
            return;
        }
        var type = ResolveType(key[(hash + 1)..], path);
        // FindComponent also matches derived types and returns the first in order, so when an
        // object has two matching components only the earlier one can be overridden.
        var comp = target.FindComponent(type) ?? throw Fail(path, $"a {type.Name} on '{target.Name}'");
        if (value.ValueKind != JsonValueKind.Object) throw Fail(path, "an object of field values");
        // The type is already given in the key, so a "type" property here is looked up as an
        // ordinary field name.
        ReadFields(value, comp, path, skipType: false);
    }

    private void ReadChildren(JsonElement e, ObjectPlan plan, string path)
    {
        if (!e.TryGetProperty("children", out var children)) return;
        if (children.ValueKind != JsonValueKind.Array) throw Fail(path + ".children", "an array of objects");
        int i = 0;
        // New children go behind those a template brought in. FindChild takes the first match, so
        // an added child that repeats a name is not the one a path finds.
        foreach (var c in children.EnumerateArray()) plan.Children.Add(ReadObject(c, plan, $"{path}.children[{i++}]"));
    }

    /// <summary>
    /// Changes only what the JSON mentions, so an instance or override keeps the template's values
    /// for absent keys, and a new object keeps ObjectPlan's defaults. Other keys are passed over
    /// because the callers have already run RequireObject. If a key is repeated, the last one wins.
    /// </summary>
    private void ReadPlacement(JsonElement e, ObjectPlan plan, string path)
    {
        foreach (var p in e.EnumerateObject())
        {
            string at = $"{path}.{p.Name}";
            switch (p.Name)
            {
                case "name":
                    plan.Name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Fail(at, "a string");
                    break;
                case "active":
                    plan.Active = p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False ? p.Value.GetBoolean() : throw Fail(at, "true or false");
                    break;
                case "layer":
                    plan.Layer = _reader.ReadLayer(p.Value, at);
                    break;
                case "position":
                    plan.Position = (System.Numerics.Vector3)((ConstantValue)_reader.Read(p.Value, typeof(System.Numerics.Vector3), at)).Value!;
                    break;
                case "rotation":
                    plan.Rotation = ValueReader.ReadRotation(p.Value, at, _file);
                    break;
                case "scale":
                    // A single number scales evenly: 2 becomes (2, 2, 2).
                    plan.Scale = p.Value.ValueKind == JsonValueKind.Number
                        ? new System.Numerics.Vector3(ValueReader.ReadFloat(p.Value, at, _file))
                        : (System.Numerics.Vector3)((ConstantValue)_reader.Read(p.Value, typeof(System.Numerics.Vector3), at)).Value!;
                    break;
            }
        }
    }

    private ComponentPlan ReadComponent(JsonElement c, string path)
    {
        if (c.ValueKind != JsonValueKind.Object) throw Fail(path, "a component object with a \"type\"");
        if (!c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String) throw Fail(path + ".type", "the component's type name");
        var type = ResolveType(typeName.GetString()!, path + ".type");
        // Placement is held in the ObjectPlan itself, so a Transform never appears in its
        // component list; ResolveReferences depends on this too.
        if (type == typeof(Transform)) throw Fail(path + ".type", "a component other than Transform (every object has one)");
        var plan = new ComponentPlan(type, path);
        ReadFields(c, plan, path, skipType: true);
        return plan;
    }

    /// <summary>
    /// Serves both new components and overrides. ComponentPlan.Set removes an earlier entry for the
    /// same field, so an override replaces the template's value as a whole, lists included.
    /// </summary>
    private void ReadFields(JsonElement json, ComponentPlan plan, string path, bool skipType)
    {
        var fields = FieldSchema.Of(plan.Type);
        foreach (var p in json.EnumerateObject())
        {
            if (skipType && p.Name == "type") continue;
            string at = $"{path}.{p.Name}";
            if (!fields.TryGetValue(p.Name, out var field))
                throw Fail(at, $"a field of {plan.Type.Name} ({string.Join(", ", fields.Keys.OrderBy(k => k, StringComparer.Ordinal))})");
            // A layer mask is stored in a plain int, so only the attribute tells it apart from a
            // number; other fields are read by their declared type.
            plan.Set(field, field.FieldType == typeof(int) && field.IsDefined(typeof(LayerMaskAttribute), inherit: false)
                ? new ConstantValue(_reader.ReadLayerMask(p.Value, at))
                : _reader.Read(p.Value, field.FieldType, at));
        }
    }

    private Type ResolveType(string name, string path) =>
        _files.Types.Resolve(name, out var problem) ?? throw new SceneFormatException(_file, path, problem!);

    /// <summary>
    /// Checks that each queued path leads to an object, and to a component the field can hold,
    /// before anything is assigned. This lets SceneDocument look up targets later without further
    /// checks.
    /// </summary>
    private void ResolveReferences()
    {
        foreach (var (refPath, jsonPath, fieldType, assign) in _references)
        {
            int hash = refPath.IndexOf('#');
            string objectPath = hash < 0 ? refPath : refPath[..hash];
            var target = FindAbsolute(objectPath) ?? throw Fail(jsonPath, $"an object at '{objectPath}' in this file");
            if (fieldType == typeof(GameObject)) { assign(new ReferenceValue(target, null)); continue; }
            // Answered before the component search, which would find nothing because plans do not
            // list a Transform.
            if (fieldType == typeof(Transform)) { assign(new ReferenceValue(target, typeof(Transform))); continue; }
            // Without '#' the field's own type is searched for. With it, a field of a base type
            // can ask for one particular derived component, and the next check rejects a type that
            // does not fit.
            var wanted = hash < 0 ? fieldType : ResolveType(refPath[(hash + 1)..], jsonPath);
            if (!fieldType.IsAssignableFrom(wanted)) throw Fail(jsonPath, $"a {fieldType.Name}, but {wanted.Name} is not one");
            if (target.FindComponent(wanted) is null) throw Fail(jsonPath, $"a {wanted.Name} on '{objectPath}'");
            assign(new ReferenceValue(target, wanted));
        }
        _references.Clear();
    }

    /// <summary>
    /// In a scene, "House/Door/Lock" starts at the first root named House, then goes to its child
    /// Door and that child's Lock. Later roots of the same name are not tried if the rest of the
    /// path fails. In a template the root's own name is left out: "Door/Lock".
    /// </summary>
    private ObjectPlan? FindAbsolute(string path)
    {
        if (_isPrefab) return FindRelative(_roots[0], path);
        var parts = path.Split('/');
        ObjectPlan? current = null;
        foreach (var r in _roots) if (r.Name == parts[0]) { current = r; break; }
        for (int i = 1; i < parts.Length && current is not null; i++) current = current.FindChild(parts[i]);
        return current;
    }

    private static ObjectPlan? FindRelative(ObjectPlan root, string path)
    {
        // Both spellings mean the starting object itself, which is how a template's root can be
        // referred to or overridden.
        if (path is "" or ".") return root;
        ObjectPlan? current = root;
        foreach (var part in path.Split('/'))
        {
            current = current?.FindChild(part);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>
    /// Rejects unknown keys, so a misspelt one is an error instead of being silently ignored.
    /// "comment" is let through for notes in the file.
    /// </summary>
    private void RequireObject(JsonElement e, string path, string[] allowed)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, "an object");
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0 && p.Name != "comment")
                throw Fail($"{path}.{p.Name}", $"one of the keys {string.Join(", ", allowed)}");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// ?? and ?: expressions.
    /// </summary>
    private SceneFormatException Fail(string path, string expected) => new(_file, path, "expected " + expected);
}
