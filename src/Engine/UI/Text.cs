namespace Engine.UI;

/// <summary>A text label drawn inside its rectangle; the font size is in canvas units.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 36f;
    public TextAlignment alignment = TextAlignment.UpperLeft;
    public bool bold;
}
