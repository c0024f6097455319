namespace Engine.Core;

/// <summary>
/// Marks the class whose integer constants name the layers, so scene files may write "layer": "UI"
/// and masks as lists of names. A constant named after another one plus "Mask" is that layer's
/// mask and names nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class LayerNamesAttribute : Attribute;
