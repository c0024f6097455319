/*
 * Holds the plan of one template and hands out deep copies that instances can change freely.
 * CopyPlan works in two passes: CopyTree copies the objects and maps each source to its copy, then
 * FixReferences copies the components, using the finished map to point references at the copies.
 */
namespace Engine.Scenes;

/// <summary>A validated template file; each instance in a scene gets its own copy of the plan.</summary>
internal sealed class PrefabDocument(ObjectPlan root)
{
    public ObjectPlan Root { get; } = root;

    public ObjectPlan CopyPlan()
    {
        var map = new Dictionary<ObjectPlan, ObjectPlan>();
        var copy = CopyTree(Root, null, map);
        FixReferences(copy, Root, map);
        return copy;
    }

    private static ObjectPlan CopyTree(ObjectPlan source, ObjectPlan? parent, Dictionary<ObjectPlan, ObjectPlan> map)
    {
        // InstancePath is left out because it is a place in the template's own file; ReadInstance
        // sets the new one.
        var plan = new ObjectPlan
        {
            Name = source.Name, Active = source.Active, Layer = source.Layer,
            Position = source.Position, Rotation = source.Rotation, Scale = source.Scale, Parent = parent,
        };
        map[source] = plan;
        foreach (var c in source.Children) plan.Children.Add(CopyTree(c, plan, map));
        return plan;
    }

    private static void FixReferences(ObjectPlan copy, ObjectPlan source, Dictionary<ObjectPlan, ObjectPlan> map)
    {
        foreach (var sc in source.Components)
        {
            // Gets no JsonPath, which makes FieldLocation name the instance's "set" in errors.
            var cc = new ComponentPlan(sc.Type);
            foreach (var (field, value) in sc.Fields) cc.Fields.Add((field, Remap(value, map)));
            copy.Components.Add(cc);
        }
        // Pairing by index works because CopyTree adds children in source order.
        for (int i = 0; i < source.Children.Count; i++) FixReferences(copy.Children[i], source.Children[i], map);
    }

    /// <summary>
    /// Unwraps holders, so the builder must have resolved references first. Constants and template
    /// values are shared.
    /// </summary>
    private static PlannedValue Remap(PlannedValue value, Dictionary<ObjectPlan, ObjectPlan> map) => value switch
    {
        ValueReader.DeferredHolder h => Remap(h.Value!, map),
        ReferenceValue r => new ReferenceValue(map.TryGetValue(r.Target, out var t) ? t : r.Target, r.ComponentType),
        ListValue l => new ListValue(l.CollectionType, l.ElementType, l.Items.Select(i => Remap(i, map)).ToList()),
        RecordValue r => new RecordValue(r.RecordType, r.Fields.Select(f => (f.Field, Remap(f.Value, map))).ToList()),
        _ => value,
    };
}
