using Xunit.Abstractions;

namespace Kadrel.Tests;

/// <summary>
/// The run's difficulty as a newcomer meets it: each level played by ten scripted novices (each
/// with a patience and a reaction time of its own, seeded) along the bot's winning route. The
/// table it writes is the one README shows.
/// </summary>
public sealed class CurveTests(ITestOutputHelper output)
{
    private const int Novices = 10;
    private const float MaxSeconds = 180f;

    [Fact]
    public void Hard_levels_are_followed_by_breathers_and_no_level_is_beyond_a_newcomer()
    {
        int count;
        using (var probe = new LevelWorld())
        {
            probe.WaitForLevel();
            count = probe.Gameplay.GetComponent<LevelOrder>()!.Count;
        }
        var rates = new double[count + 1];
        output.WriteLine("| Level | Name | Idea | Expert time | Novice wins | Stars |");
        output.WriteLine("|---|---|---|---|---|---|");
        for (int number = 1; number <= count; number++)
        {
            var (_, seconds, stars, title, idea) = Play(number, null, 0);
            int wins = Enumerable.Range(1, Novices).Count(seed => Play(number, NoviceRoute.Temper.Newcomer, seed).End == GameState.Win);
            rates[number] = wins / (double)Novices;
            output.WriteLine($"| {number} | {title} | {idea} | {seconds:F0} s | {wins * 100 / Novices} % | {stars} |");
        }

        for (int number = 1; number <= count; number++)
        {
            Assert.True(rates[number] > 0, $"no novice wins level {number}");
            // A hard level gives way to an easier one.
            if (number < count && rates[number] < 0.5)
                Assert.True(rates[number + 1] >= rates[number] + 0.3, $"level {number + 1} ({rates[number + 1]:P0}) is no breather after level {number} ({rates[number]:P0})");
        }
    }

    private static (GameState End, float Seconds, int Stars, string Title, string Idea) Play(int number, NoviceRoute.Temper? temper, int seed)
    {
        using var world = new LevelWorld(level: number);
        world.WaitForLevel();
        var route = LevelRuns.All.Any(r => r.Level == number) ? LevelRuns.Of(number).Win(world) : LevelRoutes.Win(world);
        if (temper is not null) route = NoviceRoute.Of(world, route, temper, new Random(seed));
        var run = BotRun.Play(world, new WaypointBot(world.Input, route), MaxSeconds);
        int stars = world.Gameplay.GetComponent<LevelProgress>()?.Outcome?.Stars ?? 0;
        return (world.Gameplay.GameState, run.Seconds, stars, world.Level.Title, world.Level.Idea);
    }
}
