using Engine.Core;

namespace Engine.Physics;

/// <summary>What a collision entry reports to each side: the other side's collider and object.</summary>
public sealed class Collision(Collider collider)
{
    public Collider Collider { get; } = collider;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
