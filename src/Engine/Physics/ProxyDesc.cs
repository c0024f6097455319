using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Everything the collision world keeps about one collider. <see cref="World"/> places the local
/// shape in the world (row vectors: world = local * World, scale included). Proxies with the same
/// non-zero <see cref="BodyId"/> are parts of one rigid body and never form contacts with each other.
/// </summary>
public readonly record struct ProxyDesc(
    ShapeDesc Shape,
    Matrix4x4 World,
    int Layer = 0,
    bool IsTrigger = false,
    BodyKind Body = BodyKind.None,
    object? Owner = null,
    bool Enabled = true,
    int BodyId = 0);
