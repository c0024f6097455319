namespace Engine.Scenes;

/// <summary>Where a component's field is written in a file, or, for a part a template brought in, where its instance would override it.</summary>
internal static class FieldLocation
{
    public static string Of(ComponentPlan component, ObjectPlan plan, ObjectPlan? instance, string field) =>
        component.JsonPath is { } declared
            ? $"{declared}.{field}"
            : $"{instance!.InstancePath}.set['{RelativePath(instance, plan)}#{component.Type.Name}'].{field}";

    private static string RelativePath(ObjectPlan root, ObjectPlan plan)
    {
        var parts = new List<string>();
        for (var p = plan; p != root && p is not null; p = p.Parent) parts.Insert(0, p.Name);
        return string.Join('/', parts);
    }
}
