using System.Numerics;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>
/// A validated description of one object of a scene or template file, built completely before
/// any engine object exists so that a bad file leaves nothing half-loaded.
/// </summary>
internal sealed class ObjectPlan
{
    public string Name = "GameObject";
    public bool Active = true;
    public int Layer;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public readonly List<ComponentPlan> Components = new();
    public readonly List<ObjectPlan> Children = new();
    public ObjectPlan? Parent;
    /// <summary>Where a template's instance is written in the file (its copied parts change through its "set"); none for other objects.</summary>
    public string? InstancePath;

    public ComponentPlan? FindComponent(Type type)
    {
        foreach (var c in Components) if (type.IsAssignableFrom(c.Type)) return c;
        return null;
    }

    public ObjectPlan? FindChild(string name)
    {
        foreach (var c in Children) if (c.Name == name) return c;
        return null;
    }
}

internal sealed class ComponentPlan(Type type, string? jsonPath = null)
{
    public Type Type { get; } = type;
    /// <summary>Where the component is written in the file; none for components copied from a template.</summary>
    public string? JsonPath { get; } = jsonPath;
    /// <summary>Field values in file order; later entries (overrides) win.</summary>
    public readonly List<(FieldInfo Field, PlannedValue Value)> Fields = new();

    public void Set(FieldInfo field, PlannedValue value)
    {
        Fields.RemoveAll(f => f.Field == field);
        Fields.Add((field, value));
    }
}

/// <summary>A field value: ready-made, or a reference to resolve once the objects exist.</summary>
internal abstract record PlannedValue;
internal sealed record ConstantValue(object? Value) : PlannedValue;
internal sealed record ReferenceValue(ObjectPlan Target, Type? ComponentType) : PlannedValue;
/// <summary>
/// A template object (or its transform or a component of its root), built when the objects are made,
/// so reading a file makes no engine object; or, <see cref="OnFirstUse"/>, a <see cref="TemplateRef{T}"/> to it.
/// </summary>
internal sealed record TemplateValue(string Name, Type Part, bool OnFirstUse = false) : PlannedValue;
internal sealed record ListValue(Type CollectionType, Type ElementType, IReadOnlyList<PlannedValue> Items) : PlannedValue;
internal sealed record RecordValue(Type RecordType, IReadOnlyList<(FieldInfo Field, PlannedValue Value)> Fields) : PlannedValue;
