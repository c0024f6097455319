using System.Reflection;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Checks that a scene's finished object tree fills every field marked <see cref="RequiredAttribute"/>,
/// the parts its templates brought in included. A template alone is not checked: it may leave the
/// wiring to the scene that places it, or to the code that makes a copy of it.
/// </summary>
internal static class RequiredFields
{
    public static void Check(string file, ObjectPlan root) => Check(file, root, null);

    private static void Check(string file, ObjectPlan plan, ObjectPlan? instance)
    {
        if (plan.InstancePath is not null) instance = plan;
        foreach (var component in plan.Components)
        {
            foreach (var field in FieldSchema.RequiredOf(component.Type))
            {
                if (IsSet(component, field)) continue;
                // A part copied from a template is mended through its instance's overrides.
                string at = FieldLocation.Of(component, plan, instance, field.Name);
                throw new SceneFormatException(file, at,
                    $"expected a {field.FieldType.Name} for {component.Type.Name}.{field.Name} on '{plan.Name}', which cannot work without one");
            }
        }
        foreach (var child in plan.Children) Check(file, child, instance);
    }

    private static bool IsSet(ComponentPlan component, FieldInfo field)
    {
        foreach (var (f, value) in component.Fields)
            if (f == field) return value is not ConstantValue { Value: null };
        return false;
    }
}
