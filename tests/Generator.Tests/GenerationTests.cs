/*
 * Checks the level generator over many numbers and seeds without playing the levels. Each test
 * derives a seed from a level number and an attempt, generates the level, and then inspects its
 * segments, its difficulty figures or its template text. Generation depends only on number and
 * seed, so a failure can be repeated from the two values that most messages name.
 */
using Kadrel.Generator.Ideas;
using Kadrel.Generator.Layout;
using Kadrel.Generator.Proving;

namespace Kadrel.Generator.Tests;

public class GenerationTests
{
    /// <summary>
    /// The second argument of Range is a count, so this covers 31 to 80 inclusive.
    /// </summary>
    private static readonly int[] s_range = Enumerable.Range(31, 50).ToArray();

    [Fact]
    public void Levels_31_to_80_and_their_next_candidates_pass_the_template_check()
    {
        using var folders = new Folders();
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Workers run side by side, so problems are gathered in a concurrent bag and asserted once
        // at the end, which reports all of them together. The attempt in the file name keeps
        // candidates of one level apart.
        Parallel.ForEach(s_range, number =>
        {
            for (int attempt = 0; attempt < 3; attempt++)
            {
                var level = LevelGenerator.Generate(number, LevelGenerator.Seed(number, attempt));
                string file = Path.Combine(folders.Scratch, $"{level.Name}-{attempt}.prefab.json");
                File.WriteAllText(file, level.Template);
                foreach (var problem in TemplateCheck.Problems(Folders.Assets, level.Name, file))
                    failures.Add($"level {number} seed {level.Seed}: {problem}");
            }
        });
        Assert.Empty(failures);
    }

    [Fact]
    public void No_two_levels_in_a_row_share_their_main_idea_and_every_idea_leads_some_level()
    {
        var ideas = Enumerable.Range(8, 600).Select(MainIdeas.Of).ToArray();
        for (int i = 1; i < ideas.Length; i++) Assert.NotEqual(ideas[i - 1], ideas[i]);
        // Comparing the sorted sets fails if any value of the enum never leads a level from 8 to
        // 607, so a newly added idea has to be put into the rotation.
        Assert.Equal(Enum.GetValues<Idea>().Order(), ideas.Distinct().Order());
    }

    [Fact]
    public void The_main_idea_takes_two_of_the_three_segments_and_the_other_is_another()
    {
        foreach (int number in s_range)
            for (int attempt = 0; attempt < 4; attempt++)
            {
                var level = LevelGenerator.Generate(number, LevelGenerator.Seed(number, attempt));
                Assert.Equal(MainIdeas.Of(number), level.MainIdea);
                Assert.Equal(2, level.Segments.Count(s => s == level.MainIdea));
                Assert.Equal(3, level.Segments.Length);
            }
    }

    [Fact]
    public void Spikes_and_girls_never_lead_to_the_arena_and_a_lone_one_stands_in_the_middle_of_a_hard_level()
    {
        static bool Thinning(Idea i) => i is Idea.SpikeRows or Idea.GirlsAtNarrowings;
        foreach (int number in s_range)
            for (int attempt = 0; attempt < 4; attempt++)
            {
                var level = LevelGenerator.Generate(number, LevelGenerator.Seed(number, attempt));
                string where = $"level {number} seed {level.Seed}: {string.Join(", ", level.Segments)}";
                // The last segment is the one that opens onto the arena, so it may not be one of
                // the ideas counted as thinning.
                Assert.False(Thinning(level.Segments[^1]), where);
                int thinning = level.Segments.Count(Thinning);
                // With a thinning main idea both of its segments count, and since the last is
                // barred they are the first two. Under any other main idea a breather level has
                // none, and the rest have exactly one, at index 1, the middle of three.
                if (Thinning(level.MainIdea)) Assert.True(thinning == 2, where);
                else if (Difficulty.IsBreather(number)) Assert.True(thinning == 0, where);
                else Assert.True(thinning == 1 && Thinning(level.Segments[1]), where);
            }
    }

    [Fact]
    public void The_same_number_and_seed_give_the_same_file_and_another_seed_another_level()
    {
        foreach (int number in s_range)
        {
            int seed = LevelGenerator.Seed(number, 0);
            Assert.Equal(LevelGenerator.Generate(number, seed).Template, LevelGenerator.Generate(number, seed).Template);
            Assert.NotEqual(LevelGenerator.Generate(number, seed).Template, LevelGenerator.Generate(number, seed + 1).Template);
        }
    }

    [Fact]
    public void No_sentrys_gaze_reaches_past_the_arenas_gate()
    {
        // The way into the arena must stay the fight's: a cone over it leaves no safe way in.
        foreach (int number in s_range)
            for (int attempt = 0; attempt < 6; attempt++)
            {
                // The template carries comments, which the parser rejects by default, so they have
                // to be skipped explicitly.
                var doc = System.Text.Json.Nodes.JsonNode.Parse(LevelGenerator.Generate(number, LevelGenerator.Seed(number, attempt)).Template,
                    documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
                foreach (var child in doc["object"]!["children"]!.AsArray())
                {
                    // Only guards whose view cone has a radius set in the template are measured;
                    // the next line leaves out those that patrol, as the rule is about standing
                    // sentries.
                    if ((string?)child!["prefab"] != "LevelGuard" || child["set"]?["Model/Cone#ArcView"]?["radius"] is not { } radius) continue;
                    if (child["set"]!["#Kadrel.Enemy"]!["patrol"] is not null) continue;
                    float z = (float)child["position"]![2]!, reach = (float)radius;
                    // Position and radius are added along z, as if the guard looked straight at
                    // the gate, which is the furthest its cone can get.
                    Assert.True(z + reach <= Segment.Gate, $"level {number}: {child["name"]} at z {z} sees to {z + reach}");
                }
            }
    }

    [Theory]
    [InlineData(31, 80)]
    [InlineData(10, 100)]
    public void Later_levels_are_harder_on_every_knob(int earlier, int later)
    {
        Difficulty a = Difficulty.At(earlier), b = Difficulty.At(later);
        // Harder can mean a larger or a smaller figure, so the direction differs by knob. Guard
        // count and leader defence may tie between two levels; the others must strictly change.
        Assert.True(b.SweepHalfAngle > a.SweepHalfAngle && b.SweepSeconds < a.SweepSeconds && b.SentryReach > a.SentryReach);
        Assert.True(b.CoverGap < a.CoverGap && b.SpikeGap < a.SpikeGap && b.GirlWay < a.GirlWay && b.CrowdDelay < a.CrowdDelay);
        Assert.True(b.PatrolReach > a.PatrolReach && b.ArenaGuards >= a.ArenaGuards && b.LeaderDefence >= a.LeaderDefence);
        // The curve is flat from its top: level 1000 is no harder than level 100.
        Assert.Equal(Difficulty.At(100), Difficulty.At(1000));
    }
}
