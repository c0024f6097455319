using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A coloured shape or a texture tinted by the colour (the texture replaces the shape). Corner
/// radius and ring thickness are in canvas units. Circles and rings take pointers inside their
/// ellipse only; rectangles in the whole rectangle.
/// </summary>
public sealed class Image : Graphic
{
    public ImageShape shape = ImageShape.Rectangle;
    public float cornerRadius = 16f;
    public float ringThickness = 8f;
    public Texture? texture;
    /// <summary>Draw the texture at its own aspect ratio, as large as fits, centred.</summary>
    public bool preserveAspect;

    internal override bool Hits(in UiRect rect, Vector2 layoutPoint)
    {
        if (texture is not null || shape is not (ImageShape.Circle or ImageShape.Ring)) return rect.Contains(layoutPoint);
        if (rect.Width <= 0 || rect.Height <= 0) return false;
        var d = (layoutPoint - rect.Center) / (rect.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }

    internal override Vector2 DrawSize(Vector2 rectSize)
    {
        if (!preserveAspect || texture is null || texture.Width <= 0 || texture.Height <= 0) return rectSize;
        float fit = MathF.Min(rectSize.X / texture.Width, rectSize.Y / texture.Height);
        return new Vector2(texture.Width, texture.Height) * fit;
    }
}
