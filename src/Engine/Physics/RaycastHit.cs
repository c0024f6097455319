using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>The nearest collider a ray met: where, how far, the surface normal, and what was hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, float Distance, Vector3 Normal, Collider Collider)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
