using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A flat rectangle of <see cref="size"/> in its object's local xy plane, centred on the object and
/// seen from both sides, unlit: a colour with alpha, or a texture tinted by it. Rotate the object by
/// (−90, yaw, 0) to lay it on the ground. Drawn after opaque meshes.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Color color = Color.White;
    /// <summary>A PNG in the assets folder (".png" may be left out); empty for a plain colour.</summary>
    public string texture = "";
    public Vector2 size = Vector2.One;

    protected override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
