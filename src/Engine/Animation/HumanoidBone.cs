using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// One bone of <see cref="HumanoidRig"/>: its parent (null: the rig's root), its joint's offset from the parent's
/// joint in the rest pose, and, for drawing it as a primitive, the offset of its far end and its thickness.
/// </summary>
public sealed record HumanoidBone(string Name, string? Parent, Vector3 LocalPosition, Vector3 Tip, float Radius);
