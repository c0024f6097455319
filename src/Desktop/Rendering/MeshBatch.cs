using System.Numerics;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Desktop;

/// <summary>
/// Many opaque meshes of one shading mode merged into one GPU mesh and drawn with one call: each is
/// placed in world space here, its colour carried by its vertices, in the order they are added (so
/// a nearest-first order keeps its early depth rejection). The buffers are sized once; a frame
/// only rewrites what it adds.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    public const int VertexCapacity = ushort.MaxValue;
    private const int IndexCapacity = 3 * 65536;

    private RlMesh _mesh;
    private int _vertices, _indices;

    public MeshBatch()
    {
        _mesh = new RlMesh { VertexCount = VertexCapacity, TriangleCount = IndexCapacity / 3 };
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        new Span<float>(_mesh.Vertices, VertexCapacity * 3).Clear();
        new Span<float>(_mesh.Normals, VertexCapacity * 3).Clear();
        new Span<float>(_mesh.TexCoords, VertexCapacity * 2).Clear();
        new Span<byte>(_mesh.Colors, VertexCapacity * 4).Clear();
        new Span<ushort>(_mesh.Indices, IndexCapacity).Clear();
        fixed (RlMesh* mesh = &_mesh) Raylib.UploadMesh(mesh, dynamic: true);
    }

    public bool IsEmpty => _indices == 0;
    /// <summary>Whether every colour added is fully opaque, so the batch may be drawn without blending.</summary>
    public bool IsOpaque { get; private set; } = true;
    public int TriangleCount => _indices / 3;

    public void Clear()
    {
        _vertices = _indices = 0;
        IsOpaque = true;
    }

    /// <summary>Whether a mesh of this size fits at all (larger ones are not drawn).</summary>
    public static bool Fits(EngineMesh mesh) => mesh.VertexCount <= VertexCapacity && mesh.Triangles.Length <= IndexCapacity;

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="world"/> in <paramref name="color"/>; false when the batch has no room left for it.</summary>
    public bool TryAdd(EngineMesh mesh, in Matrix4x4 world, Raylib_cs.Color color)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (_vertices + vertices.Length > VertexCapacity || _indices + triangles.Length > IndexCapacity) return false;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        bool hasNormals = normals.Length == vertices.Length, hasUv = uv.Length == vertices.Length;
        // Normals turn with the inverse transpose, as the shader's normal matrix would; the shader normalises them.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        float* v = _mesh.Vertices + 3 * _vertices, n = _mesh.Normals + 3 * _vertices, t = _mesh.TexCoords + 2 * _vertices;
        byte* c = _mesh.Colors + 4 * _vertices;
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = Vector3.Transform(vertices[i], world);
            var q = Vector3.TransformNormal(hasNormals ? normals[i] : Vector3.UnitY, normalMatrix);
            var w = hasUv ? uv[i] : Vector2.Zero;
            v[0] = p.X; v[1] = p.Y; v[2] = p.Z; v += 3;
            n[0] = q.X; n[1] = q.Y; n[2] = q.Z; n += 3;
            t[0] = w.X; t[1] = w.Y; t += 2;
            c[0] = color.R; c[1] = color.G; c[2] = color.B; c[3] = color.A; c += 4;
        }
        if (color.A != 255) IsOpaque = false;
        ushort* idx = _mesh.Indices + _indices;
        for (int i = 0; i < triangles.Length; i++) idx[i] = (ushort)(_vertices + triangles[i]);
        _vertices += vertices.Length;
        _indices += triangles.Length;
        return true;
    }

    /// <summary>The mesh with what was added sent to the GPU, ready to draw once.</summary>
    public RlMesh Upload()
    {
        Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexVertices, _mesh.Vertices, _vertices * 12, 0);
        Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexNormals, _mesh.Normals, _vertices * 12, 0);
        Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexTexCoords, _mesh.TexCoords, _vertices * 8, 0);
        Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexColors, _mesh.Colors, _vertices * 4, 0);
        Rlgl.UpdateVertexBufferElements(_mesh.VboId[RlMesh.VboIdIndexIndices], _mesh.Indices, _indices * 2, 0);
        var mesh = _mesh;
        mesh.TriangleCount = TriangleCount;
        return mesh;
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
