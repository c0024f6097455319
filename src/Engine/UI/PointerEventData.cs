using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One pointer as a UI handler sees it; positions in screen pixels (origin top-left, y down). The
/// event system reuses one instance per pointer, so a handler must copy what it wants to keep.
/// </summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>The touch's finger id (0 is also the mouse).</summary>
    public int PointerId { get; set; }
    public Vector2 Position { get; set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; set; }
}
