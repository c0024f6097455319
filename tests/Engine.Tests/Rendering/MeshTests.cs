/*
 * Checks the rules that Mesh keeps for its arrays, and the built-in primitives. Small hand-made
 * meshes pin down the winding that RecalculateNormals expects, the version counter and the index
 * validation. The primitive tests pass generated meshes at several segment counts to AssertShape,
 * which compares bounds, array lengths and the facing of the triangles. Vertices have to be
 * assigned before the Triangles that index them.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void Recalculated_normals_average_the_faces_around_a_shared_vertex_and_point_up_when_unused()
    {
        // Two triangles meeting at a right-angled ridge along z: one faces up, one faces +x.
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(0, 0, 1), new(-1, 0, 0), new(0, -1, 0), new(5, 5, 5)] };
        // The first triangle's edges (-1,0,0) and (0,0,1) have the cross product +y; the second's,
        // (0,0,1) and (0,-1,0), give +x. Vertices 0 and 1 belong to both and get the mean
        // direction, while vertex 4 is in neither and falls back to up.
        mesh.Triangles = [0, 2, 1, 0, 1, 3];
        mesh.RecalculateNormals();

        var ridge = Vector3.Normalize(new Vector3(1, 1, 0));
        Assert.True(Vector3.Distance(ridge, mesh.Normals[0]) < 1e-5f, $"{mesh.Normals[0]}");
        Assert.True(Vector3.Distance(ridge, mesh.Normals[1]) < 1e-5f);
        Assert.Equal(Vector3.UnitY, mesh.Normals[2]);
        Assert.Equal(Vector3.UnitX, mesh.Normals[3]);
        Assert.Equal(Vector3.UnitY, mesh.Normals[4]);
    }

    [Fact]
    public void A_fan_wound_by_increasing_yaw_faces_up()
    {
        // Yaw turns +z towards +x, so the fan (origin, yaw 0, yaw 90) must face +y.
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX] };
        mesh.Triangles = [0, 1, 2];
        mesh.RecalculateNormals();
        // The cross product of +z and +x is +y, so this order of indices faces up and the reverse
        // would face down.
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Every_change_bumps_the_version_and_clear_empties_the_mesh()
    {
        var mesh = new Mesh();
        int v0 = mesh.Version;
        mesh.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        mesh.Triangles = [0, 2, 1];
        mesh.Uv = [Vector2.Zero, Vector2.UnitX, Vector2.UnitX];
        mesh.RecalculateNormals();
        int v1 = mesh.Version;
        // Three array assignments and one RecalculateNormals make four changes, one version step
        // each.
        Assert.Equal(v0 + 4, v1);

        // Assigning the same array still counts as a change; the setter must not skip it because
        // the value looks equal.
        mesh.Vertices = mesh.Vertices;
        Assert.Equal(v1 + 1, mesh.Version);

        // Clear empties several arrays but raises the version only once.
        mesh.Clear();
        Assert.Equal(v1 + 2, mesh.Version);
        Assert.Equal((0, 0), (mesh.VertexCount, mesh.TriangleCount));
        Assert.Empty(mesh.Uv);
        Assert.Empty(mesh.Normals);
    }

    [Fact]
    public void Triangles_must_name_existing_vertices_and_vertices_cannot_shrink_under_them()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] };
        // With three vertices the valid indices are 0 to 2, so 3 is refused, and so is a list
        // whose length is not a multiple of three.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
        mesh.Triangles = [0, 2, 1];
        // The triangle still names vertex 2, so two vertices are too few. Clear removes the
        // triangles first, after which a single vertex is accepted.
        Assert.Throws<ArgumentException>(() => mesh.Vertices = [Vector3.Zero, Vector3.UnitX]);
        mesh.Clear();
        mesh.Vertices = [Vector3.Zero];
    }

    /// <summary>
    /// Gives the lowest and highest corner of each primitive's bounds. The capsule and cylinder are
    /// 2 high, the plane is 10 by 10 without height, and the quad has no depth in z.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3, Vector3> PrimitiveSizes => new()
    {
        { PrimitiveType.Box, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveType.Sphere, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveType.Capsule, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { PrimitiveType.Cylinder, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { PrimitiveType.Cone, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveType.Plane, new(-5f, 0f, -5f), new(5f, 0f, 5f) },
        { PrimitiveType.Quad, new(-0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(PrimitiveSizes))]
    public void Primitives_have_their_documented_size_and_every_face_points_the_way_its_normals_do(PrimitiveType type, Vector3 min, Vector3 max)
    {
        AssertShape(Mesh.Primitive(type), type, min, max);
        // The coarser copies drawn for shapes small on screen keep the size and the faces.
        foreach (int segments in (int[])[12, 8])
            AssertShape(Mesh.Primitive(type, segments), type, min, max);
    }

    [Fact]
    public void Coarser_copies_of_rounded_shapes_have_fewer_triangles_and_others_are_unchanged()
    {
        foreach (var type in (PrimitiveType[])[PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder])
        {
            int full = Mesh.Primitive(type).TriangleCount, twelve = Mesh.Primitive(type, 12).TriangleCount, eight = Mesh.Primitive(type, 8).TriangleCount;
            Assert.True(full > twelve && twelve > eight, $"{type}: {full}, {twelve}, {eight}");
            // Asking for 16 segments matches the default triangle count, so 16 is the full detail
            // for these shapes.
            Assert.Equal(full, Mesh.Primitive(type, 16).TriangleCount);
        }
        // Rings of about the segments' angle: a sphere's (segments + 1) x (rings + 1) grid has 10 rings
        // at 16 segments, 8 at 12 and 6 at 8; a capsule has one ring more for its straight side.
        foreach (var (segments, rings) in (ReadOnlySpan<(int, int)>)[(16, 10), (12, 8), (8, 6)])
        {
            // At 16 segments the sphere has 17 x 11 = 187 vertices and the capsule 17 x 12 = 204.
            Assert.Equal((segments + 1) * (rings + 1), Mesh.Primitive(PrimitiveType.Sphere, segments).VertexCount);
            Assert.Equal((segments + 1) * (rings + 2), Mesh.Primitive(PrimitiveType.Capsule, segments).VertexCount);
        }
        // A box has no rounding to coarsen, so the segment count leaves its vertices alone.
        Assert.Equal(Mesh.Primitive(PrimitiveType.Box).Vertices, Mesh.Primitive(PrimitiveType.Box, 8).Vertices);
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Primitive(PrimitiveType.Sphere, 2));
    }

    /// <summary>
    /// Checks bounds within 0.001, one normal and one texture coordinate per vertex, and the facing
    /// of each triangle.
    /// </summary>
    private static void AssertShape(Mesh mesh, PrimitiveType type, Vector3 min, Vector3 max)
    {
        var (bMin, bMax) = mesh.Bounds;
        Assert.True(Vector3.Distance(min, bMin) < 1e-3f && Vector3.Distance(max, bMax) < 1e-3f, $"bounds {bMin}..{bMax}");
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.True(mesh.TriangleCount > 0);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges gives the direction set by the winding. Its dot
            // product with the summed vertex normals must be above zero, which also rejects
            // triangles without area. The outward check can use the triangle's midpoint as a
            // direction because these shapes are centred on the origin.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var normal = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{type} triangle {i / 3} faces inwards");
            // Outward: the face looks away from the shape's centre (flat shapes excepted).
            if (type is not (PrimitiveType.Plane or PrimitiveType.Quad))
                Assert.True(Vector3.Dot(face, (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3) > 0, $"{type} triangle {i / 3} faces the centre");
        }
    }

    [Fact]
    public void Flat_primitives_face_up_and_towards_minus_z()
    {
        Assert.All(Mesh.Primitive(PrimitiveType.Plane).Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(Mesh.Primitive(PrimitiveType.Quad).Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }
}
