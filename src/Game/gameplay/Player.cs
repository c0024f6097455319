using Engine.Core;

namespace Kadrel;

/// <summary>A hero: the main hero the player steers, or an ally once it has joined the group.</summary>
public class Player : HumanController
{
    [EditorField] private bool freeze;

    /// <summary>A waiting hero: it does nothing each frame and enemies and caution zones ignore it.</summary>
    public bool Freeze { get => freeze; set => freeze = value; }
}
