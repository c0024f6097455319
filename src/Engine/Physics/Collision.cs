using Engine.Core;

namespace Engine.Physics;

/// <summary>What a collision entry reports to each side: the other side's collider and object (a value, so a contact costs no garbage).</summary>
public readonly struct Collision(Collider collider)
{
    public Collider Collider { get; } = collider;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
