using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// UI: screen-space canvases of anchored rectangles (<see cref="RectTransform"/>), images and text
/// labels (<see cref="Graphic"/>), buttons, an on-screen stick (<see cref="Joystick"/>) and the
/// <see cref="EventSystem"/> that routes pointers to them. Depends on Engine.Core and Engine.Input.
///
/// A canvas is the root of one UI tree and always covers the whole screen. Layout happens in canvas
/// units: the reference resolution is scaled to the screen by
/// <c>ScaleFactor = 2^((1 − m)·log2(ScreenWidth / refWidth) + m·log2(ScreenHeight / refHeight))</c>
/// with m = <see cref="matchWidthOrHeight"/> (0 follows the width, 1 the height, between them a
/// geometric blend), so the canvas is <c>Screen / ScaleFactor</c> units large.
///
/// Order: canvases by <see cref="sortingOrder"/> (higher on top; equal orders in the order they
/// were enabled), inside a canvas the hierarchy depth first, a parent before its children and later
/// siblings on top. An object that carries its own Canvas starts a separate tree and is skipped by
/// its parent's. Inactive objects hide their subtree; disabled graphics are not drawn or hit.
///
/// Drawing (the desktop backend): keep one <see cref="UiDrawList"/>, call <see cref="UiDrawList.Build"/>
/// each frame and draw <see cref="UiDrawList.Items"/> in order. Each item gives the graphic (cast to
/// <see cref="Image"/> or <see cref="Text"/> for shape, texture and text), its centre and size in
/// screen pixels (origin top-left, y down), its rotation in degrees counter-clockwise on screen
/// (Raylib's rotation turns clockwise: pass the negated value), pixels per canvas unit (font size,
/// corner radius and ring thickness are in canvas units) and the colour to draw with. Building
/// allocates nothing once the list has grown to the number of graphics.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The screen size, in canvas units, that the layout was made for: a portrait phone.</summary>
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>0 scales with the screen's width, 1 with its height.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>
    /// Keeps the whole reference resolution on screen, scaling by the smaller of the two ratios
    /// instead of <see cref="matchWidthOrHeight"/>: a panel laid out for a portrait phone then fits a
    /// landscape window too.
    /// </summary>
    public bool fitWhole;
    public int sortingOrder;

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = Runtime.ScreenWidth, h = Runtime.ScreenHeight;
            if (w <= 0 || h <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
            if (fitWhole) return Math.Min(w / referenceResolution.X, h / referenceResolution.Y);
            float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            float log = (1 - m) * MathF.Log2(w / referenceResolution.X) + m * MathF.Log2(h / referenceResolution.Y);
            return MathF.Pow(2f, log);
        }
    }

    /// <summary>The canvas's extent in canvas units.</summary>
    public Vector2 Size => new Vector2(Runtime.ScreenWidth, Runtime.ScreenHeight) / ScaleFactor;

    internal UiLayout RootLayout()
    {
        float s = ScaleFactor;
        var size = new Vector2(Runtime.ScreenWidth, Runtime.ScreenHeight) / s;
        var toScreen = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(0, Runtime.ScreenHeight);
        return new UiLayout(new UiRect(0, 0, size.X, size.Y), toScreen, new Vector2(s, s), 0f);
    }

    protected override void OnEnable() => Runtime.GetSystem<EventSystem>().Register(this);

    protected override void OnDisable()
    {
        if (Runtime.TryGetSystem<EventSystem>(out var system)) system.Unregister(this);
    }
}
