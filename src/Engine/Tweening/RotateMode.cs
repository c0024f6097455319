namespace Engine.Tweening;

/// <summary>How a rotation tween reads its Euler target.</summary>
public enum RotateMode
{
    /// <summary>Turns to the target orientation by the shortest way; a 360° target is no turn at all.</summary>
    Shortest,
    /// <summary>Adds the target angles, about the object's own axes, to the rotation it had at the start; a 360° turn is a full turn.</summary>
    AddLocal,
}
