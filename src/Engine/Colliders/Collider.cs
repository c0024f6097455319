using Engine.Core;

namespace Engine.Colliders;

/// <summary>Base of the collision shapes attached to objects; trigger or solid, on its object's layer.</summary>
public abstract class Collider : Behaviour
{
    [EditorField] private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }
}
