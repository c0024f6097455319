using Kadrel.Generator.Proving;

namespace Kadrel.Generator.Tests;

/// <summary>
/// A proof plays the bot and twenty novices, some seconds a candidate, so the tests prove a sample
/// of levels 31 to 80 (a breather, 35, among them; 38 refuses a candidate first); `--generate 31..80` proves them all.
/// </summary>
public class ProofTests
{
    [Theory]
    [InlineData(32)]
    [InlineData(35)]
    [InlineData(38)]
    public void ASampleLevel_IsChosen_WonByTheBot_WithNovicesInItsBand(int number)
    {
        using var folders = new Folders();
        var refusals = new List<string>();
        var choice = LevelChooser.Choose(Folders.Assets, number, folders.Scratch, refused: (l, why) => refusals.Add($"{l.Seed}: {why}"));
        Assert.True(choice is not null, string.Join("\n", refusals));
        Assert.True(choice.Report.Won);
        var (low, high) = DifficultyCurve.Band(number);
        Assert.InRange(choice.Report.NoviceWinRate, low, high);
        Assert.Equal(choice.Level.Template, File.ReadAllText(choice.File));
        Assert.Equal(choice.Refused, refusals.Count);
    }
}
