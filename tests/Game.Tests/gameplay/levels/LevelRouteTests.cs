/*
 * Plays the street level through in three tests, each in a LevelWorld of its own. The first lets a
 * WaypointBot follow LevelRoutes.Win, checks the end state and can write the bot's input to a
 * script file. The last parses that file and plays it without a bot, so the file must exist and
 * still suit the level. The losing test steps its bot by hand, because it has to watch the sentry
 * in every frame.
 */
using Engine.Input;
using Xunit.Abstractions;

namespace Kadrel.Tests;

/// <summary>The last level, the long street, played end to end by the waypoint bot through the real scene files.</summary>
public sealed class LevelRouteTests(ITestOutputHelper output)
{
    private const float MaxSeconds = 180f;

    [Fact]
    public void The_bot_plays_the_level_from_the_first_tap_to_a_win()
    {
        using var world = new LevelWorld(level: LevelWorld.Street);
        world.WaitForLevel();
        var bot = new WaypointBot(world.Input, LevelRoutes.Win(world));
        // Copied before play, because the level's own list is empty after a win; the copy still
        // lets the three enemies' final states be checked.
        var finishEnemies = world.Level.FinishEnemies.ToList();
        var waiting = world.Level.GetComponentsInChildren<Player>().Where(p => p != world.Hero).ToList();
        var crowdRow = world.Object("Crowd/Right").Transform;

        var run = BotRun.Play(world, bot, MaxSeconds);
        world.Tick(30);

        Assert.True(world.Gameplay.GameState == GameState.Win, $"ended in {world.Gameplay.GameState} on the way to '{bot.Current?.Label}'");
        Assert.Equal(waiting.Count, run.Joined.Count);
        Assert.True(world.Hero.EquipWeaponed);
        Assert.True(run.CautionShown);
        Assert.True(crowdRow.Position.X < -14f && !crowdRow.GameObject.ActiveSelf, "the crowd did not sweep across the street");
        Assert.Equal(3, finishEnemies.Count);
        Assert.All(finishEnemies, e => Assert.Equal(state.Dead, e.State));
        Assert.Empty(world.Level.FinishEnemies);
        Assert.Equal(state.Win, world.Hero.State);
        Assert.Equal("YOU WIN!", world.Gameplay.GetComponentInChildren<ResultBanner>()!.Shown);
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
        output.WriteLine($"won in {run.Seconds:F1} s of game time from the first tap; {world.Level.Players.Count} of {waiting.Count} allies left");

        // The benchmark and the desktop figures replay this input; write it when it is missing or asked for.
        string script = BotRun.ScriptPathOf(LevelWorld.Street);
        // Reached only when the assertions above have passed, so a lost run does not replace the
        // script.
        if (!File.Exists(script) || Environment.GetEnvironmentVariable("KADREL_RECORD_BOT") == "1")
            File.WriteAllText(script, $"# The waypoint bot's winning route through level {LevelWorld.Street}, the street, recorded by {nameof(LevelRouteTests)}.\n" + bot.Script);
    }

    [Fact]
    public void Walking_into_the_sentrys_cone_loses_the_level()
    {
        using var world = new LevelWorld(level: LevelWorld.Street);
        world.WaitForLevel();
        var sentry = world.Get<Enemy>("Sentry");
        bool chased = false;
        var bot = new WaypointBot(world.Input, LevelRoutes.IntoTheSentry(world));
        for (int i = 0; i < (int)(MaxSeconds / LevelWorld.FrameSeconds) && world.Gameplay.GameState != GameState.Lose; i++)
        {
            bot.Step(world.NextFrame, world.Hero.Transform.Position);
            world.Tick();
            // Kept from frame to frame: by the end the sentry has gone from Chase to Win, so a
            // single look after the loop would miss the chase.
            chased |= sentry.State == state.Chase;
        }
        world.Tick(30);

        Assert.Equal(GameState.Lose, world.Gameplay.GameState);
        Assert.True(chased, "the sentry never chased the hero");
        Assert.Equal(state.Dead, world.Hero.State);
        Assert.Equal(state.Win, sentry.State);
        Assert.Equal("TRY AGAIN", world.Gameplay.GetComponentInChildren<ResultBanner>()!.Shown);
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void The_recorded_bot_script_still_wins_when_replayed()
    {
        string path = BotRun.ScriptPathOf(LevelWorld.Street);
        var text = File.ReadAllText(path);
        var input = ScriptedInput.Parse(text, path);
        // Largest leading frame number among the lines that start with a digit, which skips the
        // '#' header: a last line beginning with 1250 gives 1250. Max throws if no such line
        // exists.
        int lastFrame = text.Split('\n').Where(l => l.Length > 0 && char.IsDigit(l[0])).Max(l => int.Parse(l.Split(' ')[0]));
        using var world = new LevelWorld(input, level: LevelWorld.Street);

        // Thirty seconds of frames after the last input leave time for a result. While Instance is
        // null the pattern does not match and the run goes on.
        world.RunUntil(() => Gameplay.Instance is { GameState: GameState.Win or GameState.Lose }, lastFrame + (int)(30f / LevelWorld.FrameSeconds));

        Assert.True(Gameplay.Instance?.GameState == GameState.Win, $"the replay ended in {Gameplay.Instance?.GameState}: re-record it with KADREL_RECORD_BOT=1 after changing the level");
    }
}
