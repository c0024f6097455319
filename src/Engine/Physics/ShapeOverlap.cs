using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Exact overlap tests between world shapes, and the push on the ground plane (x, z) that moves
/// one shape out of another. Characters walk on the ground, so solid overlaps are resolved
/// sideways only; the push is the smallest separating move of the shapes' footprints.
/// </summary>
public static class ShapeOverlap
{
    /// <summary>True when the shape touches or contains any point of the sphere.</summary>
    public static bool SphereTouches(in WorldShape shape, Vector3 center, float radius)
    {
        if (shape.Kind == ShapeKind.Box)
            return (ShapeDistance.ClosestPointOnBox(shape, center) - center).LengthSquared() <= radius * radius;
        var reach = radius + shape.Radius;
        return ShapeDistance.SegmentSegment(shape.PointA, shape.PointB, center, center, out _, out _) <= reach * reach;
    }

    /// <summary>
    /// True when the shapes overlap or are at most <paramref name="margin"/> apart (for two boxes the
    /// margin widens every face, so near edges and corners it reaches a little further). The push
    /// moves <paramref name="a"/> out of <paramref name="b"/> along the ground plane; it is zero
    /// when the shapes only lie within the margin of each other.
    /// </summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b, float margin, out Vector3 push)
    {
        push = Vector3.Zero;
        Vector3 hint;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            if (!BoxesTouch(a, b, margin))
                return false;
            hint = Vector3.Zero;
        }
        else if (a.Kind == ShapeKind.Box || b.Kind == ShapeKind.Box)
        {
            var roundIsA = b.Kind == ShapeKind.Box;
            ref readonly var box = ref roundIsA ? ref b : ref a;
            ref readonly var round = ref roundIsA ? ref a : ref b;
            var reach = round.Radius + margin;
            if (ShapeDistance.SegmentBox(box, round.PointA, round.PointB, out var onSegment, out var onBox) > reach * reach)
                return false;
            hint = roundIsA ? onSegment - onBox : onBox - onSegment;
        }
        else
        {
            var reach = a.Radius + b.Radius + margin;
            if (ShapeDistance.SegmentSegment(a.PointA, a.PointB, b.PointA, b.PointB, out var ca, out var cb) > reach * reach)
                return false;
            hint = ca - cb;
        }
        push = GroundPush(a, b, hint);
        return true;
    }

    private static bool BoxesTouch(in WorldShape a, in WorldShape b, float margin)
    {
        var t = b.Center - a.Center;
        return !Separated(a, b, t, a.AxisX, margin) && !Separated(a, b, t, a.AxisY, margin) && !Separated(a, b, t, a.AxisZ, margin)
            && !Separated(a, b, t, b.AxisX, margin) && !Separated(a, b, t, b.AxisY, margin) && !Separated(a, b, t, b.AxisZ, margin)
            && !SeparatedCross(a, b, t, a.AxisX, margin) && !SeparatedCross(a, b, t, a.AxisY, margin)
            && !SeparatedCross(a, b, t, a.AxisZ, margin);
    }

    private static bool SeparatedCross(in WorldShape a, in WorldShape b, Vector3 t, Vector3 axisA, float margin) =>
        SeparatedOn(a, b, t, Vector3.Cross(axisA, b.AxisX), margin)
        || SeparatedOn(a, b, t, Vector3.Cross(axisA, b.AxisY), margin)
        || SeparatedOn(a, b, t, Vector3.Cross(axisA, b.AxisZ), margin);

    // Parallel edges give a vanishing cross product; the face axes already cover that direction.
    private static bool SeparatedOn(in WorldShape a, in WorldShape b, Vector3 t, Vector3 axis, float margin)
    {
        var lengthSq = axis.LengthSquared();
        return lengthSq > 1e-10f && Separated(a, b, t, axis / MathF.Sqrt(lengthSq), margin);
    }

    private static bool Separated(in WorldShape a, in WorldShape b, Vector3 t, Vector3 axis, float margin) =>
        MathF.Abs(Vector3.Dot(t, axis)) > BoxReach(a, axis) + BoxReach(b, axis) + margin;

    private static float BoxReach(in WorldShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))
        + box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
        + box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    // Separating-axis search on the footprints: a box's footprint is bounded by lines across its
    // projected axes, a capsule's by lines along its projected segment, and the line between the
    // nearest core points separates the round parts.
    private static Vector3 GroundPush(in WorldShape a, in WorldShape b, Vector3 hint)
    {
        var best = Vector3.Zero;
        var bestSq = float.PositiveInfinity;
        var tried = false;
        if (!TryFootprintAxes(a, b, a, ref best, ref bestSq, ref tried) || !TryFootprintAxes(a, b, b, ref best, ref bestSq, ref tried))
            return Vector3.Zero;
        var flat = new Vector3(hint.X, 0f, hint.Z);
        if (flat.LengthSquared() <= 1e-12f && !tried)
        {
            flat = new Vector3(a.Center.X - b.Center.X, 0f, a.Center.Z - b.Center.Z);
            if (flat.LengthSquared() <= 1e-12f)
                flat = Vector3.UnitX;
        }
        if (flat.LengthSquared() > 1e-12f && !TryAxis(a, b, flat, ref best, ref bestSq))
            return Vector3.Zero;
        return best;
    }

    private static bool TryFootprintAxes(in WorldShape a, in WorldShape b, in WorldShape owner,
        ref Vector3 best, ref float bestSq, ref bool tried)
    {
        if (owner.Kind == ShapeKind.Box)
            return TryAcross(a, b, owner.AxisX, ref best, ref bestSq, ref tried)
                && TryAcross(a, b, owner.AxisY, ref best, ref bestSq, ref tried)
                && TryAcross(a, b, owner.AxisZ, ref best, ref bestSq, ref tried);
        return owner.Kind != ShapeKind.Capsule || TryAcross(a, b, owner.PointB - owner.PointA, ref best, ref bestSq, ref tried);
    }

    private static bool TryAcross(in WorldShape a, in WorldShape b, Vector3 edge, ref Vector3 best, ref float bestSq, ref bool tried)
    {
        var across = new Vector3(-edge.Z, 0f, edge.X);
        if (across.LengthSquared() <= 1e-10f)
            return true;
        tried = true;
        return TryAxis(a, b, across, ref best, ref bestSq);
    }

    /// <summary>Returns false when the footprints are apart along the axis.</summary>
    private static bool TryAxis(in WorldShape a, in WorldShape b, Vector3 axis, ref Vector3 best, ref float bestSq)
    {
        axis = Vector3.Normalize(axis);
        Project(a, axis, out var minA, out var maxA);
        Project(b, axis, out var minB, out var maxB);
        var forward = maxB - minA;
        var backward = maxA - minB;
        if (forward <= 0f || backward <= 0f)
            return false;
        var move = forward < backward ? axis * forward : axis * -backward;
        var moveSq = move.LengthSquared();
        if (moveSq < bestSq)
        {
            bestSq = moveSq;
            best = move;
        }
        return true;
    }

    private static void Project(in WorldShape shape, Vector3 axis, out float min, out float max)
    {
        if (shape.Kind == ShapeKind.Box)
        {
            var c = Vector3.Dot(shape.Center, axis);
            var reach = BoxReach(shape, axis);
            min = c - reach;
            max = c + reach;
            return;
        }
        var pa = Vector3.Dot(shape.PointA, axis);
        var pb = Vector3.Dot(shape.PointB, axis);
        min = MathF.Min(pa, pb) - shape.Radius;
        max = MathF.Max(pa, pb) + shape.Radius;
    }
}
