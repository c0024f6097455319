using Engine.UI;

namespace Desktop;

/// <summary>
/// The lines of multi-line texts, each placed across its block by the text's alignment: the font
/// library draws every line from the block's left edge, which leaves centred and right-aligned
/// lines ragged. Splits are kept, so a steady frame builds no strings.
/// </summary>
internal sealed class TextLines
{
    // Texts change rarely; a bound keeps a changing text from growing the store without end.
    private const int MaxKept = 64;
    private readonly Dictionary<string, string[]> _split = new(StringComparer.Ordinal);

    public string[] Of(string text)
    {
        if (_split.TryGetValue(text, out var lines)) return lines;
        if (_split.Count >= MaxKept) _split.Clear();
        return _split[text] = text.Split('\n');
    }

    public static bool StartsAtLeftEdge(TextAlignment alignment) => (int)alignment % 3 == 0;

    /// <summary>How far right of the block's left edge a line of this width starts.</summary>
    public static float Shift(TextAlignment alignment, float blockWidth, float lineWidth) =>
        ((int)alignment % 3) switch
        {
            1 => (blockWidth - lineWidth) * 0.5f,
            2 => blockWidth - lineWidth,
            _ => 0f,
        };
}
