/*
 * Builds collision-proxy descriptions from a world position and a size, so that a test states just
 * what matters to it; the shape itself stays centred on its local origin and the pose carries the
 * placement.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Short builders for the proxies the physics tests place.</summary>
internal static class Proxies
{
    /// <summary>
    /// Vectors are rows in System.Numerics, so the left factor acts first: the shape turns about
    /// its own centre and then moves. Swapping the factors would swing the position round the world
    /// origin.
    /// </summary>
    public static Matrix4x4 At(Vector3 position, float yawDegrees = 0f) =>
        Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);

    public static ProxyDesc Box(Vector3 position, Vector3 size, float yawDegrees = 0f, int layer = 0,
        bool trigger = false, BodyKind body = BodyKind.None, object? owner = null) =>
        new(ShapeDesc.Box(Vector3.Zero, size), At(position, yawDegrees), layer, trigger, body, owner);

    public static ProxyDesc Sphere(Vector3 position, float radius, int layer = 0, bool trigger = false,
        BodyKind body = BodyKind.None, object? owner = null) =>
        new(ShapeDesc.Sphere(Vector3.Zero, radius), At(position), layer, trigger, body, owner);

    public static ProxyDesc Capsule(Vector3 position, float radius, float height, int axis = 1, int layer = 0,
        bool trigger = false, BodyKind body = BodyKind.None, object? owner = null) =>
        new(ShapeDesc.Capsule(Vector3.Zero, radius, height, axis), At(position), layer, trigger, body, owner);

    /// <summary>
    /// The bound is on the length of the whole difference, not on each component; a NaN fails too,
    /// since its comparison is false.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
