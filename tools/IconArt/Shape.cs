/*
 * Makes regions as functions that capture their measurements and answer for one point at a time;
 * And nests two of them into the area they share.
 */
namespace IconArt;

/// <summary>A region of the unit square (x right, y down), asked point by point.</summary>
internal delegate bool Shape(float x, float y);

internal static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) => (x, y) => Sq(x - cx) + Sq(y - cy) <= r * r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) => Sq((x - cx) / rx) + Sq((y - cy) / ry) <= 1;

    public static Shape Ring(float cx, float cy, float inner, float outer) =>
        (x, y) => Sq(x - cx) + Sq(y - cy) is var d && d <= outer * outer && d >= inner * inner;

    public static Shape RoundedRect(float left, float top, float right, float bottom, float radius) => (x, y) =>
    {
        // dx and dy measure how far the point lies outside the rectangle inset by the radius, and
        // are 0 within it. With left and top 0 and radius 0.2, the point (0.05, 0.05) gives 0.15
        // twice: 0.045 exceeds 0.04, so the corner is cut.
        float dx = Math.Max(Math.Max(left + radius - x, x - (right - radius)), 0);
        float dy = Math.Max(Math.Max(top + radius - y, y - (bottom - radius)), 0);
        return x >= left && x <= right && y >= top && y <= bottom && dx * dx + dy * dy <= radius * radius;
    };

    /// <summary>A circle's sector between two radii, facing <paramref name="facingDegrees"/> (0 = right, clockwise on screen).</summary>
    public static Shape Sector(float cx, float cy, float inner, float outer, float facingDegrees, float halfAngleDegrees) => (x, y) =>
    {
        float dx = x - cx, dy = y - cy, d = dx * dx + dy * dy;
        if (d > outer * outer || d < inner * inner) return false;
        float off = MathF.Atan2(dy, dx) * 180 / MathF.PI - facingDegrees;
        // Wraps the difference into -180 to 180, adding 540 because % keeps a negative sign.
        // Facing 170 with the point at -175 gives -345, which becomes 15.
        off = (off % 360 + 540) % 360 - 180;
        return MathF.Abs(off) <= halfAngleDegrees;
    };

    public static Shape And(this Shape a, Shape b) => (x, y) => a(x, y) && b(x, y);

    private static float Sq(float v) => v * v;
}
