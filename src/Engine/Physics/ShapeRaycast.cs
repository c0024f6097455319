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

    // All three slabs at once, without a branch per axis. Along an axis the ray (nearly) does not
    // move its slab is all or nothing: the inverse is infinite and the distances to the faces are
    // moved off zero, so that an origin on a face counts as inside instead of making no answer.
    private static bool Box(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var rel = origin - box.Center;
        var o = new Vector3(Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ));
        var d = new Vector3(Flat(Vector3.Dot(direction, box.AxisX)), Flat(Vector3.Dot(direction, box.AxisY)),
            Flat(Vector3.Dot(direction, box.AxisZ)));
        var off = new Vector3(d.X == 0f ? 1e-30f : 0f, d.Y == 0f ? 1e-30f : 0f, d.Z == 0f ? 1e-30f : 0f);
        var inverse = Vector3.One / d;
        var h = box.HalfExtents;
        var t1 = (-h - o - off) * inverse;
        var t2 = (h - o + off) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        var tNear = MathF.Max(near.X, MathF.Max(near.Y, near.Z));
        var tFar = MathF.Min(far.X, MathF.Min(far.Y, far.Z));
        if (!(tNear <= tFar) || tNear < 0f || tNear > maxDistance)
            return false;
        // The first axis entered last is the face hit, as when the slabs are taken one by one.
        var (axis, along) = near.X >= near.Y && near.X >= near.Z ? (box.AxisX, d.X)
            : near.Y >= near.Z ? (box.AxisY, d.Y) : (box.AxisZ, d.Z);
        distance = tNear;
        normal = along > 0f ? -axis : axis;
        return true;
    }

    private static float Flat(float d) => MathF.Abs(d) < 1e-12f ? 0f : d;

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
