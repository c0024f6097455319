using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// One graphic to draw, placed on the screen: pixels, origin top-left, y down. The rectangle of
/// <see cref="Size"/> is centred on <see cref="Center"/> and turned by <see cref="RotationDegrees"/>
/// counter-clockwise on screen. Lengths given in canvas units (font size, corner radius, ring
/// thickness) become pixels when multiplied by <see cref="PixelsPerUnit"/>.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas Canvas,
    Vector2 Center,
    Vector2 Size,
    float RotationDegrees,
    Vector2 PixelsPerUnit,
    Color Color);
