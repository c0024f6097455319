namespace Engine.UI;

/// <summary>The built-in shapes an <see cref="Image"/> draws when it has no texture.</summary>
public enum ImageShape
{
    Rectangle,
    /// <summary>Corners rounded by <see cref="Image.cornerRadius"/>.</summary>
    RoundedRectangle,
    /// <summary>The ellipse inscribed in the rectangle.</summary>
    Circle,
    /// <summary>The inscribed ellipse's outline, <see cref="Image.ringThickness"/> wide.</summary>
    Ring,
}
