using Kadrel.Generator.Proving;

namespace Kadrel.Generator.Tests;

public class ProofTests
{
    public static TheoryData<int?, int[]> Orders => new()
    {
        { null, Enumerable.Range(40000, 12).ToArray() },
        { 40005, [40005, 40000, 40001, 40002, 40003, 40004, 40006, 40007, 40008, 40009, 40010, 40011] },
        { 7, [7, .. Enumerable.Range(40000, 11)] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_shipped_seed_is_tried_first_and_no_seed_twice(int? shipped, int[] expected) =>
        Assert.Equal(expected, LevelChooser.Candidates(40, shipped));

    [Fact]
    public void A_chosen_level_is_written_where_it_is_served_and_counts_the_candidates_refused_before_it()
    {
        using var folders = new Folders();
        var refusals = new List<string>();
        var choice = LevelChooser.Choose(Folders.Assets, 32, folders.Scratch, refused: (l, why) => refusals.Add($"{l.Seed}: {why}"));
        Assert.True(choice is not null, string.Join("\n", refusals));
        Assert.Equal(choice.Level.Template, File.ReadAllText(choice.File));
        Assert.Equal(choice.Refused, refusals.Count);
        Assert.Equal(LevelChooser.Candidates(32, ProvenSeeds.Shipped(Folders.Assets).GetValueOrDefault(32)).ElementAt(choice.Refused), choice.Level.Seed);
    }
}
