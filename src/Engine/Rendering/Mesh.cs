using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A runtime mesh: vertices, triangles, first texture coordinates and normals. The world is
/// left-handed (x right, y up, z forward); a triangle's front is the side its normal
/// cross(b − a, c − a) points to, which is clockwise seen from the front. Assigning any array bumps
/// <see cref="Version"/>, so a backend re-uploads a mesh only after a change; assign an edited
/// array again to publish the edit.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector2[] _uv = [];
    private Vector3[] _normals = [];
    private int _maxIndex = -1;
    private int _boundsVersion = -1;
    private Vector3 _boundsMin, _boundsMax;

    /// <summary>Bumped on every change; starts at 0 for an empty mesh.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            value ??= [];
            if (_maxIndex >= value.Length) throw new ArgumentException($"The triangles use vertex {_maxIndex}, but only {value.Length} vertices were given; clear the mesh or set the triangles first.", nameof(value));
            _vertices = value;
            Version++;
        }
    }

    /// <summary>Vertex indices, three per triangle; every index must name an existing vertex.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0) throw new ArgumentException($"Triangle indices come in threes, got {value.Length}.", nameof(value));
            int max = -1;
            foreach (int i in value)
            {
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {_vertices.Length} vertices.", nameof(value));
                if (i > max) max = i;
            }
            _triangles = value;
            _maxIndex = max;
            Version++;
        }
    }

    /// <summary>First texture coordinates: empty, or one per vertex (a backend ignores any other length).</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value ?? []; Version++; }
    }

    /// <summary>Empty, or one per vertex (a backend ignores any other length); see <see cref="RecalculateNormals"/>.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? []; Version++; }
    }

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>The axis-aligned box around the vertices, in the mesh's own space (zero for an empty mesh).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_boundsVersion != Version)
            {
                _boundsMin = _vertices.Length > 0 ? new Vector3(float.MaxValue) : Vector3.Zero;
                _boundsMax = _vertices.Length > 0 ? new Vector3(float.MinValue) : Vector3.Zero;
                foreach (var v in _vertices)
                {
                    _boundsMin = Vector3.Min(_boundsMin, v);
                    _boundsMax = Vector3.Max(_boundsMax, v);
                }
                _boundsVersion = Version;
            }
            return (_boundsMin, _boundsMax);
        }
    }

    /// <summary>Empties the mesh; vertices must be set before triangles again.</summary>
    public void Clear()
    {
        _vertices = [];
        _triangles = [];
        _uv = [];
        _normals = [];
        _maxIndex = -1;
        Version++;
    }

    /// <summary>
    /// Each vertex gets the normalised, area-weighted sum of the normals of the triangles that use
    /// it; a vertex no triangle uses points up. Shared vertices give smooth shading, split ones flat.
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }

    /// <summary>A new mesh of a built-in shape, one unit across, centred on the origin (see <see cref="PrimitiveType"/>).</summary>
    public static Mesh Primitive(PrimitiveType type) => PrimitiveBuilder.Build(type);

    /// <summary>
    /// A built-in shape whose rounded sides (sphere, capsule, cylinder) go round in
    /// <paramref name="segments"/> (at least 3), with rings of about the same angle: a coarser copy
    /// for drawing a shape that is small on screen. Other shapes are the same as <see cref="Primitive(PrimitiveType)"/>.
    /// </summary>
    public static Mesh Primitive(PrimitiveType type, int segments) => PrimitiveBuilder.Build(type, segments);
}
