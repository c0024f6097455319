using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A collider's shape in its object's local space, as a level author sets it up: a box by centre and
/// full size, a sphere by centre and radius, a capsule by centre, radius, total height (caps included)
/// and the local axis it stands along (0 = x, 1 = y, 2 = z).
/// </summary>
public readonly record struct ShapeDesc
{
    private ShapeDesc(ShapeKind kind, Vector3 center, Vector3 size, float radius, float height, int axis)
    {
        Kind = kind;
        Center = center;
        Size = size;
        Radius = radius;
        Height = height;
        Axis = axis;
    }

    public ShapeKind Kind { get; }
    public Vector3 Center { get; }

    /// <summary>Full extents of a box along its local axes.</summary>
    public Vector3 Size { get; }

    public float Radius { get; }

    /// <summary>Total length of a capsule, caps included.</summary>
    public float Height { get; }

    /// <summary>Local axis of a capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Axis { get; }

    public static ShapeDesc Box(Vector3 center, Vector3 size) =>
        new(ShapeKind.Box, center, Vector3.Abs(size), 0f, 0f, 0);

    public static ShapeDesc Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Sphere, center, Vector3.Zero, MathF.Abs(radius), 0f, 0);

    public static ShapeDesc Capsule(Vector3 center, float radius, float height, int axis = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(axis);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(axis, 2);
        return new(ShapeKind.Capsule, center, Vector3.Zero, MathF.Abs(radius), MathF.Abs(height), axis);
    }
}
