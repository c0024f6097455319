using System.Numerics;

namespace Engine.Physics;

/// <summary>Closest points between the cores of shapes: points, segments and oriented boxes.</summary>
internal static class ShapeDistance
{
    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 point)
    {
        var rel = point - box.Center;
        var h = box.HalfExtents;
        return box.Center
            + box.AxisX * Math.Clamp(Vector3.Dot(rel, box.AxisX), -h.X, h.X)
            + box.AxisY * Math.Clamp(Vector3.Dot(rel, box.AxisY), -h.Y, h.Y)
            + box.AxisZ * Math.Clamp(Vector3.Dot(rel, box.AxisZ), -h.Z, h.Z);
    }

    /// <summary>Closest points of two segments; returns their squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        const float eps = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= eps && e <= eps)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>
    /// Closest points of a segment and an oriented box; returns their squared distance. In the box's
    /// frame the squared distance along the segment is a convex piecewise quadratic whose pieces end
    /// where the segment crosses a face plane, so minimising each piece in closed form is exact.
    /// </summary>
    public static float SegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        var relA = a - box.Center;
        var ab = b - a;
        var lo = new Vector3(Vector3.Dot(relA, box.AxisX), Vector3.Dot(relA, box.AxisY), Vector3.Dot(relA, box.AxisZ));
        var ld = new Vector3(Vector3.Dot(ab, box.AxisX), Vector3.Dot(ab, box.AxisY), Vector3.Dot(ab, box.AxisZ));
        var h = box.HalfExtents;

        Span<float> cuts = stackalloc float[8];
        var count = 0;
        cuts[count++] = 0f;
        cuts[count++] = 1f;
        AddCuts(lo.X, ld.X, h.X, cuts, ref count);
        AddCuts(lo.Y, ld.Y, h.Y, cuts, ref count);
        AddCuts(lo.Z, ld.Z, h.Z, cuts, ref count);
        cuts[..count].Sort();

        var bestT = 0f;
        var bestSq = float.PositiveInfinity;
        for (var i = 0; i + 1 < count; i++)
        {
            var t0 = cuts[i];
            var t1 = cuts[i + 1];
            var mid = (t0 + t1) * 0.5f;
            float num = 0f, den = 0f;
            Piece(lo.X, ld.X, h.X, mid, ref num, ref den);
            Piece(lo.Y, ld.Y, h.Y, mid, ref num, ref den);
            Piece(lo.Z, ld.Z, h.Z, mid, ref num, ref den);
            var t = den > 1e-12f ? Math.Clamp(-num / den, t0, t1) : t0;
            var sq = OutsideSq(lo + ld * t, h);
            if (sq < bestSq)
            {
                bestSq = sq;
                bestT = t;
            }
        }
        onSegment = a + ab * bestT;
        onBox = ClosestPointOnBox(box, onSegment);
        return bestSq;
    }

    private static void AddCuts(float o, float d, float h, Span<float> cuts, ref int count)
    {
        if (MathF.Abs(d) < 1e-12f)
            return;
        var t1 = (-h - o) / d;
        var t2 = (h - o) / d;
        if (t1 > 0f && t1 < 1f)
            cuts[count++] = t1;
        if (t2 > 0f && t2 < 1f)
            cuts[count++] = t2;
    }

    // On one piece an axis either lies within its slab (adds nothing) or beyond one face, where it
    // adds (o + t d - face)^2; the sums of d * (o - face) and d^2 give the piece's minimum.
    private static void Piece(float o, float d, float h, float t, ref float num, ref float den)
    {
        var x = o + d * t;
        if (x > h)
        {
            num += d * (o - h);
            den += d * d;
        }
        else if (x < -h)
        {
            num += d * (o + h);
            den += d * d;
        }
    }

    private static float OutsideSq(Vector3 local, Vector3 h)
    {
        var dx = MathF.Max(MathF.Abs(local.X) - h.X, 0f);
        var dy = MathF.Max(MathF.Abs(local.Y) - h.Y, 0f);
        var dz = MathF.Max(MathF.Abs(local.Z) - h.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }
}
