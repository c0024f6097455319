namespace Engine.Core;

/// <summary>
/// Marks a non-public field as set from scene and template files (public fields always are).
/// Cloning copies exactly these fields.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorFieldAttribute : Attribute;
