using System.Globalization;
using Kadrel.Bot.Analysis;
using Kadrel.Bot.Model;
using Kadrel.Bot.Play;

namespace Kadrel.Bot.Tests;

/// <summary>Levels the bot has never seen, written here: it wins what can be won, and says why it cannot win the rest.</summary>
public sealed class WrittenLevelTests
{
    /// <summary>The shared street with a cover wall across it at z 25, open only in a gap in the middle, and the given guards.</summary>
    private static string Street(float gap, params string[] guards) => string.Create(CultureInfo.InvariantCulture, $$"""
        { "object": { "prefab": "StreetLevel", "name": "Written", "children": [
          { "prefab": "LevelWall", "name": "Cover West", "position": [{{-(6.3f + gap / 2f) / 2f}}, 0, 25], "scale": [{{6.3f - gap / 2f}}, 1.4, 0.6] },
          { "prefab": "LevelWall", "name": "Cover East", "position": [{{(6.3f + gap / 2f) / 2f}}, 0, 25], "scale": [{{6.3f - gap / 2f}}, 1.4, 0.6] },
          {{string.Join(",\n", guards)}}
        ] } }
        """);

    private static string Sentry(string name, float x, float z, float yaw, float sweep, float radius, float angle, float turn = 3f, float hold = 1f) =>
        string.Create(CultureInfo.InvariantCulture, $$"""
        { "prefab": "LevelGuard", "name": "{{name}}", "position": [{{x}}, 0, {{z}}], "rotation": [0, {{yaw}}, 0],
          "set": { "#Kadrel.Enemy": { "startAngle": {{-sweep}}, "endAngle": {{sweep}}, "timeRotate": {{turn}}, "timeBreakRotate": {{hold}} },
                   "Model/Cone#ArcView": { "radius": {{radius}}, "angle": {{angle}} } } }
        """);

    [Fact]
    public void A_single_sentry_sweeping_over_a_gap_is_passed_while_it_looks_away()
    {
        using var assets = Worlds.WithFirstLevel(Street(3f, Sentry("Sentry", 0f, 31f, 180f, 70f, 8f, 60f)));

        var run = BotGame.Play(assets.Path, 1, 1, BotStyle.Expert);

        Assert.True(run.Won, $"not won: {run.Reason}");
    }

    /// <summary>Two patrols walking loops round blocks, opposite ways, with three heroes waiting before them.</summary>
    private const string Yards = """
        { "object": { "prefab": "StreetLevel", "name": "Written", "children": [
          { "prefab": "WaitingHero", "name": "Recruit A", "position": [2.5, 0, 4.5], "rotation": [0, 200, 0] },
          { "prefab": "WaitingHero", "name": "Recruit B", "position": [-2.5, 0, 4.5], "rotation": [0, 160, 0] },
          { "prefab": "WaitingHero", "name": "Recruit C", "position": [4.6, 0, 22], "rotation": [0, 200, 0] },
          { "prefab": "LevelWall", "name": "Block 1", "position": [-1.2, 0, 15.5], "scale": [3.6, 1.6, 3.6] },
          { "prefab": "LevelGuard", "name": "Patrol 1", "position": [-3.9, 0, 12.8], "rotation": [0, 90, 0],
            "set": { "#Kadrel.Enemy": { "patrol": true }, "Model/Cone#ArcView": { "radius": 4.5 },
                     "Post#Tovik.GamePath": { "editor_points": [[5.4, 0, 0], [5.4, 0, 5.4], [0, 0, 5.4]] } } },
          { "prefab": "LevelWall", "name": "Block 2", "position": [1.2, 0, 29.5], "scale": [3.6, 1.6, 3.6] },
          { "prefab": "LevelGuard", "name": "Patrol 2", "position": [3.9, 0, 26.8], "rotation": [0, -90, 0],
            "set": { "#Kadrel.Enemy": { "patrol": true }, "Model/Cone#ArcView": { "radius": 4.5 },
                     "Post#Tovik.GamePath": { "editor_points": [[-5.4, 0, 0], [-5.4, 0, 5.4], [0, 0, 5.4]] } } }
        ] } }
        """;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_whole_group_is_led_past_patrols_round_blocks(int seed)
    {
        // A group strung out round a block's corner is seen by the patrol coming the other way.
        using var assets = Worlds.WithFirstLevel(Yards);

        var report = LevelAnalysis.Run(assets.Path, 1, novices: 0, seed: seed).Report;

        Assert.True(report.Won, $"not won: {report.Reason}");
        Assert.Equal(3, report.AlliesJoined);
        Assert.Equal(0, report.AlliesLostOnTheWay);
    }

    [Fact]
    public void A_cone_over_the_only_way_at_all_times_is_lost_and_named()
    {
        using var assets = Worlds.WithFirstLevel(Street(3f, Sentry("Gatekeeper", 0f, 31f, 180f, 0f, 10f, 60f)));

        var run = BotGame.Play(assets.Path, 1, 1, BotStyle.Expert);

        Assert.False(run.Won);
        Assert.NotNull(run.Reason);
        Assert.Contains("Gatekeeper covers the way", run.Reason);
        Assert.Equal(state.Idle, run.Pilot.Model!.Hero.State);
    }

    [Fact]
    public void A_slower_sweep_over_the_gap_leaves_it_open_longer()
    {
        LevelReport Analyse(float turn, float hold)
        {
            // At the street's side past the cover wall, sweeping over the way out of the gap.
            using var assets = Worlds.WithFirstLevel(Street(3f, Sentry("Sentry", 5f, 28f, -90f, 40f, 8f, 60f, turn, hold)));
            return LevelAnalysis.Run(assets.Path, 1, novices: 0).Report;
        }

        var quick = Analyse(2f, 0.5f);
        var slow = Analyse(4f, 2f);

        Assert.True(quick.Won && slow.Won, $"quick: {quick.Reason}; slow: {slow.Reason}");
        Assert.Equal("Sentry", quick.ShortestWindow!.By);
        Assert.Equal("Sentry", slow.ShortestWindow!.By);
        // A window never outlasts the sweep's cycle: the gaze comes back over every place it reaches.
        Assert.InRange(quick.ShortestWindow.Value, 0.5f, 2f * (2f + 2f * 0.5f));
        Assert.True(slow.ShortestWindow.Value > quick.ShortestWindow.Value + 1f, $"windows: slow {slow.ShortestWindow.Value}, quick {quick.ShortestWindow.Value}");
    }

    [Fact]
    public void A_sweep_learnt_from_its_first_seconds_foretells_the_rest()
    {
        // The level's own tween turns the gaze: a clock that has watched it a while knows where it will look.
        using var assets = Worlds.WithFirstLevel(Street(3f, Sentry("Sentry", 5f, 28f, -90f, 40f, 8f, 60f)));
        var run = BotGame.Play(assets.Path, 1, 1, BotStyle.Expert);
        var trace = run.Pilot.Trace;
        var clock = new SweepClock(-40f, 40f, 3f, 1f);
        float start = trace.Times[0];
        int foretold = 0;

        for (int f = 0; f < trace.Times.Count && trace.Cones[f][0].Watching; f++)
        {
            float t = trace.Times[f], local = Flat.Delta(-90f, trace.Cones[f][0].Yaw);
            if (t - start < 5f) { clock.Observe(t, local); continue; }
            var (low, high) = clock.Range(t);
            Assert.True(local >= low - 2f && local <= high + 2f && high - low < 5f, $"at {t - start:F2} s the gaze was at {local:F1}°, foretold {low:F1}..{high:F1}°");
            foretold++;
        }
        Assert.True(foretold > 300, $"only {foretold} frames foretold");
    }

    [Fact]
    public void A_wider_gap_between_cones_gives_more_room_and_more_novice_wins()
    {
        // Two guards at the street's walls look across it, their reaches leaving a gap between them.
        LevelReport Analyse(float reach)
        {
            using var assets = Worlds.WithFirstLevel(Street(12f,
                Sentry("West", -6f, 30f, 90f, 0f, reach, 40f), Sentry("East", 6f, 30f, -90f, 0f, reach, 40f)));
            return LevelAnalysis.Run(assets.Path, 1, novices: 50, threads: Math.Max(1, Environment.ProcessorCount / 2)).Report;
        }

        var narrow = Analyse(5f);
        var wide = Analyse(3.5f);

        Assert.True(narrow.Won && wide.Won, $"narrow: {narrow.Reason}; wide: {wide.Reason}");
        Assert.True(wide.ClosestToCone!.Value > narrow.ClosestToCone!.Value, $"room: wide {wide.ClosestToCone.Value}, narrow {narrow.ClosestToCone.Value}");
        Assert.True(wide.NoviceWinRate > narrow.NoviceWinRate, $"novices: wide {wide.NoviceWinRate}, narrow {narrow.NoviceWinRate}");
    }
}
