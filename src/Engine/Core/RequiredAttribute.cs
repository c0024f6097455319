namespace Engine.Core;

/// <summary>
/// Marks an editor field that its component uses without looking: a scene or template file that
/// leaves it empty fails to load, naming the place, instead of failing inside a frame later.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute;
