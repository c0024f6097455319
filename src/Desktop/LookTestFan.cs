using System.Numerics;
using Engine.Colliders;
using Engine.Core;
using Engine.Rendering;

namespace Desktop;

/// <summary>
/// For the look-test scene only: a vision-cone look-alike that sweeps its heading, casts a fan of
/// horizontal rays against the wall layers after every update and refills the runtime mesh of the
/// <see cref="MeshFilter"/> on its object (first texture coordinate x = distance / radius), so the
/// translucent fan is cut by walls and re-uploaded every frame as a real cone is.
/// </summary>
public sealed class LookTestFan : Behaviour
{
    public float radius = 6f;
    public float angle = 70f;
    public int rays = 40;
    public int wallLayers = 1 << 8;
    /// <summary>Degrees to either side of the starting heading.</summary>
    public float sweep = 25f;
    /// <summary>Full sweeps per second.</summary>
    public float sweepRate = 0.15f;

    private Mesh? _mesh;
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private float _startYaw;

    protected override void Start()
    {
        _startYaw = Transform.EulerAngles.Y;
        int count = Math.Max(2, rays) + 1;
        _vertices = new Vector3[count + 1];
        _uv = new Vector2[count + 1];
        var triangles = new int[(count - 1) * 3];
        for (int k = 0; k < count - 1; k++)
        {
            triangles[3 * k] = 0;
            triangles[3 * k + 1] = k + 1;
            triangles[3 * k + 2] = k + 2;
        }
        _mesh = new Mesh { Vertices = _vertices, Uv = _uv };
        _mesh.Triangles = triangles;
        if (GetComponent<MeshFilter>() is { } filter) filter.mesh = _mesh;
    }

    protected override void LateUpdate()
    {
        if (_mesh is null) return;
        float yaw = _startYaw + sweep * MathF.Sin(2f * MathF.PI * sweepRate * Time.GameTime);
        var origin = Transform.Position;
        var toLocal = Transform.WorldToLocalMatrix;
        int count = _vertices.Length - 1;
        for (int i = 0; i < count; i++)
        {
            float a = (yaw - angle * 0.5f + angle * i / (count - 1)) * MathEx.Deg2Rad;
            var direction = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            float distance = Physics.Raycast(origin, direction, out var hit, radius, wallLayers) ? hit.Distance : radius;
            _vertices[i + 1] = Vector3.Transform(origin + direction * distance, toLocal);
            _uv[i + 1] = new Vector2(distance / radius, 0f);
        }
        _mesh.Vertices = _vertices;
        _mesh.Uv = _uv;
        _mesh.RecalculateNormals();
    }
}
