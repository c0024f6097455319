using Engine.Core;

namespace Engine.Physics;

/// <summary>A capsule: centre, radius, total height and the local axis it stands along (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    [EditorField] private float radius = 0.5f;
    [EditorField] private float height = 2f;
    [EditorField] private int direction = 1;

    public float Radius { get => radius; set { radius = value; MarkShapeDirty(); } }
    public float Height { get => height; set { height = value; MarkShapeDirty(); } }
    public int Direction { get => direction; set { direction = value; MarkShapeDirty(); } }

    internal override ShapeDesc LocalShape => ShapeDesc.Capsule(Center, radius, height, direction);
}
