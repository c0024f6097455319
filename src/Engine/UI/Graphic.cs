using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Something drawn in a canvas, filling its object's <see cref="RectTransform"/> (or the parent's
/// rectangle when the object has none). A raycast target takes pointer events where it is drawn,
/// whatever its alpha, so an invisible graphic can catch touches.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    public Color Color { get => color; set => color = value; }
    /// <summary>The colour's alpha alone, for fades that must not touch the colour.</summary>
    public float Alpha { get => color.A; set => color = color.WithAlpha(value); }
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>Multiplies the colour while drawing, without changing it (a pressed button's tint).</summary>
    internal Color Tint { get; set; } = Color.White;

    internal Color DrawColor => new(color.R * Tint.R, color.G * Tint.G, color.B * Tint.B, color.A * Tint.A);

    /// <summary>Whether a point of the layout frame lies on the graphic; the rectangle unless a shape says otherwise.</summary>
    internal virtual bool Hits(in UiRect rect, Vector2 layoutPoint) => rect.Contains(layoutPoint);

    /// <summary>The size actually drawn inside the rectangle (canvas units).</summary>
    internal virtual Vector2 DrawSize(Vector2 rectSize) => rectSize;
}
