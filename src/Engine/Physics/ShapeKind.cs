namespace Engine.Physics;

/// <summary>The three collider shapes the collision world knows.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
