/*
 * Pairs each of the levels 1 to 29 with a route that should win and one that should lose, and says
 * in words how the second one loses. A caller gets the pair from Of and hands a loaded LevelWorld
 * to Win or Lose; the route method then looks up the scene objects it needs by name and returns
 * the waypoints in walking order. A waypoint is a label, an x, a z and sometimes a condition. The
 * conditions are closures over live objects, read during play and not when the list is built.
 * Several levels share one pair of routes, so names and positions must agree between them.
 */
namespace Kadrel.Tests;

/// <summary>The bot's two routes through every short level (all but the last, the long street): one that wins and one that loses.</summary>
internal static class LevelRuns
{
    /// <param name="Timing">The level's idea is a matter of waiting or timing, so its winning route taken without any wait is
    /// the naive one; where it is a matter of the way taken (spikes, charms), the losing route is.</param>
    public sealed record Run(int Level, Func<LevelWorld, List<Waypoint>> Win, Func<LevelWorld, List<Waypoint>> Lose, string LoseBy, bool Timing = true);

    /// <summary>
    /// A route edited for one level changes for all that share it: SpikeAlleyWin serves levels 4,
    /// 10, 16, 18, 20, 22 and 27, and StampedeWin serves 5, 11, 15, 17, 23, 25 and 28. Timing is
    /// false for the FirstSentry, SpikeAlley and CharmStreet pairs and keeps its default of true
    /// for the rest.
    /// </summary>
    public static readonly Run[] All =
    [
        // The first level forgives a newcomer who never waits (its gaze rests long away); standing in its sight still loses.
        new(1, FirstSentryWin, FirstSentryLose, "standing in the sentry's line of sight", Timing: false),
        new(2, SentryGapsWin, SentryGapsLose, "standing in the first sentry's line of sight"),
        new(3, TwinLoopsWin, TwinLoopsLose, "running up the first yard's lane while its guard comes along it"),
        new(4, SpikeAlleyWin, SpikeAlleyLose, "walking straight up the street over the spikes", Timing: false),
        new(5, StampedeWin, StampedeLose, "running on into the first cross street as its crowd comes"),
        new(6, CharmStreetWin, CharmStreetLose, "walking the main hero into the first girl's circle", Timing: false),
        new(7, ArmouryWin, ArmouryLose, "running unarmed up the first yard's lane while its guard comes along it"),
        new(8, SentryGapsWin, SentryGapsLose, "standing in the first sentry's line of sight"),
        new(9, TwinLoopsWin, TwinLoopsLose, "running up the first yard's lane while its armed guard comes along it"),
        new(10, SpikeAlleyWin, SpikeAlleyLose, "walking straight up the street over the spikes", Timing: false),
        new(11, StampedeWin, StampedeLose, "running on into the first cross street as its crowd comes"),
        new(12, ArmouryWin, ArmouryLose, "running unarmed up the first yard's lane while its armed guard comes along it"),
        new(13, CharmStreetWin, CharmStreetLose, "walking the main hero into the first girl's circle", Timing: false),
        new(14, SentryGapsWin, SentryGapsLose, "standing in the first sentry's line of sight"),
        new(15, StampedeWin, StampedeLose, "running on into the first cross street as its crowd comes"),
        new(16, SpikeAlleyWin, SpikeAlleyLose, "walking straight up the street over the spikes", Timing: false),
        new(17, StampedeWin, StampedeLose, "running on into the first cross street as its crowd comes"),
        new(18, SpikeAlleyWin, SpikeAlleyLose, "walking straight up the street over the spikes", Timing: false),
        new(19, ArmouryWin, ArmouryLose, "running unarmed up the first yard's lane while its guard comes along it"),
        new(20, SpikeAlleyWin, SpikeAlleyLose, "walking straight up the street over the spikes", Timing: false),
        new(21, SentryGapsWin, SentryGapsLose, "standing in the first sentry's line of sight"),
        new(22, SpikeAlleyWin, SpikeAlleyLose, "walking straight up the street over the spikes", Timing: false),
        new(23, StampedeWin, StampedeLose, "running on into the first cross street as its crowd comes"),
        new(24, ArmouryWin, ArmouryLose, "running unarmed up the first yard's lane while its guard comes along it"),
        new(25, StampedeWin, StampedeLose, "running on into the first cross street as its crowd comes"),
        new(26, ArmouryWin, ArmouryLose, "running unarmed up the first yard's lane while its guard comes along it"),
        new(27, SpikeAlleyWin, SpikeAlleyLose, "walking straight up the street over the spikes", Timing: false),
        new(28, StampedeWin, StampedeLose, "running on into the first cross street as its crowd comes"),
        new(29, ArmouryWin, ArmouryLose, "running unarmed up the first yard's lane while its guard comes along it"),
    ];

    /// <summary>
    /// Single throws when a level has no entry or two, so each number may stand in the table once,
    /// and a number outside 1 to 29 fails here.
    /// </summary>
    public static Run Of(int level) => All.Single(r => r.Level == level);

    /// <summary>The waiting hero has joined, or is out of play (struck down in the group, say), so there is nothing left to wait for.</summary>
    private static Func<bool> Joined(LevelWorld w, string path)
    {
        // Looked up once, when the route is built; the returned closure then reads the same hero's
        // state each time it is called.
        var ally = w.Get<Player>(path);
        // The pattern groups as State is (Dead or Enchanted). Without that half, a recruit lost
        // before joining would hold the bot at its waypoint for the rest of the run.
        return () => w.Level.Players.Contains(ally) || ally.State is state.Dead or state.Enchanted;
    }

    /// <summary>Recruits on the way and crosses the sentry's line of sight while its gaze is turned away.</summary>
    private static List<Waypoint> FirstSentryWin(LevelWorld w)
    {
        // The waypoint below gets the TurnedAway method itself, not its result, so the gaze is
        // asked anew while the bot stands at z 10.5, short of the spot at z 15 where the losing
        // route stays.
        var gaze = new Gaze(w.Get<Enemy>("Sentry"), 55f);
        return
        [
            new("recruit A", 4f, 6f, Joined(w, "Recruit A")),
            new("start exit", -4f, 9.6f),
            new("before the gap", -3.8f, 10.5f, gaze.TurnedAway),
            new("recruit B", -4f, 20.5f, Joined(w, "Recruit B")),
            new("past the sentry", -4f, 23.4f),
            new("recruit C", -4.5f, 31f, Joined(w, "Recruit C")),
            new("round the square wall", 4.6f, 36.5f),
            new("past the square wall", 4.6f, 39.5f),
            new("recruit D", -4.5f, 46.5f, Joined(w, "Recruit D")),
            new("gate", 0f, 50f),
            new("arena", 0f, 55f),
        ];
    }

    /// <summary>
    /// Walks up the same side as the winning route but has no wait at z 10.5. The last condition
    /// never holds, so the bot stays at z 15 and the route cannot move on before the sentry acts.
    /// </summary>
    private static List<Waypoint> FirstSentryLose(LevelWorld w) =>
    [
        new("start exit", -4f, 9.6f),
        new("in the line of sight", -3.8f, 15f, () => false),
    ];

    /// <summary>Recruits on the way and crosses each sentry's line of sight while its gaze is turned away.</summary>
    private static List<Waypoint> SentryGapsWin(LevelWorld w)
    {
        // One gaze for each sentry, each used at the waypoint just before that sentry's gap: A at
        // z 12.5, B at z 27.3 and C at z 41.3. Mixing them up would send the group across while
        // the wrong sentry looks away.
        var a = new Gaze(w.Get<Enemy>("Sentry A"), 55f);
        var b = new Gaze(w.Get<Enemy>("Sentry B"), 55f);
        var c = new Gaze(w.Get<Enemy>("Sentry C"), 55f);
        var hero = w.Hero;
        return
        [
            new("recruit A", -2.5f, 4.5f, Joined(w, "Recruit A")),
            new("sword", 2.5f, 5.5f, () => hero.EquipWeaponed),
            new("start exit", -4f, 9.6f),
            new("before gap A", -3.8f, 12.5f, a.TurnedAway),
            new("recruit B", -4f, 19.5f, Joined(w, "Recruit B")),
            new("through wall AB", -4f, 23.4f),
            new("before gap B", -3.8f, 27.3f, b.TurnedAway),
            new("recruit C", -4f, 34f, Joined(w, "Recruit C")),
            new("through wall BC", -4f, 37.4f),
            new("before gap C", -3.8f, 41.3f, c.TurnedAway),
            new("recruit D", -4f, 48f, Joined(w, "Recruit D")),
            new("gate", 0f, 51f),
            new("arena", 0f, 55f),
        ];
    }

    /// <summary>
    /// Stops at z 15, between the winning route's wait at z 12.5 and recruit B at z 19.5, and stays
    /// there because the condition is always false.
    /// </summary>
    private static List<Waypoint> SentryGapsLose(LevelWorld w) =>
    [
        new("start exit", -4f, 9.6f),
        new("in the line of sight", -3.8f, 15f, () => false),
    ];

    /// <summary>Waits at each yard's entry until its guard walks the far side away from the clear lane.</summary>
    private static List<Waypoint> TwinLoopsWin(LevelWorld w)
    {
        // The transforms are read live by the waits below. Patrol 1 must be beyond z 17.5 and face
        // west: at z 18 with Forward.X at -1 the east lane is clear, at z 18 with Forward.X at 0.9
        // the bot keeps waiting. Patrol 2 has the opposite sign because its yard is passed by the
        // west lane.
        var p1 = w.Get<Enemy>("Patrol 1").Transform;
        var p2 = w.Get<Enemy>("Patrol 2").Transform;
        var p3 = w.Get<Enemy>("Patrol 3").Transform;
        var hero = w.Hero;
        // The clear lane changes sides from yard to yard: x 4.6, then -4.6, then 4.6. Each wait
        // stands on the side of the lane that follows it, so lane, wait position and the sign of
        // Forward.X must be changed together.
        return
        [
            new("sword", -2.5f, 5.5f, () => hero.EquipWeaponed),
            new("recruit A", 2.5f, 4.5f, Joined(w, "Recruit A")),
            new("wait for patrol 1", 4.5f, 8.8f, () => p1.Position.Z > 17.5f && p1.Forward.X < -0.7f),
            new("east lane 1", 4.6f, 20f),
            new("recruit B", 4.6f, 22f, Joined(w, "Recruit B")),
            new("wait for patrol 2", -4.5f, 23f, () => p2.Position.Z > 31.5f && p2.Forward.X > 0.7f),
            new("west lane 2", -4.6f, 34.5f),
            new("recruit C", -4.6f, 36.5f, Joined(w, "Recruit C")),
            new("wait for patrol 3", 4.5f, 37f, () => p3.Position.Z > 45.5f && p3.Forward.X < -0.7f),
            new("east lane 3", 4.6f, 48f),
            new("recruit D", 4.6f, 49.5f, Joined(w, "Recruit D")),
            new("gate", 0f, 51f),
            new("arena", 0f, 55f),
        ];
    }

    /// <summary>
    /// Goes straight into the lane that the winning route enters only after its wait, without the
    /// sword, and stops at z 14, before the lane's end at z 20.
    /// </summary>
    private static List<Waypoint> TwinLoopsLose(LevelWorld w) =>
    [
        new("east lane 1", 4.6f, 14f, () => false),
    ];

    /// <summary>Weaves through the gaps slowly enough for the group to follow, and passes the sentry on the side it looks away from.</summary>
    private static List<Waypoint> SpikeAlleyWin(LevelWorld w)
    {
        // TurnedAwayFrom takes arguments, so the waypoint wraps it in a lambda; calling it here
        // would fix the answer before play starts.
        var sentry = new Gaze(w.Get<Enemy>("Sentry"));
        var hero = w.Hero;
        // Each gap has two waypoints with the same x, one before and one behind the spikes, so
        // that the bot crosses in a straight line: gap 1 runs from (2.8, 8) to (2.8, 13). The
        // sideways steps lie between the rows, as from z 13 to z 13.6. Move both points of a gap
        // together.
        return
        [
            new("recruit A", -2.5f, 4f, Joined(w, "Recruit A")),
            new("recruit B", 2.5f, 4f, Joined(w, "Recruit B")),
            new("sword", 0f, 6.5f, () => hero.EquipWeaponed),
            new("before gap 1", 2.8f, 8f),
            new("gap 1", 2.8f, 13f),
            new("before gap 2", -2.8f, 13.6f),
            new("gap 2", -2.8f, 18f),
            new("before gap 3", 2.8f, 18.6f),
            new("wait for the sentry's gaze", 2.8f, 23.2f, () => sentry.TurnedAwayFrom(5f, 27f, 75f)),
            new("past the sentry", 5f, 33f),
            new("recruit C", 5f, 34.5f, Joined(w, "Recruit C")),
            new("before gap 4", -2.8f, 34.8f),
            new("gap 4", -2.8f, 39f),
            new("recruit D", -4.8f, 39.5f, Joined(w, "Recruit D")),
            new("before gap 5", 0f, 39.8f),
            new("gap 5", 0f, 44f),
            new("before gap 6", 2.8f, 44.8f),
            new("gap 6", 2.8f, 49f),
            new("recruit E", 1.2f, 50f, Joined(w, "Recruit E")),
            new("gate", 0f, 51f),
            new("arena", 0f, 55f),
        ];
    }

    /// <summary>
    /// A single far target with no gap waypoints, so nothing leads the bot round the spikes on its
    /// way to z 30.
    /// </summary>
    private static List<Waypoint> SpikeAlleyLose(LevelWorld w) =>
    [
        new("over the spikes", -2f, 30f, () => false),
    ];

    /// <summary>Sets each crowd off, waits for it (and the second one) to sweep past, then recruits in the cleared cross street.</summary>
    private static List<Waypoint> StampedeWin(LevelWorld w)
    {
        // A crowd named Right has passed once its x is below -14, one named Left once it is above
        // 14. The second cross street has both: with crowd 2 at x 15 and its echo still at x 3 the
        // bot goes on waiting, since leaving then would meet the echo.
        var crowd1 = w.Object("Crowd 1/Right").Transform;
        var crowd2 = w.Object("Crowd 2/Left").Transform;
        var crowd2Echo = w.Object("Crowd 2 Echo/Right").Transform;
        var hero = w.Hero;
        return
        [
            new("recruit A", -2.5f, 4f, Joined(w, "Recruit A")),
            new("sword", 2.5f, 4.5f, () => hero.EquipWeaponed),
            new("caution 1", 0f, 9.5f, () => crowd1.Position.X < -14f),
            new("recruit B", 3.5f, 18f, Joined(w, "Recruit B")),
            new("recruit C", -4f, 27f, Joined(w, "Recruit C")),
            new("caution 2", 0f, 30f, () => crowd2.Position.X > 14f && crowd2Echo.Position.X < -14f),
            new("recruit D", -3.5f, 38f, Joined(w, "Recruit D")),
            new("recruit E", 3.5f, 40f, Joined(w, "Recruit E")),
            new("gate", 0f, 51f),
            new("arena", 0f, 55f),
        ];
    }

    /// <summary>
    /// The same z 9.5 as the winning route's first caution, but without its condition, so the bot
    /// goes on at once and then stays at z 15.5, before the cleared ground where recruit B is
    /// fetched at z 18.
    /// </summary>
    private static List<Waypoint> StampedeLose(LevelWorld w) =>
    [
        new("caution 1", -2f, 9.5f),
        new("in the crowd's way", -4.5f, 15.5f, () => false),
    ];

    /// <summary>Lines the group up before every narrow way and walks it through in single file.</summary>
    private static List<Waypoint> CharmStreetWin(LevelWorld w)
    {
        var hero = w.Hero;
        // The first three recruits are gathered before way 1. Each way then has a line-up point
        // and an end point with the same x, such as 3.1 from z 9 to z 18.5, which keeps the
        // followers off the sides. After recruit E at z 43 the bot steps back to z 42 to line up
        // for way 5.
        return
        [
            new("recruit A", -2.5f, 3.5f, Joined(w, "Recruit A")),
            new("sword", -4f, 7f, () => hero.EquipWeaponed),
            new("recruit C", 0f, 6f, Joined(w, "Recruit C")),
            new("recruit B", 2.5f, 3.5f, Joined(w, "Recruit B")),
            new("line up for way 1", 3.1f, 9f),
            new("way 1", 3.1f, 18.5f),
            new("line up for the middle way", 0f, 20.5f),
            new("middle way", 0f, 31f),
            new("recruit D", 0f, 32f, Joined(w, "Recruit D")),
            new("line up for way 4", -1.2f, 34.5f),
            new("way 4", -1.2f, 42.5f),
            new("recruit E", -4.6f, 43f, Joined(w, "Recruit E")),
            new("line up for way 5", 1.2f, 42f),
            new("way 5", 1.2f, 50.5f),
            new("arena", 0f, 55f),
        ];
    }

    /// <summary>
    /// Passes at x 0.8 where the winning route keeps to x 3.1, and stays at z 13.2, part of the way
    /// along way 1.
    /// </summary>
    private static List<Waypoint> CharmStreetLose(LevelWorld w) =>
    [
        new("beside girl 1", 1.5f, 10f),
        new("into girl 1", 0.8f, 13.2f, () => false),
    ];

    /// <summary>Gathers both groups and all three swords past the two loops, then takes everyone into the arena.</summary>
    private static List<Waypoint> ArmouryWin(LevelWorld w)
    {
        var p1 = w.Get<Enemy>("Patrol 1").Transform;
        var p2 = w.Get<Enemy>("Patrol 2").Transform;
        // The swords are held by reference, so ActiveSelf can still be read after one has been
        // switched off, which is the sign that it was taken. For sword 3 the wait also ends when
        // all current players are armed, even if the sword still lies there.
        var sword2 = w.Object("Sword 2");
        var sword3 = w.Object("Sword 3");
        var hero = w.Hero;
        // For each group only one member is watched, Member 2 in the first and Member 1 in the
        // second, so passing these waypoints does not show that the whole group has joined.
        return
        [
            new("recruit A", -2.5f, 4f, Joined(w, "Recruit A")),
            new("recruit B", 2.5f, 4f, Joined(w, "Recruit B")),
            new("sword 1", 0f, 6.5f, () => hero.EquipWeaponed),
            new("wait for patrol 1", 4.5f, 9.3f, () => p1.Position.Z > 18f && p1.Forward.X < -0.7f),
            new("east lane 1", 4.6f, 21f),
            new("group 1", 4.2f, 23f, Joined(w, "Group 1/Member 2")),
            new("sword 2", 0.5f, 24f, () => !sword2.ActiveSelf),
            new("wait for patrol 2", -4.5f, 25.2f, () => p2.Position.Z > 36f && p2.Forward.X > 0.7f),
            new("west lane 2", -4.6f, 39.5f),
            new("group 2", -4.2f, 41.2f, Joined(w, "Group 2/Member 1")),
            new("sword 3", 0.5f, 43f, () => !sword3.ActiveSelf || w.Level.Players.All(p => p.EquipWeaponed)),
            new("recruit C", -3f, 47.5f, Joined(w, "Recruit C")),
            new("recruit D", 3f, 47.5f, Joined(w, "Recruit D")),
            new("arena", 0f, 54.5f),
        ];
    }

    /// <summary>
    /// Takes the east lane without the sword and without waiting for patrol 1, and stops at z 15,
    /// inside the stretch from z 9.3 to z 21 that the winning route walks.
    /// </summary>
    private static List<Waypoint> ArmouryLose(LevelWorld w) =>
    [
        new("east lane 1", 4.6f, 15f, () => false),
    ];
}
