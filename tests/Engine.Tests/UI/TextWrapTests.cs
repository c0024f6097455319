/*
 * Checks TextWrap.Wrap against the exact text it should return.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextWrapTests
{
    /// <summary>
    /// A wrapped line gets its paragraph's indent plus the hanging one, 2 + 2 = 4, so "    words
    /// wrap" just fills 14 columns. A word longer than the width stays whole.
    /// </summary>
    [Theory]
    [InlineData("short line", 20, 0, "short line")]
    [InlineData("one two three four", 9, 0, "one two\nthree\nfour")]
    [InlineData("  indented words wrap here", 14, 2, "  indented\n    words wrap\n    here")]
    [InlineData("first\n\nthird part here", 10, 0, "first\n\nthird part\nhere")]
    [InlineData("a verylongwordindeed b", 8, 0, "a\nverylongwordindeed\nb")]
    [InlineData("", 10, 0, "")]
    public void Lines_break_at_spaces_within_the_width_keeping_breaks_and_indents(string text, int columns, int hanging, string expected)
    {
        Assert.Equal(expected, TextWrap.Wrap(text, columns, hanging));
    }
}
