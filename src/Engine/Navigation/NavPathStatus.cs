namespace Engine.Navigation;

/// <summary>How far a planned path gets toward the requested goal.</summary>
public enum NavPathStatus
{
    /// <summary>No path: none was asked for, or the start is off the walkable area.</summary>
    Invalid,

    /// <summary>The path ends at the goal.</summary>
    Complete,

    /// <summary>The goal is blocked or unreachable; the path ends at the reachable point closest to it.</summary>
    Partial,
}
