using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builds the <see cref="PrimitiveType"/> meshes with exact normals and front faces pointing outwards.</summary>
internal static class PrimitiveBuilder
{
    /// <summary>How many segments the rounded shapes go round in by default.</summary>
    public const int DefaultSegments = 16;

    /// <summary>Builds a shape; rounded ones go round in <paramref name="segments"/> and take rings of about the same angle from pole to pole.</summary>
    public static Mesh Build(PrimitiveType type, int segments = DefaultSegments)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new Builder(segments);
        // Five rings a quarter turn at the default; a sphere keeps an even count so that it has an equator.
        int capRings = Math.Max(1, (int)MathF.Round(segments * 5 / 16f, MidpointRounding.AwayFromZero)), sphereRings = 2 * capRings;
        switch (type)
        {
            case PrimitiveType.Box: Box(b); break;
            case PrimitiveType.Sphere: Lathe(b, sphereRings, t => new Vector2(0.5f * MathF.Sin(MathF.PI * t), -0.5f * MathF.Cos(MathF.PI * t)), t => -MathF.PI / 2 + MathF.PI * t); break;
            case PrimitiveType.Capsule: Capsule(b, capRings); break;
            case PrimitiveType.Cylinder: Cylinder(b); break;
            case PrimitiveType.Cone: Cone(b); break;
            case PrimitiveType.Plane: Grid(b, 10f, 10); break;
            case PrimitiveType.Quad: Quad(b); break;
            case PrimitiveType.None: break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, null);
        }
        return b.ToMesh();
    }

    /// <summary>
    /// Each face gets four vertices of its own, 24 in all, because a corner shared between faces
    /// could hold only one normal.
    /// </summary>
    private static void Box(Builder b)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product would be zero and the face would
            // collapse; the top and bottom faces therefore take x instead of y.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int i = b.Count;
            b.Add(0.5f * (n - u - v), n, new Vector2(0, 0));
            b.Add(0.5f * (n + u - v), n, new Vector2(1, 0));
            b.Add(0.5f * (n + u + v), n, new Vector2(1, 1));
            b.Add(0.5f * (n - u + v), n, new Vector2(0, 1));
            b.Quad(i, i + 1, i + 2, i + 3);
        }
    }

    /// <summary>A surface of revolution about y: <paramref name="profile"/> gives (radius, height) and <paramref name="latitude"/> the normal's elevation for t in 0..1.</summary>
    private static void Lathe(Builder b, int rings, Func<float, Vector2> profile, Func<float, float> latitude)
    {
        int start = b.Count;
        for (int r = 0; r <= rings; r++)
        {
            float t = r / (float)rings;
            var p = profile(t);
            float lat = latitude(t);
            // Runs to Segments inclusive: the last column repeats the first one's position with
            // texture u = 1 instead of 0, so the texture does not run backwards across the closing
            // quad.
            for (int s = 0; s <= b.Segments; s++)
            {
                float a = 2 * MathF.PI * s / b.Segments;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                var normal = dir * MathF.Cos(lat) + Vector3.UnitY * MathF.Sin(lat);
                b.Add(dir * p.X + Vector3.UnitY * p.Y, normal, new Vector2(s / (float)b.Segments, t));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < b.Segments; s++)
            {
                // A ring holds Segments + 1 vertices, 17 at the default, so the first quad is
                // start + 0, 1, 18, 17. Where a ring shrinks to a pole, one triangle of each quad
                // has no area and Triangle drops it.
                int i = start + r * (b.Segments + 1) + s;
                b.Quad(i, i + 1, i + b.Segments + 2, i + b.Segments + 1);
            }
    }

    private static void Capsule(Builder b, int capRings)
    {
        // Two hemispheres of radius 0.5 centred 0.5 above and below the middle, joined by the side.
        int rings = 2 * capRings + 1;
        Lathe(b, rings, t => Point(t, capRings).Profile, t => Point(t, capRings).Latitude);

        static (Vector2 Profile, float Latitude) Point(float t, int capRings)
        {
            // Rounding undoes the division by the ring count in Lathe; truncating could land one
            // ring too low after float error.
            int ring = (int)MathF.Round(t * (2 * capRings + 1));
            // With 5 cap rings, rings 0 to 5 climb from -90 to 0 degrees around height -0.5, and
            // rings 6 to 11 from 0 to 90 around 0.5. Rings 5 and 6 share latitude 0, so the strip
            // between them is the straight side.
            float lat = ring <= capRings ? -MathF.PI / 2 + MathF.PI / 2 * ring / capRings : MathF.PI / 2 * (ring - capRings - 1) / capRings;
            float centre = ring <= capRings ? -0.5f : 0.5f;
            return (new Vector2(0.5f * MathF.Cos(lat), centre + 0.5f * MathF.Sin(lat)), lat);
        }
    }

    private static void Cylinder(Builder b)
    {
        Lathe(b, 1, t => new Vector2(0.5f, -1f + 2f * t), _ => 0f);
        Disc(b, -1f);
        Disc(b, 1f);
    }

    private static void Cone(Builder b)
    {
        // The slant of a radius of 0.5 over a height of 1 tilts every side normal up by atan(0.5).
        float slant = MathF.Atan(0.5f);
        Lathe(b, 1, t => new Vector2(0.5f * (1f - t), -0.5f + t), _ => slant);
        Disc(b, -0.5f);
    }

    private static void Disc(Builder b, float y)
    {
        var n = new Vector3(0, MathF.Sign(y), 0);
        int centre = b.Count;
        b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= b.Segments; s++)
        {
            float a = 2 * MathF.PI * s / b.Segments;
            b.Add(new Vector3(0.5f * MathF.Sin(a), y, 0.5f * MathF.Cos(a)), n, new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f + 0.5f * MathF.Cos(a)));
        }
        for (int s = 0; s < b.Segments; s++) b.Triangle(centre, centre + 1 + s, centre + 2 + s);
    }

    private static void Grid(Builder b, float size, int cells)
    {
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Add(new Vector3(size * (x / (float)cells - 0.5f), 0, size * (z / (float)cells - 0.5f)), Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                // This order winds towards -y, so Triangle flips each half to match the upward
                // normals.
                b.Quad(i, i + 1, i + cells + 2, i + cells + 1);
            }
    }

    private static void Quad(Builder b)
    {
        var n = -Vector3.UnitZ;
        b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        // Fixed indices hold only while these four vertices are the first in the builder.
        b.Quad(0, 1, 2, 3);
    }

    private sealed class Builder(int segments)
    {
        public int Segments { get; } = segments;
        /// <summary>
        /// The vertex lists run in parallel: one index names the same vertex in all three.
        /// </summary>
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        public int Count => _v.Count;

        public void Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _v.Add(position);
            _n.Add(Vector3.Normalize(normal));
            _uv.Add(uv);
        }

        /// <summary>Adds a triangle wound so that its front faces the way its vertices' normals point; slivers at the poles are dropped.</summary>
        public void Triangle(int a, int b, int c)
        {
            var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            // The float sine of pi is not exactly zero, so the sphere's top ring keeps a tiny
            // radius and an exact zero test would miss its slivers.
            if (cross.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(cross, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
            _t.Add(a); _t.Add(b); _t.Add(c);
        }

        /// <summary>
        /// Corners must follow the outline in order, as the split runs along the diagonal from a to
        /// c.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh ToMesh() => new() { Vertices = _v.ToArray(), Triangles = _t.ToArray(), Uv = _uv.ToArray(), Normals = _n.ToArray() };
    }
}
