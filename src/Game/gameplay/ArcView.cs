using System.Numerics;
using Engine.Physics;
using Engine.Core;
using Engine.Rendering;
using Kadrel;

/// <summary>
/// An enemy's field of view. After every update it draws a flat fan, cut by the obstacles of
/// <see cref="wallLayer"/> and refined where neighbouring rays disagree, into the mesh of
/// <see cref="viewRender"/>; separately, <see cref="InSideByRay"/> answers which hero a fan of
/// rays against <see cref="hitLayer"/> reaches first. Only the latter drives the game.
/// </summary>
public class ArcView : Behaviour
{
    [EditorField] private float radius = 5f;
    private readonly int n = 15;
    [EditorField] private float angle = 45f;
    [Required] [EditorField] private GameObject? viewRender;
    [EditorField, LayerMask] private int wallLayer;
    [EditorField, LayerMask] private int hitLayer;
    [EditorField] private Color normalColor = Color.White;
    [EditorField] private Color activeColor = Color.Red;
    [EditorField] private bool notRender;
    private static readonly int smothCount = 5;
    private readonly float edgeDstAccpect = 4f;
    // A ray looks past at most a few heroes out of play before it gives up.
    private const int MaxCastsPerRay = 4;
    private const float LookPastStep = 1e-3f;
    private const float ReachMargin = 0.01f;
    private const float ViewMargin = 1f;
    // The outline's casts all start at the cone: the walls in reach are gathered once a frame.
    private readonly RayFan _outline = new();
    private MeshFilter? viewFilter;
    private MeshFilter? meshFilter;
    private Mesh? viewMesh;
    private List<Vector3>? viewPoints;
    private List<float>? uvViews;

    // The outline's length varies between n + 1 and n + 1 + 2 (n - 1) points and the mesh takes arrays of
    // exactly its length: one set of arrays per length, all made at start, lets play refill it without allocating.
    private FanBuffers[] _buffers = [];

    public float Angle => angle;
    public float Radius => radius;

    private int MinPoints => n + 1;
    private int MaxPoints => n + 1 + 2 * (n - 1);

    /// <summary>Tints the drawn cone: the active colour while a hero is spotted, else the normal one.</summary>
    public void SetColorState(bool active) =>
        viewRender!.GetComponent<MeshRenderer>()!.color = active ? activeColor : normalColor;

    /// <summary>
    /// The hero that the detection fan reaches first, scanning from the left edge rightwards, or
    /// null. The rays start at height 0.05 and stop at the first collider of <see cref="hitLayer"/>,
    /// so an obstacle on that mask hides a hero behind it; a hero out of play or still waiting does
    /// not, the ray looks on past it.
    /// </summary>
    public GameObject? InSideByRay()
    {
        float step = angle / n;
        var forward = Transform.Forward;
        var level = new Vector3(forward.X, 0.05f, forward.Z);
        var position = Transform.Position;
        var origin = new Vector3(position.X, 0.05f, position.Z);
        // Every ray of the fan stays within its reach of the origin: with no hero's collider that
        // near, none of them can meet one (the margin keeps a graze at the very end of a ray).
        if (!Physics.CheckSphere(origin, radius + ReachMargin, hitLayer & Layers.PlayerMask)) return null;
        for (int i = 0; i < n; i++)
        {
            var direction = Vector3.Normalize(MathEx.RotateAboutY(level, -angle * 0.5f + step * i));
            if (HeroAlong(origin, direction) is { } hero) return hero;
        }
        return null;
    }

    private GameObject? HeroAlong(Vector3 origin, Vector3 direction)
    {
        float left = radius;
        for (int cast = 0; cast < MaxCastsPerRay; cast++)
        {
            if (!Physics.Raycast(origin, direction, out var hit, left, hitLayer) || hit.GameObject.Layer != Layers.Player) return null;
            if (hit.GameObject.GetComponent<Player>() is not { IsEligible: false }) return hit.GameObject;
            // Cast on from just inside the hero passed over: a ray starting inside a collider does not meet it.
            float advance = hit.Distance + LookPastStep;
            origin += direction * advance;
            left -= advance;
            if (left <= 0f) return null;
        }
        return null;
    }

    /// <summary>Sets reach and opening, and gives the cone's own mesh filter a static arc of them.</summary>
    public void SetData(float radius, float angle)
    {
        this.radius = radius;
        this.angle = angle;
        if (meshFilter == null) meshFilter = GetComponent<MeshFilter>();
        meshFilter!.mesh = GetMesh();
    }

    protected override void OnEnable()
    {
        if (viewRender != null) viewRender.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (viewRender != null) viewRender.SetActive(false);
    }

    protected override void Start()
    {
        viewPoints = new List<Vector3>(MaxPoints);
        uvViews = new List<float>(MaxPoints);
        _buffers = new FanBuffers[MaxPoints + 1];
        for (int points = MinPoints; points <= MaxPoints; points++) _buffers[points] = new FanBuffers(points);
        viewFilter = viewRender!.GetComponent<MeshFilter>();
        viewMesh = new Mesh();
        viewFilter!.mesh = viewMesh;
        // Once now, while the level loads, so the first frame that sees the cone in play grows no buffers.
        if (!notRender) UpdateMesh();
    }

    protected override void LateUpdate()
    {
        if (!notRender && viewMesh is not null && InView()) UpdateMesh();
    }

    /// <summary>
    /// Whether the drawn fan may be on screen. One out of view is not drawn, so its mesh waits until
    /// it comes into view (the camera has moved by now: it follows in an earlier late update); the
    /// margin covers the camera's kicks and shakes, which come later in the frame.
    /// </summary>
    private bool InView()
    {
        var runtime = Runtime;
        if (!runtime.TryGetSystem<RenderWorld>(out var world) || world.MainCamera is not { } camera || runtime.ScreenHeight <= 0) return true;
        return ViewFrustum.Of(camera, (float)runtime.ScreenWidth / runtime.ScreenHeight).Sees(Transform.Position, radius + ViewMargin);
    }

    /// <summary>Casts the fan, refines it where neighbouring casts disagree, and refills the live mesh.</summary>
    internal void UpdateMesh()
    {
        var points = viewPoints!;
        var ratios = uvViews!;
        points.Clear();
        ratios.Clear();
        float yaw0 = Transform.EulerAngles.Y;
        float step = angle / n;
        float start = yaw0 - angle * 0.5f;
        var origin = Transform.Position;
        var previous = default(ViewCastInfo);
        for (int i = 0; i <= n; i++)
        {
            var cast = ViewCast(start + step * i);
            if (i > 0 && i < n)
            {
                bool jump = previous.hit && cast.hit && MathF.Abs(previous.distance - cast.distance) > edgeDstAccpect;
                if (previous.hit != cast.hit || jump)
                {
                    var edge = FindEdge(previous, cast);
                    if (edge.pointA.LengthSquared() >= 1e-10f) AddPoint(edge.pointA, Vector3.Distance(origin, edge.pointA) / radius);
                    if (edge.pointB.LengthSquared() >= 1e-10f) AddPoint(edge.pointB, Vector3.Distance(origin, edge.pointB) / radius);
                }
            }
            AddPoint(cast.position, cast.distance / radius);
            previous = cast;
        }

        int count = points.Count;
        var buffers = _buffers[count];
        var toLocal = Transform.WorldToLocalMatrix;
        buffers.Vertices[0] = Vector3.Zero;
        buffers.Uv[0] = Vector2.Zero;
        for (int k = 0; k < count; k++)
        {
            buffers.Vertices[k + 1] = Vector3.Transform(points[k], toLocal);
            buffers.Uv[k + 1] = new Vector2(ratios[k], 0f);
        }
        var mesh = viewMesh!;
        mesh.Clear();
        mesh.Vertices = buffers.Vertices;
        mesh.Triangles = buffers.Triangles;
        mesh.Uv = buffers.Uv;
        // A normals array of the right length is refilled in place rather than replaced.
        mesh.Normals = buffers.Normals;
        mesh.RecalculateNormals();
        viewFilter!.mesh = mesh;
    }

    private void AddPoint(Vector3 point, float ratio)
    {
        viewPoints!.Add(point);
        uvViews!.Add(ratio);
    }

    /// <summary>A static arc mesh of the current reach and opening, in the cone object's local space.</summary>
    internal Mesh GetMesh()
    {
        var vertices = new Vector3[n + 2];
        var normals = new Vector3[n + 2];
        var triangles = new int[n * 3];
        float scale = Transform.LossyScale.X;
        for (int i = 0; i <= n; i++)
        {
            vertices[i] = MathEx.RotateAboutY(Vector3.UnitZ, -angle * 0.5f + angle / n * i) * radius / scale;
            normals[i] = Vector3.UnitY;
            if (i < n)
            {
                triangles[3 * i] = i;
                triangles[3 * i + 1] = i + 1;
                triangles[3 * i + 2] = n + 1;
            }
        }
        vertices[n + 1] = Vector3.Zero;
        normals[n + 1] = Vector3.UnitY;
        var mesh = new Mesh { Vertices = vertices, Normals = normals };
        mesh.Triangles = triangles;
        return mesh;
    }

    /// <summary>One horizontal ray from the cone's origin against the wall layers.</summary>
    internal ViewCastInfo ViewCast(float globalAngle)
    {
        var direction = DirectionFromAngle(globalAngle);
        var origin = Transform.Position;
        if (_outline.Raycast(origin, direction, out var hit, radius, wallLayer))
            return new ViewCastInfo(true, hit.Point, hit.Distance, globalAngle);
        return new ViewCastInfo(false, origin + direction * radius, radius, globalAngle);
    }

    /// <summary>
    /// Bisects between two neighbouring casts towards where their result changes. Across a
    /// distance jump every probe moves the upper bound, so only the probe closest to the earlier
    /// cast survives.
    /// </summary>
    internal EdgeInfo FindEdge(ViewCastInfo minViewCast, ViewCastInfo maxViewCast)
    {
        float minAngle = minViewCast.angle;
        float maxAngle = maxViewCast.angle;
        var minPoint = Vector3.Zero;
        var maxPoint = Vector3.Zero;
        bool jump = MathF.Abs(minViewCast.distance - maxViewCast.distance) > edgeDstAccpect;
        for (int i = 0; i < smothCount; i++)
        {
            float mid = (maxAngle + minAngle) * 0.5f;
            var probe = ViewCast(mid);
            if (probe.hit == minViewCast.hit && !jump)
            {
                minAngle = mid;
                minPoint = probe.position;
            }
            else
            {
                maxAngle = mid;
                maxPoint = probe.position;
            }
        }
        return new EdgeInfo(minPoint, maxPoint);
    }

    /// <summary>The horizontal direction of a yaw in degrees: +z turned towards +x.</summary>
    internal Vector3 DirectionFromAngle(float globalAngle)
    {
        float a = globalAngle * 0.017453292f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    private sealed class FanBuffers
    {
        public readonly Vector3[] Vertices;
        public readonly Vector2[] Uv;
        public readonly Vector3[] Normals;
        public readonly int[] Triangles;

        public FanBuffers(int points)
        {
            Vertices = new Vector3[points + 1];
            Uv = new Vector2[points + 1];
            Normals = new Vector3[points + 1];
            Triangles = new int[(points - 1) * 3];
            for (int k = 0; k < points - 1; k++)
            {
                Triangles[3 * k] = 0;
                Triangles[3 * k + 1] = k + 1;
                Triangles[3 * k + 2] = k + 2;
            }
        }
    }
}
