/*
 * Checks the route of a patrolling Enemy, the limits of its chase and its way back to a post or a
 * path. GamePath supplies the points; the tests mostly watch the agent's Destination to see which
 * point the enemy is heading for, and IsStopped to see whether it may walk. Each test works in its
 * own LevelSandbox, with heroes moved in and out of view to start and end a chase.
 */
using System.Numerics;
using Engine.Core;
using Tovik;

namespace Kadrel.Tests;

public class EnemyPatrolTests
{
    /// <summary>
    /// Offsets, then the expected points. The first point is the path object at (1, 0, 2); the
    /// walker at (5, 0, -1) plus (3, 0, 0) gives (8, 0, -1), and plus (3, 1, 4) gives (8, 1, 3).
    /// </summary>
    public static TheoryData<Vector3[], Vector3[]> PathPoints => new()
    {
        { [], [new(1, 0, 2)] },
        { [new(3, 0, 0), new(3, 1, 4)], [new(1, 0, 2), new(8, 0, -1), new(8, 1, 3)] },
    };

    [Theory]
    [MemberData(nameof(PathPoints))]
    public void Path_points_start_at_the_path_object_and_take_the_offsets_from_the_walker(Vector3[] offsets, Vector3[] expected)
    {
        using var world = new LevelSandbox();
        var path = new GameObject("Path").AddComponent<GamePath>();
        LevelSandbox.Place(path, new Vector3(1, 0, 2));
        LevelSandbox.Set(path, "editor_points", offsets.ToList());
        var walker = new GameObject("Walker");
        LevelSandbox.Place(walker.Transform, new Vector3(5, 0, -1));

        Assert.Equal(expected, path.GetPathPoints(walker.Transform));
        // Working out the points may not shift the stored offsets, or a second call would start
        // from changed values.
        Assert.Equal(offsets, path.LocalPoints);
    }

    [Fact]
    public void A_patrol_heads_for_the_first_offset_first_and_closes_the_loop_through_the_post()
    {
        using var world = new LevelSandbox();
        var enemy = world.AddEnemy(Vector3.Zero, patrol: true, offsets: [new(3, 0, 0), new(3, 0, 3)]);

        var destinations = new List<Vector3>();
        for (int frame = 0; frame < 60 * 12 && destinations.Count < 5; frame++)
        {
            world.Tick();
            var destination = enemy.Agent().Destination;
            // A destination holds for many frames, so only changes are noted. Five of them cover a
            // full loop and the start of the next, within a limit of twelve seconds.
            if (destinations.Count == 0 || destinations[^1] != destination) destinations.Add(destination);
        }

        Assert.Equal([new(3, 0, 0), new(3, 0, 3), Vector3.Zero, new(3, 0, 0), new(3, 0, 3)], destinations);
        Assert.Equal(state.Patrol, enemy.State);
    }

    [Fact]
    public void A_path_without_offsets_leads_to_the_path_object_and_stays_there()
    {
        using var world = new LevelSandbox();
        var enemy = world.AddEnemy(Vector3.Zero, patrol: true);
        // With no offsets the path object is the only point, so moving it off the post gives the
        // guard somewhere to walk.
        EnemyWorld.PathOf(enemy).Transform.LocalPosition = new Vector3(2, 0, 0);

        world.Tick(60 * 4);

        Assert.Equal(new Vector3(2, 0, 0), enemy.Agent().Destination);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), enemy.Transform.Position) < 0.2f);
        Assert.Equal(state.Patrol, enemy.State);
    }

    [Theory]
    [InlineData(0.19f, true)]
    [InlineData(0.2f, false)]
    [InlineData(0.5f, false)]
    public void A_point_counts_as_reached_only_strictly_within_two_tenths_in_three_dimensions(float height, bool reached)
    {
        using var world = new LevelSandbox();
        // The guard walks on the ground, so once it is under the point its distance is the height
        // alone: 0.19 is less than 0.2 and counts, while 0.2 itself does not.
        var enemy = world.AddEnemy(Vector3.Zero, patrol: true, offsets: [new(2, height, 0), new(2, 0, 3)]);

        world.Tick(60 * 3);

        Assert.Equal(reached ? new Vector3(2, 0, 3) : new Vector3(2, height, 0), enemy.Agent().Destination);
        // Unreached, it stands right under the point and keeps walking towards it.
        if (!reached) Assert.True(Vector3.Distance(new Vector3(2, 0, 0), enemy.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Coming_back_from_a_chase_skips_the_point_it_was_heading_for()
    {
        using var world = new LevelSandbox();
        var enemy = world.AddEnemy(Vector3.Zero, patrol: true, offsets: [new(0, 0, 6), new(4, 0, 6)]);
        var hero = world.AddAlly(new Vector3(0, 0, 3), join: false);

        world.Tick(2);
        Assert.Equal(state.Chase, enemy.State);
        Assert.Same(hero, enemy.Target());

        LevelSandbox.Place(hero, new Vector3(0, 0, 30));
        world.Tick();

        Assert.Equal(state.Patrol, enemy.State);
        // The guard was on its way to (0, 0, 6) when the chase began. Entering Patrol again moves
        // on to the following point and does not resume the old one.
        Assert.Equal(new Vector3(4, 0, 6), enemy.Agent().Destination);
    }

    [Theory]
    [InlineData(8f, state.Chase)]
    [InlineData(8.01f, state.Idle)]
    public void A_chase_goes_on_at_exactly_the_catch_range_and_ends_beyond_it(float distance, state expected)
    {
        using var world = new LevelSandbox();
        var enemy = world.AddEnemy(Vector3.Zero);
        // A chaser that cannot move keeps the distance exactly where the test puts the hero.
        LevelSandbox.Set(enemy, "runSpeed", 0f);
        var hero = world.AddAlly(new Vector3(0, 0, 3), join: false);
        world.Tick(2);
        Assert.Equal(state.Chase, enemy.State);

        LevelSandbox.Place(hero, new Vector3(0, 0, distance));
        world.Tick(3);

        // Compared without tolerance, because a tiny drift would put the 8 case on the wrong side
        // of the limit.
        Assert.Equal(distance, Vector3.Distance(enemy.Transform.Position, hero.Transform.Position));
        Assert.Equal(expected, enemy.State);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_standing_guard_that_gave_up_a_chase_walks_back_to_its_post_and_watches_as_before(bool afterABlow)
    {
        using var world = new LevelSandbox();
        world.Hero.Defence = 5;
        var enemy = world.AddEnemy(Vector3.Zero);
        var hero = world.AddAlly(new Vector3(0, 0, 4.5f), join: false);
        world.Tick(2);
        Assert.Equal(state.Chase, enemy.State);
        world.Advance(0.5f);
        Assert.True(enemy.Transform.Position.Z > 1f, "the chase did not take the guard from its post");

        if (afterABlow)
        {
            // The blow stops the guard where it stands; the hero is gone before it ends.
            LevelSandbox.Place(hero, enemy.Transform.Position + new Vector3(0, 0, 1.2f));
            for (int frame = 0; frame < 30 && enemy.State != state.Attack; frame++) world.Tick();
            Assert.Equal(state.Attack, enemy.State);
            // The blow leaves the agent stopped, so going home afterwards has to set it moving
            // again; without a blow the agent is still running when the chase ends.
            Assert.True(enemy.Agent().IsStopped);
            LevelSandbox.Place(hero, new Vector3(0, 0, 30));
            for (int frame = 0; frame < 120 && enemy.State == state.Attack; frame++) world.Tick();
        }
        else
        {
            LevelSandbox.Place(hero, new Vector3(0, 0, 30));
            world.Tick();
        }
        Assert.Equal(state.Idle, enemy.State);
        // Four seconds cover the walk back and the turn to the old heading.
        world.Advance(4f);

        Assert.True(Vector3.Distance(Vector3.Zero, enemy.Transform.Position) < 0.2f, $"the guard stayed at {enemy.Transform.Position}");
        Assert.True(enemy.Agent().IsStopped);
        Assert.True(Vector3.Dot(enemy.Transform.Forward, Vector3.UnitZ) > 0.99f, "the guard does not watch the way it did from its post");
        Assert.Equal(state.Idle, enemy.State);
    }

    /// <summary>
    /// A guard that cannot walk shows the turn on its own: each frame its heading moves towards the
    /// next point by the normalised blend of rotations with factor turn rate x frame time, clamped
    /// to a whole turn, and only the point's horizontal bearing counts.
    /// </summary>
    [Theory]
    [InlineData(6f, 3f, 0f, 0f, 8.333f)]
    [InlineData(3f, 3f, 0f, 0f, 4.11f)]
    [InlineData(6f, 3f, 2.5f, 3f, 4.417f)]
    [InlineData(6f, -3f, 0f, -3f, -11.247f)]
    [InlineData(60f, 3f, 0f, 0f, 90f)]
    [InlineData(600f, 3f, 0f, 0f, 90f)]
    [InlineData(0f, 3f, 0f, 0f, 0f)]
    public void A_patrolling_guard_turns_towards_its_next_point_at_its_turn_rate(float rotateSpeed, float x, float y, float z, float yawAfterOneFrame)
    {
        using var world = new LevelSandbox();
        // Away from the world origin, so the bearing is taken from where the guard stands.
        var post = new Vector3(4, 0, -2);
        var enemy = world.AddEnemy(post, patrol: true, offsets: [new(x, y, z), new(0, 0, -5)]);
        LevelSandbox.Set(enemy, "walkSpeed", 0f);
        LevelSandbox.Set(enemy, "rotateSpeed", rotateSpeed);

        world.Tick();
        // At rate 6 and 60 frames a second the factor is 0.1. Towards 90 degrees the blend has y =
        // 0.1 * 0.7071 = 0.0707 and w = 0.9 + 0.0707 = 0.9707, and twice the arctangent of their
        // ratio is 8.333 degrees. Rate 600 gives a factor of 10, which is clamped to 1 and turns
        // the whole 90 at once.
        Assert.Equal(0f, MathEx.DeltaAngle(yawAfterOneFrame, enemy.Transform.EulerAngles.Y), 2);
        world.Tick(60 * 6);

        // Offsets count from where the guard stands, so their own x and z give the bearing: (3, 0)
        // is 90 degrees and (-3, -3) is -135. The height is left out.
        float bearing = MathF.Atan2(x, z) * MathEx.Rad2Deg;
        // With a turn rate of zero the factor is zero and the guard keeps its first heading for
        // good.
        Assert.Equal(0f, MathEx.DeltaAngle(rotateSpeed > 0f ? bearing : 0f, enemy.Transform.EulerAngles.Y), 2);
        Assert.Equal(post, enemy.Transform.Position);
    }

    [Fact]
    public void A_patrol_stopped_for_a_blow_walks_on_to_its_next_point_at_once()
    {
        using var world = new LevelSandbox();
        world.Hero.Defence = 5;
        var enemy = world.AddEnemy(Vector3.Zero, patrol: true, offsets: [new(0, 0, 6), new(4, 0, 6)]);
        // The blow kills the one ally, so nobody is left in view to chase.
        world.AddAlly(new Vector3(0, 0, 1.2f));
        world.Tick(3);
        Assert.Equal(state.Attack, enemy.State);
        Assert.True(enemy.Agent().IsStopped);
        var stoppedAt = enemy.Transform.Position;

        for (int frame = 0; frame < 120 && enemy.State == state.Attack; frame++) world.Tick();
        Assert.Equal(state.Patrol, enemy.State);
        world.Advance(0.5f);

        Assert.False(enemy.Agent().IsStopped);
        Assert.Equal(new Vector3(4, 0, 6), enemy.Agent().Destination);
        // The distance gained towards the next point is measured, so a step in any other direction
        // does not pass for progress.
        float gained = Vector3.Distance(stoppedAt, new Vector3(4, 0, 6)) - Vector3.Distance(enemy.Transform.Position, new Vector3(4, 0, 6));
        Assert.True(gained > 0.5f, $"the patrol stood still at {enemy.Transform.Position}");
    }

    /// <summary>
    /// Two ways for a standing guard's agent to be stopped before it sees a hero: by staying at its
    /// post, or by a blow it has struck.
    /// </summary>
    public enum StoppedBy { KeepingItsPost, ItsBlow }

    [Theory]
    [InlineData(StoppedBy.KeepingItsPost)]
    [InlineData(StoppedBy.ItsBlow)]
    public void A_standing_guard_whose_agent_was_stopped_runs_after_the_hero_it_sees(StoppedBy stop)
    {
        using var world = new LevelSandbox();
        world.Hero.Defence = 5;
        var enemy = world.AddEnemy(Vector3.Zero);
        // Twenty units behind the guard, the hero is out of view until the test moves it.
        var hero = world.AddAlly(new Vector3(0, 0, -20), join: false);
        if (stop == StoppedBy.ItsBlow)
        {
            LevelSandbox.Place(hero, new Vector3(0, 0, 1.2f));
            world.Tick(2);
            Assert.Equal(state.Attack, enemy.State);
            for (int frame = 0; frame < 120 && enemy.State == state.Attack; frame++) world.Tick();
            // Back at rest, with the hero moved out of view before the cone looks again.
            LevelSandbox.Place(hero, new Vector3(0, 0, -20));
        }
        world.Tick(3);
        Assert.Equal(state.Idle, enemy.State);
        // Both cases have to reach this point with the agent stopped, or the run below would not
        // show that a chase releases it.
        Assert.True(enemy.Agent().IsStopped);
        var stoppedAt = enemy.Transform.Position;

        LevelSandbox.Place(hero, new Vector3(0, 0, 4.5f));
        world.Tick();
        Assert.Equal(state.Chase, enemy.State);
        world.Advance(0.5f);

        Assert.Equal(state.Chase, enemy.State);
        Assert.False(enemy.Agent().IsStopped);
        // Measured from where the guard stopped, not from the origin, since it may have moved a
        // little before its blow.
        Assert.True(enemy.Transform.Position.Z - stoppedAt.Z > 0.5f, $"the chaser stood still at {enemy.Transform.Position}");
    }
}
