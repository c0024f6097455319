using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The volume a perspective camera sees, in world space, for skipping what cannot reach the screen.
/// Tests are against bounding spheres: cheap, and never wrong in the direction that matters (a
/// sphere that touches the view is kept even when its contents fall just outside).
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 _eye, _forward, _right, _up;
    private readonly float _near, _far;
    // Side planes as (tangent, 1/√(1 + tangent²)), so a distance to a plane needs no square root.
    private readonly float _tanX, _invX, _tanY, _invY;

    public ViewFrustum(Vector3 eye, Quaternion rotation, float verticalFieldOfView, float aspect, float near, float far)
    {
        _eye = eye;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _near = near;
        _far = far;
        _tanY = MathF.Tan(verticalFieldOfView * 0.5f * MathEx.Deg2Rad);
        _tanX = _tanY * aspect;
        _invY = 1f / MathF.Sqrt(1f + _tanY * _tanY);
        _invX = 1f / MathF.Sqrt(1f + _tanX * _tanX);
    }

    /// <summary>The view of <paramref name="camera"/> on a screen of the given width over height.</summary>
    public static ViewFrustum Of(Camera camera, float aspect)
    {
        var t = camera.Transform;
        return new ViewFrustum(t.Position, t.Rotation, camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
    }

    /// <summary>Whether any part of the sphere may be in view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var v = centre - _eye;
        float z = Vector3.Dot(v, _forward);
        if (z < _near - radius || z > _far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(v, _right)), y = MathF.Abs(Vector3.Dot(v, _up));
        return (x - z * _tanX) * _invX <= radius && (y - z * _tanY) * _invY <= radius;
    }

    /// <summary>Whether any part of <paramref name="mesh"/> placed by <paramref name="world"/> may be in view.</summary>
    public bool Sees(Mesh mesh, in Matrix4x4 world)
    {
        var (centre, radius) = BoundingSphere(mesh, world);
        return Sees(centre, radius);
    }

    /// <summary>
    /// Whether every pixel of the view looks onto the top face of <paramref name="slab"/> (a mesh
    /// that fills its bounding box, such as the built-in box or plane) placed by
    /// <paramref name="world"/> without tilt, within the near and far planes: then nothing behind
    /// that face can show.
    /// </summary>
    public bool LooksOnlyAt(Mesh slab, in Matrix4x4 world)
    {
        var up = Vector3.TransformNormal(Vector3.UnitY, world);
        if (up.Y <= 0f || MathF.Abs(up.X) > 1e-4f * up.Y || MathF.Abs(up.Z) > 1e-4f * up.Y) return false;
        if (!Matrix4x4.Invert(world, out var toLocal)) return false;
        var (min, max) = slab.Bounds;
        float top = Vector3.Transform(new Vector3(0f, max.Y, 0f), world).Y;
        if (_eye.Y <= top) return false;
        for (int corner = 0; corner < 4; corner++)
        {
            // A ray through a corner of the screen, scaled so that its depth along the view grows by 1 per unit.
            var ray = _forward + _right * ((corner & 1) == 0 ? -_tanX : _tanX) + _up * ((corner & 2) == 0 ? -_tanY : _tanY);
            if (ray.Y >= 0f) return false;
            float depth = (top - _eye.Y) / ray.Y;
            if (depth < _near || depth > _far) return false;
            var local = Vector3.Transform(_eye + ray * depth, toLocal);
            if (local.X < min.X || local.X > max.X || local.Z < min.Z || local.Z > max.Z) return false;
        }
        return true;
    }

    /// <summary>
    /// How far from the eye a point in view can lie when nothing in view is lower than
    /// <paramref name="floor"/>: every line of sight ends where it meets that height, and the
    /// points where the screen's lines meet it form a four-sided shape whose farthest point is a
    /// corner. Never farther than the far plane's corners; infinite when a corner looks level or up
    /// or the eye is not above the floor.
    /// </summary>
    public float FarthestAbove(float floor)
    {
        float height = _eye.Y - floor;
        if (height <= 0f) return float.PositiveInfinity;
        float farthest = 0f;
        for (int corner = 0; corner < 4; corner++)
        {
            // Scaled so that its depth along the view grows by 1 per unit.
            var ray = _forward + _right * ((corner & 1) == 0 ? -_tanX : _tanX) + _up * ((corner & 2) == 0 ? -_tanY : _tanY);
            if (ray.Y >= 0f) return float.PositiveInfinity;
            farthest = MathF.Max(farthest, height / -ray.Y * ray.Length());
        }
        return MathF.Min(farthest, _far * MathF.Sqrt(1f + _tanX * _tanX + _tanY * _tanY));
    }

    /// <summary>A sphere around <paramref name="mesh"/> placed by <paramref name="world"/>: its box's centre and half diagonal, scaled by the largest axis.</summary>
    public static (Vector3 Centre, float Radius) BoundingSphere(Mesh mesh, in Matrix4x4 world)
    {
        var (min, max) = mesh.Bounds;
        var centre = Vector3.Transform((min + max) * 0.5f, world);
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return (centre, (max - min).Length() * 0.5f * scale);
    }
}
