namespace Kadrel.Tests;

/// <summary>The bot's routes through the shipped level.</summary>
internal static class LevelRoutes
{
    /// <summary>From the first tap into the arena, recruiting, arming and waiting out every danger on the way.</summary>
    public static List<Waypoint> Win(LevelWorld w)
    {
        var level = w.Level;
        var hero = w.Hero;
        Player Ally(string path) => w.Get<Player>(path);
        var recruitA = Ally("Recruit A");
        var sleepy = Ally("Sleepy Recruit");
        var recruitC = Ally("Recruit C");
        var member = Ally("Group/Member 2");
        var patrolWest = w.Get<Enemy>("Patrol West").Transform;
        var patrolEast = w.Get<Enemy>("Patrol East").Transform;
        var sleeper = w.Get<Enemy>("Sleeper West");
        var crowdRight = w.Object("Crowd/Right").Transform;
        var sword2 = w.Object("Sword 2");
        return
        [
            new("recruit A", -2.5f, 4.5f, () => level.Players.Contains(recruitA)),
            new("sword", 2.5f, 5.5f, () => hero.EquipWeaponed),
            new("plaza exit", -3.5f, 9.5f),
            new("lane", -4f, 15f),
            new("sleepy recruit", -3.5f, 19.5f, () => level.Players.Contains(sleepy)),
            new("yard entry", -1f, 25.3f),
            // Along its north side the west patrol looks west: the east lane is clear until it comes round.
            new("wait for the west patrol", 4.5f, 25.6f, () => patrolWest.Position.Z > 34.5f && patrolWest.Forward.X < -0.7f),
            new("east lane", 4.6f, 38f),
            new("wait for the east patrol", -5f, 40.5f, () => patrolEast.Position.Z > 50.5f && patrolEast.Forward.X > 0.7f),
            new("west lane", -4.6f, 53.5f),
            new("gate", -1f, 56f),
            new("through the gate", -1f, 59f),
            new("sleeper", -2.5f, 61.5f, () => sleeper.State == state.Dead),
            new("spikes gap", 0f, 67f),
            new("past the spikes", 0f, 71.5f),
            new("caution", 0f, 72f, () => crowdRight.Position.X < -14f),
            new("recruit C", 2.5f, 83f, () => level.Players.Contains(recruitC)),
            new("group", -1.5f, 97f, () => level.Players.Contains(member)),
            new("sword 2", 1.5f, 104f, () => !sword2.ActiveSelf),
            new("arena", 0f, 114f),
        ];
    }

    /// <summary>Picks up the sword, then walks alone through the gap in the cover wall, straight into the sentry's cone.</summary>
    public static List<Waypoint> IntoTheSentry(LevelWorld w)
    {
        var hero = w.Hero;
        return
        [
            new("sword", 2.5f, 5.5f, () => hero.EquipWeaponed),
            new("plaza exit", -3.5f, 9.5f),
            new("before the gap", -1.5f, 16.9f),
            new("in the gap", 0.8f, 16.9f, () => false),
        ];
    }
}
