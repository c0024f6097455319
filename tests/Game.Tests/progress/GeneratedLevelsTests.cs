using Engine.Diagnostics;

namespace Kadrel.Tests;

/// <summary>
/// Level numbers past the hand-made levels are played from a generated template when a source
/// serves one, and go round the hand-made levels when none does or its file is damaged.
/// The source is the process's, so these run alone.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class GeneratedLevelsTests
{
    private sealed class Source(int number, string? file) : ILevelSource
    {
        public readonly List<(int Number, int HandMade)> Played = new();
        public string? TemplateFile(int asked) => asked == number ? file : null;
        public void Playing(int asked, int handMade) => Played.Add((asked, handMade));
    }

    private static string Template(string name) => Path.Combine(TestHost.ShippedAssets, "prefabs", name + ".prefab.json");

    private static (string Title, int Warnings, int HandMade) Play(int number)
    {
        using var world = new LevelWorld(level: number);
        world.WaitForLevel();
        int warnings = world.Runtime.LogSink.History.Count(e => e.Level == LogLevel.Warning && e.Message.Contains($"level {number} goes round", StringComparison.Ordinal));
        return (world.Level.Title, warnings, world.Gameplay.GetComponent<LevelOrder>()!.Count);
    }

    [Theory]
    // Far past the hand-made levels a served template is played; without one, or with a damaged one, the level goes round.
    [InlineData(1000, "Level2", 0)]
    [InlineData(1000, null, 0)]
    [InlineData(1000, "damaged", 1)]
    // A hand-made level is never replaced, the last one (asked for as 0) included.
    [InlineData(1, "Level2", 0)]
    [InlineData(0, "Level2", 0)]
    public void A_level_past_the_hand_made_ones_plays_the_template_served_for_it_and_goes_round_without_one(int number, string? served, int warnings)
    {
        if (number == 0) number = Play(1).HandMade;
        string roundTitle = Play(number).Title;
        string? file = served switch
        {
            null => null,
            "damaged" => Path.Combine(Path.GetTempPath(), $"damaged-{Guid.NewGuid():N}.prefab.json"),
            _ => Template(served),
        };
        if (served == "damaged") File.WriteAllText(file!, File.ReadAllText(Template("Level2"))[..200]);
        var source = new Source(number, file);
        GeneratedLevels.Source = source;
        try
        {
            var (title, warned, handMade) = Play(number);
            bool generated = served == "Level2" && number > handMade;
            string level2 = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Template("Level2")), "\"title\": \"([^\"]+)\"").Groups[1].Value;
            Assert.NotEqual(level2, roundTitle);
            Assert.Equal((generated ? level2 : roundTitle, warnings), (title, warned));
            Assert.Equal([(number, handMade)], source.Played);
        }
        finally
        {
            GeneratedLevels.Source = null;
            if (served == "damaged") File.Delete(file!);
        }
    }

    [Fact]
    public void A_trial_serves_its_file_for_its_number_only_tells_the_source_nothing_and_ends_with_its_scope()
    {
        var source = new Source(40, Template("Level5"));
        GeneratedLevels.Source = source;
        try
        {
            using (GeneratedLevels.Trial(40, Template("Level2")))
            {
                Assert.Equal(Template("Level2"), GeneratedLevels.TemplateFile(40));
                Assert.Null(GeneratedLevels.TemplateFile(41));
                using (GeneratedLevels.Trial(41, Template("Level4"))) Assert.Equal(Template("Level4"), GeneratedLevels.TemplateFile(41));
                Assert.Equal(Template("Level2"), GeneratedLevels.TemplateFile(40));
                GeneratedLevels.Playing(40, 30);
                Assert.Empty(source.Played);
            }
            Assert.Equal(Template("Level5"), GeneratedLevels.TemplateFile(40));
            GeneratedLevels.Playing(40, 30);
            Assert.Equal([(40, 30)], source.Played);
        }
        finally
        {
            GeneratedLevels.Source = null;
        }
    }
}
