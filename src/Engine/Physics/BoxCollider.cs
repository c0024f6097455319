using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>An oriented box: centre and size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [EditorField] private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; MarkShapeDirty(); }
    }

    internal override ShapeDesc LocalShape => ShapeDesc.Box(Center, size);
}
