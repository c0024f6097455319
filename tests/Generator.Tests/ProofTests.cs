using System.Collections.Concurrent;
using Kadrel.Generator.Layout;
using Kadrel.Generator.Proving;

namespace Kadrel.Generator.Tests;

public class ProofTests
{
    /// <summary>The command that proves levels 31 to 80 again and ships their seeds, after a change to the bot or the generator.</summary>
    private const string Refresh = "dotnet run -c Release --project src/Desktop -- --generate 31..80 --ship";

    /// <summary>
    /// Every level from 31 to 80 shipped with a seed is proved as a player's game proves it first:
    /// its template checks, the bot wins it and its novices win as often as the curve asks at its
    /// number. One shipped as refusing every candidate is not served (the run plays a hand-made
    /// level for it); one not shipped is chosen by the game itself, from its own seeds.
    /// </summary>
    [Fact]
    public void Each_shipped_level_from_31_to_80_is_won_by_the_bot_with_novices_in_its_band()
    {
        using var folders = new Folders();
        var shipped = ProvenSeeds.Shipped(Folders.Assets);
        var failures = new ConcurrentBag<string>();
        // One core a proof, on up to eight cores: more worlds at once than that crowd the memory of a shared machine.
        Parallel.ForEach(Enumerable.Range(31, 50), new ParallelOptions { MaxDegreeOfParallelism = Math.Min(Environment.ProcessorCount, 8) }, number =>
        {
            if (shipped.GetValueOrDefault(number) is not { } seed) return;
            var level = LevelGenerator.Generate(number, seed);
            var (_, why) = LevelChooser.Prove(Folders.Assets, level, Path.Combine(folders.Scratch, number.ToString()), threads: 1);
            if (why is not null) failures.Add($"level {number} seed {seed}: {why}");
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order()) + $"\n(after a change to the bot or the generator: {Refresh})");
    }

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
