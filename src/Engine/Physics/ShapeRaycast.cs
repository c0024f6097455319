using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Exact ray tests against one world shape. The direction must be of unit length. A ray whose
/// origin lies strictly inside the shape reports nothing: neither its start nor its exit counts,
/// so a character's own body never blocks the rays it casts from within.
/// </summary>
public static class ShapeRaycast
{
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal) => shape.Kind switch
        {
            ShapeKind.Box => Box(shape, origin, direction, maxDistance, out distance, out normal),
            ShapeKind.Sphere => Sphere(shape.Center, shape.Radius, origin, direction, maxDistance, out distance, out normal),
            _ => Capsule(shape.PointA, shape.PointB, shape.Radius, origin, direction, maxDistance, out distance, out normal),
        };

    private static bool Box(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var rel = origin - box.Center;
        var h = box.HalfExtents;
        var tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        var entryAxis = -1;
        var entryDir = 0f;
        if (!Slab(Vector3.Dot(rel, box.AxisX), Vector3.Dot(direction, box.AxisX), h.X, 0, ref tNear, ref tFar, ref entryAxis, ref entryDir)
            || !Slab(Vector3.Dot(rel, box.AxisY), Vector3.Dot(direction, box.AxisY), h.Y, 1, ref tNear, ref tFar, ref entryAxis, ref entryDir)
            || !Slab(Vector3.Dot(rel, box.AxisZ), Vector3.Dot(direction, box.AxisZ), h.Z, 2, ref tNear, ref tFar, ref entryAxis, ref entryDir))
            return false;
        if (tNear < 0f || tNear > maxDistance)
            return false;
        var axis = entryAxis switch { 0 => box.AxisX, 1 => box.AxisY, _ => box.AxisZ };
        distance = tNear;
        normal = entryDir > 0f ? -axis : axis;
        return true;
    }

    private static bool Slab(float o, float d, float h, int axis, ref float tNear, ref float tFar,
        ref int entryAxis, ref float entryDir)
    {
        if (MathF.Abs(d) < 1e-12f)
            return o >= -h && o <= h;
        var inv = 1f / d;
        var t1 = (-h - o) * inv;
        var t2 = (h - o) * inv;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        if (t1 > tNear)
        {
            tNear = t1;
            entryAxis = axis;
            entryDir = d;
        }
        if (t2 < tFar)
            tFar = t2;
        return tNear <= tFar;
    }

    private static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        var c = Vector3.Dot(m, m) - radius * radius;
        if (c < 0f || b > 0f)
            return false;
        // Measured from the ray's point nearest the centre, so a far origin loses no precision.
        var offset = m - direction * b;
        var disc = radius * radius - Vector3.Dot(offset, offset);
        if (disc < 0f)
            return false;
        var t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (t > maxDistance)
            return false;
        distance = t;
        normal = radius > 0f ? (origin + direction * t - center) / radius : -direction;
        return true;
    }

    // From outside, the first entry into the union of the side wall and the two end spheres is the
    // nearest of the three entries; the flat ends of the wall lie inside the spheres.
    private static bool Capsule(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 direction,
        float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var ab = b - a;
        var lengthSq = ab.LengthSquared();
        var ao = origin - a;
        var s = lengthSq > 0f ? Math.Clamp(Vector3.Dot(ao, ab) / lengthSq, 0f, 1f) : 0f;
        if ((ao - ab * s).LengthSquared() < radius * radius)
            return false;

        var found = false;
        var best = maxDistance;
        if (lengthSq > 1e-12f)
        {
            var length = MathF.Sqrt(lengthSq);
            var axis = ab / length;
            var dp = direction - axis * Vector3.Dot(direction, axis);
            var op = ao - axis * Vector3.Dot(ao, axis);
            var qa = dp.LengthSquared();
            if (qa > 1e-12f)
            {
                // As for the sphere: solved from the ray's point nearest the axis.
                var nearest = -Vector3.Dot(op, dp) / qa;
                var offset = op + dp * nearest;
                var disc = (radius * radius - offset.LengthSquared()) / qa;
                if (disc >= 0f)
                {
                    var t = nearest - MathF.Sqrt(disc);
                    var y = Vector3.Dot(ao + direction * t, axis);
                    if (t >= 0f && t <= best && y >= 0f && y <= length)
                    {
                        found = true;
                        best = t;
                        normal = (origin + direction * t - (a + axis * y)) / radius;
                    }
                }
            }
        }
        if (Sphere(a, radius, origin, direction, best, out var ta, out var na) && (!found || ta < best))
        {
            found = true;
            best = ta;
            normal = na;
        }
        if (Sphere(b, radius, origin, direction, best, out var tb, out var nb) && (!found || tb < best))
        {
            found = true;
            best = tb;
            normal = nb;
        }
        distance = best;
        return found;
    }
}
