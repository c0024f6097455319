using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Desktop;

/// <summary>
/// Every blob shadow of a frame in one mesh, drawn with one call. Each shadow is a flat disc on the
/// ground whose first texture coordinate's x runs from 0 at the centre to 1 at the rim and whose y
/// carries the shadow's strength. The buffers are sized once; a frame only rewrites its discs.
/// </summary>
internal sealed unsafe class ShadowBatch : IDisposable
{
    /// <summary>Shadows past this many in one frame are not drawn.</summary>
    public const int Capacity = 1024;
    private const int Rim = 24;
    private const int VerticesPerDisc = Rim + 1;
    private const float Height = 0.02f;

    private static readonly Vector2[] s_rim = RimDirections();
    private RlMesh _mesh;
    private int _count;

    public ShadowBatch()
    {
        _mesh = new RlMesh { VertexCount = Capacity * VerticesPerDisc, TriangleCount = Capacity * Rim };
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocNormals();
        _mesh.AllocIndices();
        new Span<float>(_mesh.Vertices, _mesh.VertexCount * 3).Clear();
        new Span<float>(_mesh.TexCoords, _mesh.VertexCount * 2).Clear();
        for (int i = 0; i < _mesh.VertexCount; i++)
        {
            _mesh.Normals[3 * i] = 0f; _mesh.Normals[3 * i + 1] = 1f; _mesh.Normals[3 * i + 2] = 0f;
        }
        ushort* idx = _mesh.Indices;
        for (int d = 0, k = 0; d < Capacity; d++)
        {
            int first = d * VerticesPerDisc;
            for (int i = 0; i < Rim; i++)
            {
                idx[k++] = (ushort)first;
                idx[k++] = (ushort)(first + 1 + i);
                idx[k++] = (ushort)(first + 1 + (i + 1) % Rim);
            }
        }
        fixed (RlMesh* mesh = &_mesh) Raylib.UploadMesh(mesh, dynamic: true);
    }

    public int Count => _count;
    public int TriangleCount => _count * Rim;

    public void Clear() => _count = 0;

    /// <summary>Adds a shadow of <paramref name="radius"/> under <paramref name="centre"/> (its height is ignored); false when the batch is full.</summary>
    public bool Add(Vector3 centre, float radius, float strength)
    {
        if (_count == Capacity) return false;
        int first = _count++ * VerticesPerDisc;
        float* v = _mesh.Vertices + 3 * first, t = _mesh.TexCoords + 2 * first;
        v[0] = centre.X; v[1] = Height; v[2] = centre.Z;
        t[0] = 0f; t[1] = strength;
        for (int i = 0; i < Rim; i++)
        {
            var d = s_rim[i];
            v[3 + 3 * i] = centre.X + d.X * radius; v[4 + 3 * i] = Height; v[5 + 3 * i] = centre.Z + d.Y * radius;
            t[2 + 2 * i] = 1f; t[3 + 2 * i] = strength;
        }
        return true;
    }

    /// <summary>The mesh with this frame's discs sent to the GPU, ready to draw once.</summary>
    public RlMesh Upload()
    {
        int vertices = _count * VerticesPerDisc;
        Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexVertices, _mesh.Vertices, vertices * 12, 0);
        Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexTexCoords, _mesh.TexCoords, vertices * 8, 0);
        var mesh = _mesh;
        mesh.TriangleCount = TriangleCount;
        return mesh;
    }

    private static Vector2[] RimDirections()
    {
        var rim = new Vector2[Rim];
        for (int i = 0; i < Rim; i++)
        {
            float a = 2f * MathF.PI * i / Rim;
            rim[i] = new Vector2(MathF.Sin(a), MathF.Cos(a));
        }
        return rim;
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
