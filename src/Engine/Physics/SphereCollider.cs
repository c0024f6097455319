using Engine.Core;

namespace Engine.Physics;

/// <summary>A sphere: centre and radius in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    [EditorField] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapeDirty(); }
    }

    internal override ShapeDesc LocalShape => ShapeDesc.Sphere(Center, radius);
}
