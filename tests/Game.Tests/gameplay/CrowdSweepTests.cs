/*
 * Checks the sweep of CrowdEnemies, whose row appears after a delay, crosses the level and hides
 * again, and the warnings that CautionDetect raises when a hero enters its zone. Each test spawns
 * the crowd in a LevelSandbox, sets its fields by name and ticks once before anything starts the
 * sweep. The start is either a direct call to StartCrowdAction or a hero placed in the zone
 * through Enter.
 */
using System.Numerics;
using Engine.Core;

namespace Kadrel.Tests;

public class CrowdSweepTests
{
    /// <summary>
    /// Seconds from the call until the row appears, then seconds it needs for its 30 units, which
    /// makes 12 units a second.
    /// </summary>
    private const float Delay = 0.5f, Travel = 2.5f;
    private static readonly Vector3 Zone = new(0, 0, 10);

    [Fact]
    public void A_left_crowd_from_minus_ten_ends_at_twenty_after_its_travel_and_is_then_hidden()
    {
        using var world = new LevelSandbox();
        // The left row stands 15 units left of the crowd's root.
        var crowd = world.Spawn<CrowdEnemies>("Crowd", new Vector3(5, 0, 30));
        LevelSandbox.Set(crowd, "left", true);
        LevelSandbox.Set(crowd, "landCautionVisual", new GameObject("Marking"));
        var row = LevelSandbox.Get<Transform>(crowd, "crowdLeft");
        var other = LevelSandbox.Get<Transform>(crowd, "crowdRight");
        world.Tick();
        Assert.False(row.GameObject.ActiveSelf);
        Assert.False(other.GameObject.ActiveSelf);
        // The root's x of 5 less 15 gives -10, and 30 units to the right of that is the 20
        // expected at the end.
        Assert.Equal(new Vector3(-10, 0, 30), row.Position);

        var clock = world.Runtime.Clock;
        float called = clock.RealtimeSinceStartup;
        crowd.StartCrowdAction();
        while (!row.GameObject.ActiveSelf && clock.RealtimeSinceStartup < called + 1f) world.Tick();
        // The loop notices the row only at the end of a frame, hence the tolerance of a frame and
        // a half. If the row never appears, the loop gives up after a second and this check fails
        // on about 1 against 0.5.
        Assert.Equal(Delay, clock.RealtimeSinceStartup - called, LevelSandbox.Frame * 1.5f);
        Assert.False(other.GameObject.ActiveSelf);
        Assert.Equal(1, world.PlayedCount("earthquake"));
        Assert.Equal(3f, world.Noise.AmplitudeGain);

        float started = clock.RealtimeSinceStartup;
        // Half the travel time should bring the row to about -10 + 12 * 1.25 = 5.
        world.Advance(Travel / 2);
        // Linear: the distance covered follows the time, within a frame's travel.
        Assert.Equal(-10f + 30f / Travel * (clock.RealtimeSinceStartup - started), row.Position.X, 30f / Travel * LevelSandbox.Frame * 1.5f);
        // The extra frame carries the sweep past its end, so that the row has been hidden as well
        // as moved.
        world.Advance(Travel / 2 + LevelSandbox.Frame);

        Assert.Equal(new Vector3(20, 0, 30), row.Position);
        Assert.False(row.GameObject.ActiveSelf);
        Assert.False(other.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_entry_of_a_hero_in_play_warns_again_but_the_crowd_sweeps_once_and_a_frozen_hero_sets_nothing_off()
    {
        using var world = new LevelSandbox();
        var zone = world.Spawn<CautionDetect>("CautionZone", Zone);
        var crowd = world.Spawn<CrowdEnemies>("Crowd", new Vector3(0, 0, 30));
        var marking = zone.Transform.Find("LandCaution")!.GameObject;
        LevelSandbox.Set(zone, "crowdEnemies", crowd);
        LevelSandbox.Set(crowd, "landCautionVisual", marking);
        var row = LevelSandbox.Get<Transform>(crowd, "crowdRight");
        var waiting = world.AddAlly(new Vector3(8, 0, 0), join: false);
        waiting.Freeze = true;
        world.Tick();

        // The frozen hero stays in the zone for a whole delay and travel, long enough for a sweep
        // to show itself if one had begun.
        LevelSandbox.Place(waiting, Zone);
        world.Advance(Delay + Travel);
        Assert.False(marking.ActiveSelf);
        Assert.False(world.CautionRight.ActiveSelf);
        Assert.False(row.GameObject.ActiveSelf);
        Assert.Equal(0, world.PlayedCount("earthquake"));

        Enter(world, world.Hero);
        Assert.True(marking.ActiveSelf);
        Assert.True(world.CautionRight.ActiveSelf);
        Assert.False(world.CautionLeft.ActiveSelf);
        // Both warnings are hidden by hand and the hero spends a frame outside, so only a new
        // entry can show them again.
        marking.SetActive(false);
        world.CautionRight.SetActive(false);
        LevelSandbox.Place(world.Hero, LevelSandbox.HeroPost);
        world.Tick();
        Enter(world, world.Hero);
        Assert.True(marking.ActiveSelf);
        Assert.True(world.CautionRight.ActiveSelf);

        world.Advance(Delay + Travel + 0.2f);

        // The second entry fell within the first one's delay, so a count of 1 shows that it
        // started no second sweep.
        Assert.Equal(1, world.PlayedCount("earthquake"));
        // The right row ends 15 units left of the root, the mirror of the left row, which ends 15
        // units to the right of its own.
        Assert.Equal(new Vector3(-15, 0, 30), row.Position);
        Assert.False(row.GameObject.ActiveSelf);
    }

    [Fact]
    public void Once_the_crowd_has_passed_its_warnings_fade_away_and_a_warning_repeated_later_goes_too()
    {
        using var world = new LevelSandbox();
        var zone = world.Spawn<CautionDetect>("CautionZone", Zone);
        var crowd = world.Spawn<CrowdEnemies>("Crowd", new Vector3(0, 0, 30));
        var marking = zone.Transform.Find("LandCaution")!.GameObject;
        // Kept from before the fade, to show later that a repeated warning comes back at its full
        // size.
        var fullScale = marking.Transform.LocalScale;
        LevelSandbox.Set(zone, "crowdEnemies", crowd);
        LevelSandbox.Set(crowd, "landCautionVisual", marking);
        world.Tick();

        Enter(world, world.Hero);
        world.Advance(Delay + Travel - 0.2f);
        Assert.True(marking.ActiveSelf && world.CautionRight.ActiveSelf, "the warnings went before the crowd had passed");
        // The first 0.2 seconds complete the travel held back above; the fade then gets its own
        // time and two frames to spare.
        world.Advance(0.2f + WarningFade.Seconds + 2 * LevelSandbox.Frame);
        Assert.False(marking.ActiveSelf);
        Assert.False(world.CautionRight.ActiveSelf);

        LevelSandbox.Place(world.Hero, LevelSandbox.HeroPost);
        world.Tick();
        Enter(world, world.Hero);
        Assert.True(marking.ActiveSelf && world.CautionRight.ActiveSelf);
        Assert.Equal(fullScale, marking.Transform.LocalScale);
        // The crowd has already swept, so no travel is allowed for here: the repeated warning has
        // to go after the delay and the fade alone.
        world.Advance(Delay + WarningFade.Seconds + 2 * LevelSandbox.Frame);
        Assert.False(marking.ActiveSelf);
        Assert.False(world.CautionRight.ActiveSelf);
        Assert.Equal(1, world.PlayedCount("earthquake"));
    }

    [Fact]
    public void The_runners_kill_every_hero_in_play_in_their_way_but_pass_over_a_frozen_one()
    {
        using var world = new LevelSandbox();
        var crowd = world.Spawn<CrowdEnemies>("Crowd", Vector3.Zero);
        LevelSandbox.Set(crowd, "landCautionVisual", new GameObject("Marking"));
        // Runners run in lanes 1.5 apart from z = -5.25; these two stand in lanes 4 and 5.
        var ally = world.AddAlly(new Vector3(0, 0, -0.75f));
        var waiting = world.AddAlly(new Vector3(0, 0, 0.75f), join: false);
        waiting.Freeze = true;
        world.Tick();

        crowd.StartCrowdAction();
        world.Advance(Delay + Travel + 0.1f);

        Assert.Equal(state.Dead, ally.State);
        // This hero had joined the group, so its death has to take it off the level's list too.
        Assert.DoesNotContain(ally, world.Level.Players);
        Assert.Equal(state.None, waiting.State);
        Assert.Equal(state.None, world.Hero.State);
    }

    private static void Enter(LevelSandbox world, Player hero)
    {
        // Moving the hero sets nothing off by itself; the frame that follows lets the zone notice
        // it.
        LevelSandbox.Place(hero, Zone);
        world.Tick();
    }
}
