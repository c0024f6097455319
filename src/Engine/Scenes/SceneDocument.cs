/*
 * Turns validated object plans into engine objects in two passes. Create first builds each tree,
 * parent before child, noting which object and component came from which plan; only then does it
 * resolve the planned values and write the fields. Resolving a template value can lead through
 * SceneFiles back into Create, when that template is not built yet.
 */
using System.Collections;
using System.Reflection;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>A validated scene file, ready to become objects.</summary>
internal sealed class SceneDocument(List<ObjectPlan> roots)
{
    public IReadOnlyList<ObjectPlan> Roots { get; } = roots;

    public List<GameObject> Instantiate(Scene scene, SceneFiles files) => Create(Roots, files, scene);

    /// <summary>
    /// Builds objects from plans: structure and components first, then every field, so that
    /// references may point anywhere in the file. No lifecycle step runs here.
    /// </summary>
    public static List<GameObject> Create(IReadOnlyList<ObjectPlan> roots, SceneFiles files, Scene? scene)
    {
        var runtime = files.Runtime;
        var objects = new Dictionary<ObjectPlan, GameObject>();
        var components = new List<(ComponentPlan Plan, Component Instance)>();
        var result = new List<GameObject>();
        foreach (var r in roots) result.Add(CreateTree(r, null, runtime, scene, objects, components));
        // Starts only after all the trees exist, since a field of the first root may refer to an
        // object under the last.
        foreach (var (plan, instance) in components)
            foreach (var (field, value) in plan.Fields)
                field.SetValue(instance, Resolve(value, objects, files));
        // Covers children as well as roots, because the map holds an entry for each plan built,
        // while the result lists roots only.
        foreach (var go in objects.Values) go.Loading = false;
        return result;
    }

    private static GameObject CreateTree(ObjectPlan plan, GameObject? parent, World runtime, Scene? scene, Dictionary<ObjectPlan, GameObject> objects, List<(ComponentPlan, Component)> components)
    {
        // Only a root is handed the scene; a child is tied in through its parent below.
        var go = new GameObject(plan.Name, runtime, parent is null ? scene : null) { Loading = true, Layer = plan.Layer };
        go.SetActive(plan.Active);
        // Parenting comes before the pose, so the planned values are read relative to the parent:
        // x = 1 under an unrotated, unscaled parent at x = 5 ends at x = 6.
        if (parent is not null) go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = plan.Position;
        go.Transform.LocalRotation = plan.Rotation;
        go.Transform.LocalScale = plan.Scale;
        objects[plan] = go;
        foreach (var c in plan.Components)
        {
            var instance = (Component)Activator.CreateInstance(c.Type, nonPublic: true)!;
            go.Attach(instance);
            components.Add((c, instance));
        }
        foreach (var child in plan.Children) CreateTree(child, go, runtime, scene, objects, components);
        return go;
    }

    private static object? Resolve(PlannedValue value, Dictionary<ObjectPlan, GameObject> objects, SceneFiles files)
    {
        switch (value)
        {
            case ConstantValue c: return c.Value;
            case ValueReader.DeferredHolder h: return Resolve(h.Value!, objects, files);
            case TemplateValue { OnFirstUse: true } t:
                // Passes the reader and the name to a non-public constructor, so the template
                // itself is not built here.
                return Activator.CreateInstance(typeof(TemplateRef<>).MakeGenericType(t.Part), BindingFlags.Instance | BindingFlags.NonPublic, null, [files, t.Name], null);
            case TemplateValue t: return files.GetTemplate(t.Name, t.Part);
            case ReferenceValue r:
                // The target must belong to the trees of this same Create call, or the lookup
                // throws.
                var go = objects[r.Target];
                if (r.ComponentType is null) return go;
                return go.GetComponent(r.ComponentType);
            case ListValue l:
                if (l.CollectionType.IsArray)
                {
                    var array = Array.CreateInstance(l.ElementType, l.Items.Count);
                    for (int i = 0; i < l.Items.Count; i++) array.SetValue(Resolve(l.Items[i], objects, files), i);
                    return array;
                }
                var list = (IList)Activator.CreateInstance(l.CollectionType)!;
                foreach (var item in l.Items) list.Add(Resolve(item, objects, files));
                return list;
            case RecordValue rv:
                // Held as a boxed object so that, for a struct, SetValue changes this very box and
                // not a copy.
                var record = Activator.CreateInstance(rv.RecordType)!;
                foreach (var (field, v) in rv.Fields) field.SetValue(record, Resolve(v, objects, files));
                return record;
            default: throw new InvalidOperationException(value.GetType().Name);
        }
    }
}
