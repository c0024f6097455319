/*
 * Pins how the text after `--generate` becomes a first and last level, and how bad text is
 * refused, with the limit passed to `Range` held at 7.
 */
namespace Desktop.Tests;

public class GenerateCommandTests
{
    [Theory]
    [InlineData("31..80", 31, 80)]
    [InlineData("8..8", 8, 8)]
    [InlineData("40", 40, 40)]
    public void ARange_PastTheHandMadeLevels_IsRead(string text, int first, int last) =>
        Assert.Equal((first, last), GenerateCommand.Range(text, 7));

    /// <summary>
    /// With 7 as the limit, a range may start at 8 but not at 7.
    /// </summary>
    [Theory]
    [InlineData("7..9")]
    [InlineData("1..3")]
    [InlineData("40..31")]
    [InlineData("31..")]
    [InlineData("..40")]
    [InlineData("31-40")]
    [InlineData("-31..40")]
    [InlineData("31..40..50")]
    public void ABadRange_IsRefused_NamingWhatItExpects(string text)
    {
        var e = Assert.Throws<FormatException>(() => GenerateCommand.Range(text, 7));
        Assert.Contains("--generate expects N..M", e.Message);
        Assert.Contains(text, e.Message);
    }

    [Fact]
    public void TheCommandLine_TakesTheRange() =>
        Assert.Equal("31..80", HostOptions.Parse(["--generate", "31..80"]).Generate);
}
