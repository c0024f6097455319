using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Makes the colliders on its object and below it one body. A kinematic body is moved only by its
/// owner and receives trigger entries; a non-kinematic one also takes part in collisions and is
/// pushed out of solid overlaps on the ground plane.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [EditorField] private bool isKinematic;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            Runtime.StructureGeneration++;
        }
    }
}
