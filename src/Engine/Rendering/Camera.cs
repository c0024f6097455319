using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A perspective view from its object along the object's forward axis (+z), up along its up axis.
/// The screen is cleared to <see cref="backgroundColor"/> at the top, fading to a lighter tint of
/// it at the bottom.
/// </summary>
public sealed partial class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.53f, 0.81f, 0.92f);

    /// <summary>
    /// Where a world point appears on a screen of the given size: pixels from the top-left corner,
    /// y down, as the renderer projects it. False for a point at or behind the near plane.
    /// </summary>
    public bool WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight, out Vector2 screen)
    {
        screen = default;
        var t = Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Conjugate(t.Rotation));
        if (local.Z <= nearClipPlane || screenHeight <= 0) return false;
        float halfHeight = local.Z * MathF.Tan(fieldOfView * MathEx.Deg2Rad * 0.5f);
        float aspect = screenWidth / (float)screenHeight;
        float x = local.X / (halfHeight * aspect), y = local.Y / halfHeight;
        screen = new Vector2((x + 1f) * 0.5f * screenWidth, (1f - y) * 0.5f * screenHeight);
        return true;
    }

    protected override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
