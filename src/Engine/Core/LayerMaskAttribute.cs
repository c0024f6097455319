namespace Engine.Core;

/// <summary>An integer editor field that holds a layer mask: scene files may give it as a list of layer names or numbers.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class LayerMaskAttribute : Attribute;
