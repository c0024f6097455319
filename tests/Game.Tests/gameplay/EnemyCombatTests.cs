/*
 * Checks how an Enemy chooses, chases and strikes heroes, and how its cone, its sweep and its body
 * follow its state. Each test sets up a LevelSandbox, places heroes around an enemy that starts
 * out looking along +Z, ticks frames and reads the state. Speeds set to zero hold distances still
 * where they matter. Loops that wait for an attack stop after 120 frames, so a stuck state ends in
 * a failed check and not in an endless run.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Core;
using Engine.Rendering;
using Tovik;

namespace Kadrel.Tests;

public class EnemyCombatTests
{
    [Theory]
    // Without a cone the post is guarded by reach alone: no chase, however visible the hero.
    [InlineData(false, false, 0, 0, 1.2f, state.Attack)]
    [InlineData(false, false, 0, 0, 4f, state.Idle)]
    // With a cone only what the cone sees counts, even a hero within reach behind the enemy.
    [InlineData(true, false, 0, 0, -1.2f, state.Idle)]
    [InlineData(true, true, 0, 0, -1.2f, state.Patrol)]
    [InlineData(true, false, 0, 0, 4f, state.Chase)]
    public void AnEnemyReactsToWhatItsConeSeesOrWithoutOneToWhatIsInReach(bool cone, bool patrol, float x, float y, float z, state expected)
    {
        using var world = new LevelSandbox();
        var enemy = world.AddEnemy(Vector3.Zero, patrol: patrol, cone: cone, offsets: patrol ? [new(0, 0, 8)] : null);
        world.AddAlly(new Vector3(x, y, z), join: false);

        world.Tick(5);

        Assert.Equal(expected, enemy.State);
    }

    /// <summary>
    /// Two ways to put a hero out of play without moving it: Freeze and IsActor.
    /// </summary>
    public enum Blocker { Frozen, Dormant }

    [Theory]
    [InlineData(Blocker.Frozen)]
    [InlineData(Blocker.Dormant)]
    public void Only_the_first_hero_in_reach_counts_even_when_it_is_out_of_play(Blocker blocker)
    {
        using var world = new LevelSandbox();
        var enemy = world.AddEnemy(Vector3.Zero, cone: false);
        var first = world.AddAlly(new Vector3(1, 0, 0), join: false);
        world.AddAlly(new Vector3(-1, 0, 0), join: false);
        if (blocker == Blocker.Frozen) first.Freeze = true;
        else first.IsActor = true;

        world.Tick(5);

        // The second hero is in play and just as near, yet the enemy stays idle. The search
        // settles on the first hero and only then finds it unfit, without going on to the next.
        Assert.Equal(state.Idle, enemy.State);
        Assert.Same(first, enemy.Target());
    }

    [Fact]
    public void The_first_hero_in_reach_is_the_one_attacked()
    {
        using var world = new LevelSandbox();
        var enemy = world.AddEnemy(Vector3.Zero, cone: false);
        // Both heroes stand one unit away, so nearness cannot decide which of them is the target.
        var first = world.AddAlly(new Vector3(1, 0, 0), join: false);
        world.AddAlly(new Vector3(-1, 0, 0), join: false).Freeze = true;

        world.Tick(2);

        Assert.Equal(state.Attack, enemy.State);
        Assert.Same(first, enemy.Target());
        // The target stands on +X, a quarter turn from where the enemy first looked; 0.99 allows
        // an error of about 8 degrees.
        Assert.True(Vector3.Dot(enemy.Transform.Forward, Vector3.UnitX) > 0.99f, "the enemy faces its target");
    }

    [Fact]
    public void The_blow_weakens_the_group_once_and_the_enemy_returns_to_its_patrol_with_the_hero_still_in_reach()
    {
        using var world = new LevelSandbox();
        // A blow on the group takes its point from the main hero, so it needs more than one to end
        // up injured and not dead.
        world.Hero.Defence = 5;
        var enemy = world.AddEnemy(Vector3.Zero, patrol: true, offsets: [new(0, 0, 6), new(4, 0, 6)]);
        world.AddAlly(new Vector3(0, 0, 1.2f), join: false);

        world.Tick(3);
        Assert.Equal(state.Attack, enemy.State);
        for (int frame = 0; frame < 120 && enemy.State == state.Attack; frame++) world.Tick();

        Assert.Equal(state.Patrol, enemy.State);
        // 5 - 1 = 4. The value is read after the whole attack, so a blow that landed on two frames
        // would show as 3.
        Assert.Equal(4, world.Hero.Defence);
        Assert.Equal(state.Injured, world.Hero.State);
        // The rest state is entered afresh: the point it was heading for before is skipped.
        Assert.Equal(new Vector3(4, 0, 6), enemy.Agent().Destination);
    }

    [Fact]
    public void A_patrolling_guards_cone_turns_back_to_its_normal_colour_after_a_blow_that_left_nobody_in_view()
    {
        using var world = new LevelSandbox();
        var enemy = world.AddEnemy(Vector3.Zero, patrol: true, offsets: [new(0, 0, 6), new(4, 0, 6)]);
        var cone = LevelSandbox.Get<ArcView>(enemy, "arcView");
        var tint = LevelSandbox.Get<GameObject>(cone, "viewRender").GetComponent<MeshRenderer>()!;
        // The blow kills the one ally in the group, and with it the only hero in view.
        world.AddAlly(new Vector3(0, 0, 1.2f));
        world.Tick(3);
        Assert.Equal(state.Attack, enemy.State);
        Assert.Equal(LevelSandbox.Get<Color>(cone, "activeColor"), tint.color);

        for (int frame = 0; frame < 120 && enemy.State == state.Attack; frame++) world.Tick();
        // The loop ends on the frame in which the state changes; one more frame passes in Patrol
        // before the colour is read.
        world.Tick();

        Assert.Equal(state.Patrol, enemy.State);
        Assert.Equal(LevelSandbox.Get<Color>(cone, "normalColor"), tint.color);
    }

    /// <summary>
    /// Ways for a chased hero to leave play while it stays in place, three units away, so that
    /// distance cannot be what ends the chase.
    /// </summary>
    public enum Departure { Dies, IsCharmed, GoesDormant }

    [Theory]
    [InlineData(Departure.Dies)]
    [InlineData(Departure.IsCharmed)]
    [InlineData(Departure.GoesDormant)]
    public void A_chase_ends_the_moment_its_target_is_out_of_play(Departure departure)
    {
        using var world = new LevelSandbox();
        var enemy = world.AddEnemy(Vector3.Zero);
        // A chaser that cannot move keeps its target well within the catch range.
        LevelSandbox.Set(enemy, "runSpeed", 0f);
        var hero = world.AddAlly(new Vector3(0, 0, 3));
        world.Tick(2);
        Assert.Equal(state.Chase, enemy.State);

        switch (departure)
        {
            case Departure.Dies: hero.ChangeState(state.Dead); break;
            case Departure.IsCharmed: hero.ChangeState(state.Enchanted); break;
            case Departure.GoesDormant: hero.IsActor = true; break;
        }
        // A single frame is allowed: the chaser has to check its target anew in each frame of the
        // chase.
        world.Tick();

        Assert.Equal(state.Idle, enemy.State);
    }

    [Theory]
    [InlineData(false, state.Attack)]
    [InlineData(true, state.Patrol)]
    public void An_injured_enemy_takes_up_its_normal_steps_again_on_its_next_frame(bool patrol, state expected)
    {
        using var world = new LevelSandbox();
        world.Hero.Defence = 5;
        var enemy = world.AddEnemy(Vector3.Zero, patrol: patrol, cone: patrol, offsets: patrol ? [new(0, 0, 8)] : null);
        enemy.Defence = 2;
        // The enemy settles at rest before the hero appears, so what it does later follows from
        // the injury and not from an earlier attack.
        world.Tick(2);
        // Behind a patrol's cone, but in reach of a post guarded by reach alone.
        world.AddAlly(new Vector3(0, 0, -1f), join: false);

        // Injured is set directly and may not outlast the next frame. The post without a cone then
        // finds the hero one unit away and attacks, while the patrol, whose cone looks the other
        // way, walks on.
        enemy.ChangeState(state.Injured);
        world.Tick();

        Assert.Equal(expected, enemy.State);
    }

    public enum OutOfPlay { Frozen, Charmed }

    [Theory]
    [InlineData(OutOfPlay.Frozen)]
    [InlineData(OutOfPlay.Charmed)]
    public void The_cone_looks_past_a_hero_out_of_play_to_one_behind_it(OutOfPlay blocker)
    {
        using var world = new LevelSandbox();
        var enemy = world.AddEnemy(Vector3.Zero);
        var front = world.AddAlly(new Vector3(0, 0, 2), join: false);
        front.Freeze = true;
        world.Tick();
        if (blocker == OutOfPlay.Charmed) front.ChangeState(state.Enchanted);
        world.Tick(3);
        // Being idle here shows that the front hero alone starts no chase, so the Chase below can
        // come only from the hero two units behind it.
        Assert.Equal(state.Idle, enemy.State);

        var behind = world.AddAlly(new Vector3(0, 0, 4), join: false);
        world.Tick(3);

        Assert.Equal(state.Chase, enemy.State);
        Assert.Same(behind, enemy.Target());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dying_finish_enemy_leaves_the_finish_list_and_an_ordinary_one_leaves_it_alone(bool finish)
    {
        using var world = new LevelSandbox();
        var other = world.AddEnemy(new Vector3(10, 0, 0), finish: true);
        var dying = world.AddEnemy(Vector3.Zero, finish: finish);
        world.Tick();
        // The level lists only enemies made with finish set, in the order they were added. An
        // ordinary enemy is missing from the start, so its death has nothing to remove.
        Enemy[] listed = finish ? [other, dying] : [other];
        Assert.Equal(listed, world.Level.FinishEnemies);

        dying.ChangeState(state.Dead);

        // No frame is ticked in between, so the entry has to be gone by the time ChangeState
        // returns.
        Assert.Equal([other], world.Level.FinishEnemies);
    }

    [Fact]
    public void A_dead_enemy_stops_its_body_and_sweep_hides_its_drawn_cone_and_leaves_a_splash_in_its_colour()
    {
        using var world = new LevelSandbox();
        var enemy = world.AddEnemy(new Vector3(2, 0, 3));
        LevelSandbox.Set(enemy, "startAngle", -45f);
        LevelSandbox.Set(enemy, "endAngle", 45f);
        var cone = LevelSandbox.Get<ArcView>(enemy, "arcView");
        var drawnCone = LevelSandbox.Get<GameObject>(cone, "viewRender").GetComponent<MeshRenderer>()!;
        // Two seconds in, the sweep is turning between its pauses. A sweep that outlived the enemy
        // would therefore change the yaw within the 30 frames below.
        world.Tick(60 * 2);
        // Makes sure that the cone was being drawn at all; without this its absence after the
        // death would prove nothing.
        Assert.Contains(drawnCone, RenderWorld.Of(world.Runtime).MeshRenderers);

        enemy.ChangeState(state.Dead);
        // Read after the death with no frame in between, so any later difference is movement of
        // the dead body.
        float yaw = enemy.Model().LocalEulerAngles.Y;
        world.Tick(30);

        Assert.True(enemy.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(enemy.GetComponent<Collider>()!.Enabled);
        Assert.True(enemy.Agent().IsStopped);
        Assert.False(cone.GameObject.ActiveSelf);
        Assert.DoesNotContain(drawnCone, RenderWorld.Of(world.Runtime).MeshRenderers);
        Assert.Equal(yaw, enemy.Model().LocalEulerAngles.Y);
        // Single also fails on a second splash, so the 30 frames after the death may not spawn
        // another.
        var splash = Assert.Single(world.Level.GetComponentsInChildren<DeadFx>());
        Assert.Equal(new Vector3(2, 0, 3), splash.Transform.Position);
        Assert.Equal(LevelSandbox.Get<Color>(enemy, "splashColor"), LevelSandbox.Get<SpriteRenderer>(splash, "splash").color);
    }

    /// <summary>
    /// The samples fall within the pauses: 0.5 at the start angle, 4.5 and 5.5 both at the end
    /// angle, 9.5 and 10.5 both back at the start. Equal angles a second apart show that the model
    /// rests there.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -45f)]
    [InlineData(4.5f, 45f)]
    [InlineData(5.5f, 45f)]
    [InlineData(9.5f, -45f)]
    [InlineData(10.5f, -45f)]
    public void A_standing_enemy_sweeps_its_model_between_the_angles_pausing_at_each_end(float seconds, float yaw)
    {
        using var world = new LevelSandbox();
        var enemy = world.AddEnemy(Vector3.Zero);
        LevelSandbox.Set(enemy, "startAngle", -45f);
        LevelSandbox.Set(enemy, "endAngle", 45f);

        world.Tick((int)MathF.Round(seconds * 60));

        // DeltaAngle compares around the circle, so a yaw reported as 315 counts as -45.
        Assert.Equal(0f, MathEx.DeltaAngle(yaw, enemy.Model().LocalEulerAngles.Y), 2);
        // Only the model turns. The enemy's own transform keeps its heading, as the sweep is laid
        // over it.
        Assert.Equal(0f, MathEx.DeltaAngle(0f, enemy.Transform.EulerAngles.Y), 2);
    }

    [Fact]
    public void The_sweep_runs_on_outside_idle_and_starts_again_from_the_start_angle_on_the_next_idle()
    {
        using var world = new LevelSandbox();
        // The attack animation's blow lands on the main hero, who must survive it.
        world.Hero.Defence = 5;
        var enemy = world.AddEnemy(Vector3.Zero);
        LevelSandbox.Set(enemy, "startAngle", -45f);
        LevelSandbox.Set(enemy, "endAngle", 45f);
        world.Tick(60 * 2);

        // The state is forced with no hero in reach, to see what the sweep does while the enemy is
        // not idle.
        enemy.ChangeState(state.Attack);
        float before = enemy.Model().LocalEulerAngles.Y;
        world.Tick(30);
        Assert.NotEqual(0f, MathEx.DeltaAngle(before, enemy.Model().LocalEulerAngles.Y), 1);

        enemy.ChangeState(state.Idle);
        world.Tick();
        // One frame is enough to put the model back at the start angle, wherever the old sweep had
        // left it.
        Assert.Equal(0f, MathEx.DeltaAngle(-45f, enemy.Model().LocalEulerAngles.Y), 2);
        // Through the new sweep's first pause nothing turns the model: the old sweep is gone.
        world.Tick(30);

        // Thirty frames are half a second, the time at which a fresh sweep still rests at its
        // start angle. An old sweep left running would have turned the model by now.
        Assert.Equal(0f, MathEx.DeltaAngle(-45f, enemy.Model().LocalEulerAngles.Y), 2);
    }

    /// <summary>
    /// States in which a hero in plain view may not be chased. The last one has no hero at all,
    /// only a bare box on the heroes' layer.
    /// </summary>
    public enum Ineligible { Frozen, Dormant, Charmed, Dead, Celebrating, NoHeroOnTheHeroLayer }

    [Theory]
    [InlineData(Ineligible.Frozen, false)]
    [InlineData(Ineligible.Dormant, false)]
    [InlineData(Ineligible.Charmed, false)]
    [InlineData(Ineligible.Dead, false)]
    [InlineData(Ineligible.Celebrating, false)]
    [InlineData(Ineligible.Frozen, true)]
    [InlineData(Ineligible.Dormant, true)]
    [InlineData(Ineligible.Charmed, true)]
    [InlineData(Ineligible.Dead, true)]
    [InlineData(Ineligible.Celebrating, true)]
    [InlineData(Ineligible.NoHeroOnTheHeroLayer, false)]
    [InlineData(Ineligible.NoHeroOnTheHeroLayer, true)]
    public void The_cone_never_chases_a_hero_out_of_play_or_waiting(Ineligible how, bool patrol)
    {
        using var world = new LevelSandbox();
        var enemy = world.AddEnemy(Vector3.Zero, patrol: patrol, offsets: patrol ? [new(0, 0, 8)] : null);
        // A patrol that stays where it is keeps the hero in the middle of its view.
        LevelSandbox.Set(enemy, "walkSpeed", 0f);
        var hero = world.AddAlly(new Vector3(0, 0, 3), join: false);
        // Frozen through the first frame, so that the enemy cannot spot the hero before it has
        // been put in the state under test.
        hero.Freeze = true;
        world.Tick();
        switch (how)
        {
            case Ineligible.Dormant: hero.IsActor = true; break;
            case Ineligible.Charmed: hero.ChangeState(state.Enchanted); break;
            case Ineligible.Dead: hero.ChangeState(state.Dead); break;
            case Ineligible.Celebrating: hero.ChangeState(state.Win); break;
        }
        // From here on only the state under test keeps the hero from being chased; the Frozen case
        // has nothing else and stays frozen.
        if (how != Ineligible.Frozen) hero.Freeze = false;
        if (how == Ineligible.NoHeroOnTheHeroLayer)
        {
            // The hero is switched off and a box without a hero component takes its place, so the
            // cone meets a collider on the right layer that leads to no hero.
            hero.GameObject.SetActive(false);
            var post = new GameObject("Post") { Layer = Layers.Player };
            post.Transform.SetParent(world.Level.Transform, worldPositionStays: false);
            post.Transform.Position = new Vector3(0, 0.5f, 3);
            post.AddComponent<BoxCollider>();
        }
        // The state is checked after every frame, since a chase that began and ended between two
        // checks would otherwise go unseen.
        for (int frame = 0; frame < 5; frame++)
        {
            world.Tick();
            Assert.Equal(patrol ? state.Patrol : state.Idle, enemy.State);
        }

        // Finding no hero behind a collider is an ordinary case for the cone and may not be logged
        // as an error.
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
        Assert.Null(enemy.Target());
        Assert.Equal(Colour(enemy, "normalColor"), Tint(enemy).color);
    }

    /// <summary>
    /// Ways for a sighting to end: the hero moves too far off, goes out of play where it stands, or
    /// dies from the blow.
    /// </summary>
    public enum Ending { HeroGotAway, HeroLeftPlay, BlowKilledIt }

    [Theory]
    [InlineData(false, Ending.HeroGotAway)]
    [InlineData(false, Ending.HeroLeftPlay)]
    [InlineData(false, Ending.BlowKilledIt)]
    [InlineData(true, Ending.HeroGotAway)]
    [InlineData(true, Ending.HeroLeftPlay)]
    [InlineData(true, Ending.BlowKilledIt)]
    public void The_cone_shows_its_active_colour_while_a_hero_is_spotted_and_its_normal_one_back_at_rest(bool patrol, Ending ending)
    {
        using var world = new LevelSandbox();
        world.Hero.Defence = 5;
        var enemy = world.AddEnemy(Vector3.Zero, patrol: patrol, offsets: patrol ? [new(0, 0, 8)] : null);
        LevelSandbox.Set(enemy, "walkSpeed", 0f);
        // A chaser that cannot move keeps the hero where the test puts it.
        LevelSandbox.Set(enemy, "runSpeed", 0f);
        var tint = Tint(enemy);
        // The blow kills the one ally of the group: then nobody is left in view.
        var hero = world.AddAlly(new Vector3(0, 0, ending == Ending.BlowKilledIt ? 1.2f : 3f), join: ending == Ending.BlowKilledIt);
        var normal = Colour(enemy, "normalColor");
        var active = Colour(enemy, "activeColor");
        // With two equal colours the checks below would pass even if the cone never changed.
        Assert.NotEqual(normal, active);

        world.Tick();
        Assert.Equal(state.Chase, enemy.State);
        Assert.Equal(active, tint.color);

        switch (ending)
        {
            // Thirty units are far beyond the distance at which a chase is given up.
            case Ending.HeroGotAway: LevelSandbox.Place(hero, new Vector3(0, 0, 30)); break;
            case Ending.HeroLeftPlay: hero.IsActor = true; break;
            case Ending.BlowKilledIt:
                for (int frame = 0; frame < 120 && enemy.State != state.Attack; frame++) world.Tick();
                // The change from Chase to Attack may not reset the colour: the hero still counts
                // as spotted until the blow is over.
                Assert.Equal(active, tint.color);
                for (int frame = 0; frame < 120 && enemy.State == state.Attack; frame++) world.Tick();
                break;
        }
        world.Tick(2);

        Assert.Equal(patrol ? state.Patrol : state.Idle, enemy.State);
        Assert.Equal(normal, tint.color);
    }

    [Fact]
    public void A_chaser_turns_to_face_its_target_wherever_it_goes()
    {
        using var world = new LevelSandbox();
        var enemy = world.AddEnemy(Vector3.Zero);
        // Standing still, the chaser turns only by looking at its target, not by walking.
        LevelSandbox.Set(enemy, "runSpeed", 0f);
        var hero = world.AddAlly(new Vector3(0, 0, 3), join: false);
        world.Tick(2);
        Assert.Equal(state.Chase, enemy.State);

        // The new place is five units off and behind the enemy, out of its cone. The chase goes on
        // because of the distance, not the view, and the enemy has to turn round.
        LevelSandbox.Place(hero, new Vector3(-4, 0, -3));
        world.Tick();

        Assert.Equal(state.Chase, enemy.State);
        Assert.True(Vector3.Dot(enemy.Transform.Forward, Vector3.Normalize(new Vector3(-4, 0, -3))) > 0.999f, $"the chaser faces {enemy.Transform.Forward}");
    }

    /// <summary>
    /// In the final fight a finish guard strikes any hero within a reach a unit beyond the heroes'
    /// own, behind its back too, from its post, its patrol or a chase; elsewhere only its cone counts.
    /// </summary>
    [Theory]
    [InlineData(true, false, 5.4f, state.Attack)]
    [InlineData(true, true, 5.4f, state.Attack)]
    [InlineData(true, false, 7f, state.Idle)]
    [InlineData(true, true, 7f, state.Patrol)]
    [InlineData(false, false, 1.2f, state.Idle)]
    [InlineData(false, true, 1.2f, state.Patrol)]
    public void A_finish_guard_in_the_final_fight_strikes_back_at_any_hero_in_its_reach(bool inFinish, bool patrol, float behind, state expected)
    {
        using var world = new LevelSandbox();
        world.Hero.Defence = 5;
        var enemy = world.AddEnemy(Vector3.Zero, patrol: patrol, offsets: patrol ? [new(0, 0, 8)] : null, finish: true);
        // Without this a patrolling guard would walk away from the hero and the distance under
        // test would change.
        LevelSandbox.Set(enemy, "walkSpeed", 0f);
        enemy.InFinish = inFinish;
        // The hero stands behind the guard's back, where the cone cannot see it, so an attack can
        // come only from the reach.
        world.AddAlly(new Vector3(0, 0, -behind), join: false);

        world.Tick(3);

        Assert.Equal(expected, enemy.State);
    }

    [Fact]
    public void A_finish_guard_striking_back_lands_each_blow_before_it_strikes_again()
    {
        using var world = new LevelSandbox();
        world.Hero.Defence = 5;
        var enemy = world.AddEnemy(Vector3.Zero, finish: true);
        enemy.InFinish = true;
        // Three units behind, the hero is out of the cone's view but inside the longer reach of
        // the final fight.
        world.AddAlly(new Vector3(0, 0, -3), join: false);
        world.Tick(2);
        Assert.Equal(state.Attack, enemy.State);

        for (int frame = 0; frame < 120 && enemy.State == state.Attack; frame++) world.Tick();

        // The hero is still in reach, so a guard that began its strike again in each frame would
        // never leave Attack or land its blow.
        Assert.NotEqual(state.Attack, enemy.State);
        // One point lost from 5 shows that the blow landed, and that it landed once.
        Assert.Equal(4, world.Hero.Defence);
    }

    /// <summary>A hero out of play does not stop the ray, but the ray still ends at the cone's reach.</summary>
    [Theory]
    [InlineData(-0.1f, state.Chase)]
    [InlineData(0.3f, state.Idle)]
    public void The_cone_looks_past_a_hero_out_of_play_no_further_than_its_reach(float beyondReach, state expected)
    {
        using var world = new LevelSandbox();
        var enemy = world.AddEnemy(Vector3.Zero);
        var cone = LevelSandbox.Get<ArcView>(enemy, "arcView");
        world.AddAlly(new Vector3(0, 0, 2), join: false).Freeze = true;
        var behind = world.AddAlly(new Vector3(0, 0, 30), join: false);
        // The ray meets the near side of the body, one radius before its centre, so the radius has
        // to be added to place the surface exactly.
        float bodyRadius = behind.GetComponent<CapsuleCollider>()!.Radius;
        world.Tick();

        // The near side ends up beyondReach away from the cone's limit: -0.1 puts it just inside,
        // where it is seen, and 0.3 just outside.
        LevelSandbox.Place(behind, new Vector3(0, 0, cone.Transform.Position.Z + cone.Radius + bodyRadius + beyondReach));
        world.Tick(3);

        Assert.Equal(expected, enemy.State);
    }

    /// <summary>
    /// Tint and Colour go from the enemy to its ArcView and read the fields by name, so renaming
    /// arcView, viewRender or a colour field breaks them only at run time.
    /// </summary>
    private static MeshRenderer Tint(Enemy enemy) =>
        LevelSandbox.Get<GameObject>(LevelSandbox.Get<ArcView>(enemy, "arcView"), "viewRender").GetComponent<MeshRenderer>()!;

    private static Color Colour(Enemy enemy, string field) => LevelSandbox.Get<Color>(LevelSandbox.Get<ArcView>(enemy, "arcView"), field);
}
