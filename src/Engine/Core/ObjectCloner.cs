using System.Collections;

namespace Engine.Core;

/// <summary>
/// Copies a template object tree: names, active flags, layers, local placement, components and
/// their editor fields. References into the copied tree point at the copies; references outside
/// it and assets are shared; lists, arrays and plain records are copied. Other fields start as a
/// new component's do.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject template, Transform? parent)
    {
        var map = new Dictionary<EngineObject, EngineObject>();
        // The copy joins the parent's world, or the template's when it has no parent.
        var runtime = parent?.Runtime ?? template.Runtime;
        var scene = parent?.GameObject.Scene ?? runtime.LoadedScenes.ActiveScene;
        var root = CopyTree(template, runtime, scene, map);
        foreach (var (source, copy) in map)
            if (source is Component sc && sc is not Transform) CopyFields(sc, (Component)copy, map);
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        foreach (var o in map.Values) if (o is GameObject g) g.Loading = false;
        Lifecycle.AwakenTree(root);
        return root;
    }

    /// <summary>The copy of a component of the template inside a clone made from it.</summary>
    public static Component Counterpart(Component source, GameObject templateRoot, GameObject cloneRoot)
    {
        var path = new List<int>();
        for (var t = source.Transform; t != templateRoot.Transform; t = t.Parent!) path.Insert(0, t.GetSiblingIndex());
        var target = cloneRoot.Transform;
        foreach (int i in path) target = target.GetChild(i);
        int index = 0;
        foreach (var c in source.GameObject.Components) { if (c == source) break; index++; }
        return target.GameObject.Components[index];
    }

    private static GameObject CopyTree(GameObject source, World runtime, Scenes.Scene? scene, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(source.Name, runtime, scene) { Loading = true, Layer = source.Layer };
        go.SetActive(source.ActiveSelf);
        var st = source.Transform;
        go.Transform.LocalPosition = st.LocalPosition;
        go.Transform.LocalRotation = st.LocalRotation;
        go.Transform.LocalScale = st.LocalScale;
        map[source] = go;
        map[st] = go.Transform;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            go.Attach(copy);
            map[c] = copy;
        }
        for (int i = 0; i < st.ChildCount; i++)
        {
            var child = CopyTree(st.GetChild(i).GameObject, runtime, scene, map);
            child.Transform.SetParent(go.Transform, worldPositionStays: false);
        }
        return go;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldSchema.Of(source.GetType()).Values)
            field.SetValue(copy, CopyValue(field.GetValue(source), map));
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string: return value;
            case Array array:
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            case IList list when value.GetType().IsGenericType:
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) newList.Add(CopyValue(item, map));
                return newList;
            case var record when IsRecord(record.GetType()):
                var copyRecord = Activator.CreateInstance(record.GetType())!;
                foreach (var f in record.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
                    f.SetValue(copyRecord, CopyValue(f.GetValue(record), map));
                return copyRecord;
            default: return value;
        }
    }

    /// <summary>A plain class of public fields (not an asset): copied, so references inside it follow the clone.</summary>
    private static bool IsRecord(Type t) =>
        t.IsClass && !typeof(IAsset).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
        && t.GetConstructor(Type.EmptyTypes) is not null && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic).Length == 0;
}
