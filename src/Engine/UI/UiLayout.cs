using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Where one element sits: its rectangle in its layout frame (canvas units, y up) and the matrix
/// from that frame to the screen, which folds in every ancestor's rotation and scale about its
/// pivot and the canvas's flip to y-down pixels.
/// </summary>
internal readonly struct UiLayout(UiRect rect, Matrix3x2 toScreen, Vector2 pixelsPerUnit, float rotationDegrees)
{
    public UiRect Rect { get; } = rect;
    public Matrix3x2 ToScreen { get; } = toScreen;
    /// <summary>Screen pixels per canvas unit along the element's own axes (canvas scale × transform scales).</summary>
    public Vector2 PixelsPerUnit { get; } = pixelsPerUnit;
    /// <summary>Counter-clockwise on screen, summed over the element and its ancestors.</summary>
    public float RotationDegrees { get; } = rotationDegrees;

    public Vector2 ToScreenPoint(Vector2 layoutPoint) => Vector2.Transform(layoutPoint, ToScreen);

    public bool TryToLayoutPoint(Vector2 screenPoint, out Vector2 layoutPoint)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inverse))
        {
            layoutPoint = default;
            return false;
        }
        layoutPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>The axis-aligned screen box around the (possibly rotated) rectangle.</summary>
    public UiRect ScreenBounds()
    {
        var r = Rect;
        Vector2 a = ToScreenPoint(r.Min), b = ToScreenPoint(new Vector2(r.X + r.Width, r.Y));
        Vector2 c = ToScreenPoint(r.Max), d = ToScreenPoint(new Vector2(r.X, r.Y + r.Height));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
