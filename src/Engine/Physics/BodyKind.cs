namespace Engine.Physics;

/// <summary>What kind of rigid body a collider belongs to; decides which contacts it takes part in.</summary>
public enum BodyKind
{
    /// <summary>A static collider: never moves by itself and never starts a contact alone.</summary>
    None,

    /// <summary>Moved only by its owner; receives trigger entries but is never pushed.</summary>
    Kinematic,

    /// <summary>Takes part in collisions and is pushed out of solid overlaps.</summary>
    Dynamic,
}
