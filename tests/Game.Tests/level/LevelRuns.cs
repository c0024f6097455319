/*
 * Builds the waypoint routes that a bot walks through a level, one meant to win and one meant to
 * lose. Of picks a Run by level number, and its Win or Lose function turns a LevelWorld into a
 * list of waypoints. The winning route looks up sentries and allies as it is built, so the level
 * must be open by then, and its conditions stay tied to that world.
 */
namespace Kadrel.Tests;

/// <summary>The bot's two routes through every level after the first: one that wins and one that loses.</summary>
internal static class LevelRuns
{
    public sealed record Run(int Level, Func<LevelWorld, List<Waypoint>> Win, Func<LevelWorld, List<Waypoint>> Lose, string LoseBy);

    public static readonly Run[] All =
    [
        new(2, SentryGapsWin, SentryGapsLose, "standing in the first sentry's line of sight"),
    ];

    /// <summary>
    /// Single throws for a number with no entry or with two, so a level may be listed only once.
    /// </summary>
    public static Run Of(int level) => All.Single(r => r.Level == level);

    /// <summary>
    /// The ally is looked up once, while membership is tested anew at each call.
    /// </summary>
    private static Func<bool> Joined(LevelWorld w, string path)
    {
        var ally = w.Get<Player>(path);
        return () => w.Level.Players.Contains(ally);
    }

    /// <summary>Recruits on the way and crosses each sentry's line of sight while its gaze is turned away.</summary>
    private static List<Waypoint> SentryGapsWin(LevelWorld w)
    {
        var a = new Gaze(w.Get<Enemy>("Sentry A"));
        var b = new Gaze(w.Get<Enemy>("Sentry B"));
        var c = new Gaze(w.Get<Enemy>("Sentry C"));
        var hero = w.Hero;
        return
        [
            new("recruit A", -2.5f, 4.5f, Joined(w, "Recruit A")),
            new("sword", 2.5f, 5.5f, () => hero.EquipWeaponed),
            new("start exit", -4f, 9.6f),
            new("behind cover A", -3.8f, 12.2f, a.TurnedAway),
            new("past sentry A", -3.8f, 18.5f),
            new("round cover A", -0.5f, 21.4f),
            new("to the east lane", 3.5f, 21.4f),
            new("east opening", 3.5f, 23.6f),
            new("behind cover B", 3.8f, 26.2f, b.TurnedAway),
            new("recruit B", 4f, 34.5f, Joined(w, "Recruit B")),
            new("round cover B", 0.5f, 35.8f),
            new("west opening", -3.8f, 35.8f),
            new("recruit C", -4f, 40f, Joined(w, "Recruit C")),
            new("behind cover C", -3.8f, 41.2f, c.TurnedAway),
            new("recruit D", -4f, 48.5f, Joined(w, "Recruit D")),
            new("gate", 0f, 50.5f),
            new("arena", 0f, 55f),
        ];
    }

    /// <summary>
    /// The second condition never holds, so the bot stays at that point until the run ends.
    /// </summary>
    private static List<Waypoint> SentryGapsLose(LevelWorld w) =>
    [
        new("start exit", -4f, 9.6f),
        new("in the line of sight", -3.8f, 15f, () => false),
    ];
}
