/*
 * Plays each level listed in LevelRuns through a LevelWorld and checks how it ends. LevelRuns
 * supplies the winning and losing routes, WaypointBot turns a route into input, and BotRun.Play
 * steps both until the level is decided or time runs out. The winning test also writes the bot's
 * input to a script file, which the replay test feeds back without a bot. That file has to exist
 * before the replay runs.
 */
using Engine.Input;
using Xunit.Abstractions;

namespace Kadrel.Tests;

/// <summary>Every level after the first, played through the real game by the waypoint bot: one route wins, one loses.</summary>
public sealed class EveryLevelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Game seconds, not real ones. A bot that gets stuck runs into this limit with the level
    /// undecided, which fails the win and lose assertions alike.
    /// </summary>
    private const float MaxSeconds = 180f;

    public static TheoryData<int> Levels => new(LevelRuns.All.Select(r => r.Level));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_the_level(int number)
    {
        var plan = LevelRuns.Of(number);
        using var world = new LevelWorld(level: number);
        world.WaitForLevel();
        // Guards against playing another level than the one asked for, which would make the result
        // meaningless.
        Assert.Equal(number, world.Gameplay.GetComponent<LevelOrder>()!.Number);
        var bot = new WaypointBot(world.Input, plan.Win(world));
        // Counted before play begins, for the report line below; no assertion depends on it.
        int waiting = world.Level.GetComponentsInChildren<Player>().Count(p => p != world.Hero);

        var run = BotRun.Play(world, bot, MaxSeconds);

        Assert.True(world.Gameplay.GameState == GameState.Win, $"level {number} ended in {world.Gameplay.GameState} on the way to '{bot.Current?.Label}'");
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
        // A short level: a good player is through it in 20 to 45 s.
        Assert.InRange(run.Seconds, 20f, 45f);
        output.WriteLine($"level {number}: won in {run.Seconds:F1} s of game time from the first tap; {world.Level.Players.Count} of {waiting} allies alive");
        string script = BotRun.ScriptPathOf(number);
        // Reached only after the win, error and time assertions have held, so a failed run does
        // not overwrite a good script. An existing script is kept unless the variable is set to 1.
        if (!File.Exists(script) || Environment.GetEnvironmentVariable("KADREL_RECORD_BOT") == "1")
            File.WriteAllText(script, $"# The waypoint bot's winning route through level {number}, recorded by {nameof(EveryLevelTests)}.\n" + bot.Script);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_losing_route_loses_the_level(int number)
    {
        var plan = LevelRuns.Of(number);
        using var world = new LevelWorld(level: number);
        world.WaitForLevel();
        var bot = new WaypointBot(world.Input, plan.Lose(world));

        BotRun.Play(world, bot, MaxSeconds);

        Assert.True(world.Gameplay.GameState == GameState.Lose, $"level {number} ended in {world.Gameplay.GameState} {plan.LoseBy}");
        // The loss has to come from the main hero being dead or charmed, not just from the game
        // state changing.
        Assert.True(world.Hero.State is state.Dead or state.Enchanted, $"the main hero is {world.Hero.State}, still in play");
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
    }

    /// <summary>
    /// Only levels whose run is marked Timing take part; on the others the route need not depend on
    /// waiting.
    /// </summary>
    public static TheoryData<int> TimingLevels => new(LevelRuns.All.Where(r => r.Timing).Select(r => r.Level));

    /// <summary>A level's idea punishes ignoring it: its winning route taken without ever waiting for a gaze, a round or a crowd loses.</summary>
    [Theory]
    [MemberData(nameof(TimingLevels))]
    public void The_winning_route_taken_without_waiting_loses_the_level(int number)
    {
        using var world = new LevelWorld(level: number);
        world.WaitForLevel();
        // The route is the winning one, changed only by the Naive temper. The fixed seed keeps the
        // run repeatable.
        var bot = new WaypointBot(world.Input, NoviceRoute.Of(world, LevelRuns.Of(number).Win(world), NoviceRoute.Temper.Naive, new Random(1)));

        BotRun.Play(world, bot, MaxSeconds);

        Assert.True(world.Gameplay.GameState == GameState.Lose, $"level {number} ended in {world.Gameplay.GameState} on the naive route");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_script_still_wins_when_replayed(int number)
    {
        string path = BotRun.ScriptPathOf(number);
        var text = File.ReadAllText(path);
        var input = ScriptedInput.Parse(text, path);
        // Script lines that begin with a digit start with a frame number, so "120 ..." counts as
        // 120, while the "#" heading and blank lines are skipped.
        int lastFrame = text.Split('\n').Where(l => l.Length > 0 && char.IsDigit(l[0])).Max(l => int.Parse(l.Split(' ')[0]));
        using var world = new LevelWorld(input, level: number);

        // The level gets 30 more game seconds after the last scripted input to reach its end.
        // Gameplay.Instance may still be null in the first frames, because this test does not wait
        // for the level; the pattern then simply does not match.
        world.RunUntil(() => Gameplay.Instance is { GameState: GameState.Win or GameState.Lose }, lastFrame + (int)(30f / LevelWorld.FrameSeconds));

        Assert.True(Gameplay.Instance?.GameState == GameState.Win, $"the replay of level {number} ended in {Gameplay.Instance?.GameState}: re-record it with KADREL_RECORD_BOT=1 after changing the level");
    }
}
