using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A collider shape placed in the world, ready for queries. A box keeps its unit axes next to the
/// orientation so that tests need no quaternion rotation; a sphere is stored as a capsule whose two
/// segment ends coincide, which lets round shapes share one distance code path.
/// </summary>
public readonly struct WorldShape
{
    private WorldShape(ShapeKind kind, Vector3 center, Vector3 halfExtents, Quaternion orientation,
        Vector3 axisX, Vector3 axisY, Vector3 axisZ, float radius, Vector3 pointA, Vector3 pointB,
        Vector3 min, Vector3 max)
    {
        Kind = kind;
        Center = center;
        HalfExtents = halfExtents;
        Orientation = orientation;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        Radius = radius;
        PointA = pointA;
        PointB = pointB;
        Min = min;
        Max = max;
    }

    public ShapeKind Kind { get; }
    public Vector3 Center { get; }

    /// <summary>Box only: half of its size along each of its own axes.</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>Box only.</summary>
    public Quaternion Orientation { get; }

    public Vector3 AxisX { get; }
    public Vector3 AxisY { get; }
    public Vector3 AxisZ { get; }

    /// <summary>Sphere and capsule.</summary>
    public float Radius { get; }

    /// <summary>Sphere and capsule: ends of the inner segment (both the centre for a sphere).</summary>
    public Vector3 PointA { get; }

    public Vector3 PointB { get; }

    /// <summary>World bounding box.</summary>
    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public static WorldShape Box(Vector3 center, Vector3 halfExtents, Quaternion orientation)
    {
        var q = Quaternion.Normalize(orientation);
        var ax = Vector3.Transform(Vector3.UnitX, q);
        var ay = Vector3.Transform(Vector3.UnitY, q);
        var az = Vector3.Transform(Vector3.UnitZ, q);
        var h = Vector3.Abs(halfExtents);
        var extent = Vector3.Abs(ax) * h.X + Vector3.Abs(ay) * h.Y + Vector3.Abs(az) * h.Z;
        return new WorldShape(ShapeKind.Box, center, h, q, ax, ay, az, 0f, center, center,
            center - extent, center + extent);
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var r = MathF.Abs(radius);
        var extent = new Vector3(r);
        return new WorldShape(ShapeKind.Sphere, center, Vector3.Zero, Quaternion.Identity,
            Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, r, center, center, center - extent, center + extent);
    }

    public static WorldShape Capsule(Vector3 pointA, Vector3 pointB, float radius)
    {
        var r = MathF.Abs(radius);
        var extent = new Vector3(r);
        return new WorldShape(ShapeKind.Capsule, (pointA + pointB) * 0.5f, Vector3.Zero, Quaternion.Identity,
            Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, r, pointA, pointB,
            Vector3.Min(pointA, pointB) - extent, Vector3.Max(pointA, pointB) + extent);
    }

    /// <summary>
    /// Places a local shape with a world matrix. Scale is read per axis from the matrix rows: a box
    /// scales its size per axis, a sphere its radius by the largest scale, a capsule its radius by the
    /// larger of the two cross-axis scales and its height by the scale along its axis. Shear is dropped.
    /// </summary>
    public static WorldShape FromLocal(in ShapeDesc shape, in Matrix4x4 world)
    {
        var rowX = new Vector3(world.M11, world.M12, world.M13);
        var rowY = new Vector3(world.M21, world.M22, world.M23);
        var rowZ = new Vector3(world.M31, world.M32, world.M33);
        var scale = new Vector3(rowX.Length(), rowY.Length(), rowZ.Length());
        var center = Vector3.Transform(shape.Center, world);
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                return Box(center, shape.Size * 0.5f * scale, RotationOf(rowX, rowY, scale));
            case ShapeKind.Sphere:
                return Sphere(center, shape.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
            default:
                var (axisRow, axisScale, crossScale) = shape.Axis switch
                {
                    0 => (rowX, scale.X, MathF.Max(scale.Y, scale.Z)),
                    1 => (rowY, scale.Y, MathF.Max(scale.X, scale.Z)),
                    _ => (rowZ, scale.Z, MathF.Max(scale.X, scale.Y)),
                };
                var radius = shape.Radius * crossScale;
                var half = MathF.Max(0f, shape.Height * axisScale * 0.5f - radius);
                var dir = axisScale > 1e-12f ? axisRow / axisScale : Vector3.Zero;
                return Capsule(center - dir * half, center + dir * half, radius);
        }
    }

    // Gram-Schmidt on the first two rows keeps a rotation even for sheared or mirrored matrices;
    // a box is symmetric, so the flipped third axis of a mirror changes nothing.
    private static Quaternion RotationOf(Vector3 rowX, Vector3 rowY, Vector3 scale)
    {
        var ux = scale.X > 1e-12f ? rowX / scale.X : Vector3.UnitX;
        var uy = rowY - ux * Vector3.Dot(rowY, ux);
        var len = uy.Length();
        if (len > 1e-6f)
            uy /= len;
        else
        {
            uy = Vector3.Cross(ux, MathF.Abs(ux.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            uy = Vector3.Normalize(uy);
        }
        var uz = Vector3.Cross(ux, uy);
        var m = new Matrix4x4(
            ux.X, ux.Y, ux.Z, 0f,
            uy.X, uy.Y, uy.Z, 0f,
            uz.X, uz.Y, uz.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
