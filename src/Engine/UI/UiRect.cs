using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An axis-aligned rectangle. Its meaning follows the API that returns it: screen rectangles are
/// in pixels with the origin top-left and y down (X, Y is the top-left corner); layout rectangles
/// are in canvas units with y up (X, Y is the bottom-left corner).
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
