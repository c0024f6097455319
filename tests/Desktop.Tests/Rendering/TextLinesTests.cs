/*
 * Checks how far a line shifts inside its text block, and that splitting a text into lines is done
 * once and then remembered.
 */
using Desktop;
using Engine.UI;

namespace Desktop.Tests;

public sealed class TextLinesTests
{
    /// <summary>
    /// The spare width is 200 - 140 = 60: left takes none of it, centre half and right all.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f)]
    [InlineData(TextAlignment.MiddleLeft, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 30f)]
    [InlineData(TextAlignment.LowerCenter, 30f)]
    [InlineData(TextAlignment.UpperRight, 60f)]
    [InlineData(TextAlignment.MiddleRight, 60f)]
    public void A_short_line_moves_across_its_block_by_the_alignment(TextAlignment alignment, float shift) =>
        Assert.Equal(shift, TextLines.Shift(alignment, blockWidth: 200f, lineWidth: 140f));

    [Fact]
    public void Lines_are_split_once_and_kept()
    {
        var lines = new TextLines();
        string text = "Stay out of the cones\nand keep your group close";

        var first = lines.Of(text);

        Assert.Equal(["Stay out of the cones", "and keep your group close"], first);
        // Same, not Equal: a second split would give equal lines in a new object.
        Assert.Same(first, lines.Of(text));
    }
}
