namespace Engine.Physics;

/// <summary>Whether a began contact is a trigger entry or a collision entry.</summary>
public enum ContactKind
{
    Trigger,
    Collision,
}
