using Engine.Diagnostics;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;

namespace Desktop;

/// <summary>
/// The GPU copies of engine meshes. A mesh is uploaded on first use and again only when its
/// version changed; buffers keep spare room so a mesh rebuilt every frame (a vision cone) is
/// refilled in place. Copies unused for a few seconds are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 300;
    // Room for a level's meshes drawn one by one; freed entries are kept for the next new mesh, so
    // that one appearing in play allocates nothing.
    private const int Room = 256;
    private readonly Dictionary<EngineMesh, Entry> _entries = new(Room, ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evicted = new(Room);
    private readonly Stack<Entry> _spare = new(Enumerable.Range(0, Room).Select(_ => new Entry()));
    private long _frame;
    private bool _warnedTooLarge;

    private sealed class Entry
    {
        public RlMesh Gpu;
        public int Version = -1;
        public int VertexCapacity;
        public int IndexCapacity;
        public int TriangleCount;
        public long LastUsed;
    }

    /// <summary>The drawable copy of <paramref name="mesh"/>, or false when it has nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var entry)) _entries[mesh] = entry = _spare.TryPop(out var spare) ? spare : new Entry();
        entry.LastUsed = _frame;
        if (entry.Version != mesh.Version) Upload(mesh, entry);
        gpu = entry.Gpu;
        gpu.TriangleCount = entry.TriangleCount;
        return entry.TriangleCount > 0;
    }

    /// <summary>Ends a frame: frees the copies of meshes nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (mesh, entry) in _entries)
            if (_frame - entry.LastUsed > EvictAfterFrames) _evicted.Add(mesh);
        foreach (var mesh in _evicted)
        {
            _entries.Remove(mesh, out var entry);
            Free(entry!);
            entry!.Version = -1;
            entry.TriangleCount = 0;
            _spare.Push(entry);
        }
        _evicted.Clear();
    }

    private void Upload(EngineMesh mesh, Entry entry)
    {
        entry.Version = mesh.Version;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (vertices.Length == 0 || triangles.Length == 0 || vertices.Length > ushort.MaxValue)
        {
            if (vertices.Length > ushort.MaxValue && !_warnedTooLarge)
            {
                Log.Warning($"A mesh of {vertices.Length} vertices is not drawn: the desktop renderer takes at most {ushort.MaxValue}.");
                _warnedTooLarge = true;
            }
            entry.TriangleCount = 0;
            return;
        }

        bool fresh = vertices.Length > entry.VertexCapacity || triangles.Length > entry.IndexCapacity;
        if (fresh)
        {
            bool rebuilt = entry.VertexCapacity > 0;
            Free(entry);
            // A mesh that changes size gets room to grow, so the next frames refill it in place.
            entry.VertexCapacity = rebuilt ? Math.Min(ushort.MaxValue, Math.Max(vertices.Length, entry.VertexCapacity * 3 / 2 + 8)) : vertices.Length;
            entry.IndexCapacity = rebuilt ? Math.Max(triangles.Length, entry.IndexCapacity * 3 / 2 + 24) / 3 * 3 : triangles.Length;
            entry.Gpu = new RlMesh { VertexCount = entry.VertexCapacity, TriangleCount = entry.IndexCapacity / 3 };
            entry.Gpu.AllocVertices();
            entry.Gpu.AllocTexCoords();
            entry.Gpu.AllocNormals();
            entry.Gpu.AllocIndices();
            new Span<float>(entry.Gpu.Vertices, entry.VertexCapacity * 3).Clear();
            new Span<ushort>(entry.Gpu.Indices, entry.IndexCapacity).Clear();
        }

        Fill(mesh, entry.Gpu);
        entry.TriangleCount = triangles.Length / 3;
        if (fresh)
        {
            fixed (RlMesh* gpu = &entry.Gpu) Raylib.UploadMesh(gpu, dynamic: entry.VertexCapacity != vertices.Length);
            return;
        }
        var g = entry.Gpu;
        Raylib.UpdateMeshBuffer(g, RlMesh.VboIdIndexVertices, g.Vertices, vertices.Length * 12, 0);
        Raylib.UpdateMeshBuffer(g, RlMesh.VboIdIndexTexCoords, g.TexCoords, vertices.Length * 8, 0);
        Raylib.UpdateMeshBuffer(g, RlMesh.VboIdIndexNormals, g.Normals, vertices.Length * 12, 0);
        Rlgl.UpdateVertexBufferElements(g.VboId[RlMesh.VboIdIndexIndices], g.Indices, triangles.Length * 2, 0);
    }

    private static void Fill(EngineMesh mesh, RlMesh gpu)
    {
        var vertices = mesh.Vertices;
        var uv = mesh.Uv;
        var normals = mesh.Normals;
        var triangles = mesh.Triangles;
        bool hasUv = uv.Length == vertices.Length, hasNormals = normals.Length == vertices.Length;
        float* v = gpu.Vertices, t = gpu.TexCoords, n = gpu.Normals;
        for (int i = 0; i < vertices.Length; i++)
        {
            v[3 * i] = vertices[i].X; v[3 * i + 1] = vertices[i].Y; v[3 * i + 2] = vertices[i].Z;
            t[2 * i] = hasUv ? uv[i].X : 0f; t[2 * i + 1] = hasUv ? uv[i].Y : 0f;
            n[3 * i] = hasNormals ? normals[i].X : 0f; n[3 * i + 1] = hasNormals ? normals[i].Y : 1f; n[3 * i + 2] = hasNormals ? normals[i].Z : 0f;
        }
        ushort* idx = gpu.Indices;
        for (int i = 0; i < triangles.Length; i++) idx[i] = (ushort)triangles[i];
    }

    private static void Free(Entry entry)
    {
        if (entry.VertexCapacity > 0) Raylib.UnloadMesh(entry.Gpu);
        entry.Gpu = default;
        entry.VertexCapacity = 0;
        entry.IndexCapacity = 0;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Free(entry);
        _entries.Clear();
    }
}
