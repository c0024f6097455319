/*
 * Plays the shipped hero in a GameplayWorld and checks movement, combat, recruiting and damage
 * through scripted input and direct placement. Most tests follow one path: start the level with
 * Tap, place characters, set the stick, tick, then compare state and position. Recruiting, touch
 * and damage tests leave out the tap, because those contacts work before the level starts. Blows
 * are struck by calling the hero's animation events directly, so no test waits for a clip to reach
 * them.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Animation;
using Engine.Physics;
using Engine.Core;
using Tovik;

namespace Kadrel.Tests;

public sealed class PlayerTests : IDisposable
{
    private readonly GameplayWorld _world = new();
    public void Dispose() => _world.Dispose();

    private Player Hero => _world.Hero;

    /// <summary>
    /// Reads a tuned value from the component's editor field, so expected distances follow the
    /// shipped numbers. The cast throws if the field is not a float.
    /// </summary>
    private static float Field(HumanController character, string name) => (float)FieldSchema.Of(character.GetType())[name].GetValue(character)!;

    private static bool Stopped(HumanController character) => character.GetComponent<NavMeshAgent>()!.IsStopped;

    /// <summary>Recruits a waiting hero directly, as a touch would.</summary>
    private Player Join(string name)
    {
        var ally = _world.Ally(name);
        ally.Freeze = false;
        _world.Gameplay.AddPlayer(ally);
        return ally;
    }

    /// <summary>Puts one character's capsule into another's, so their contact begins in the next frame.</summary>
    private static void Touch(Component mover, Component other) =>
        mover.Transform.Position = other.Transform.Position - new Vector3(0, 0, 0.5f);

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The threshold applies to the squared length: (0.05, 0.05) gives 0.005 and is ignored, while
    /// (0.1, 0) gives 0.01 and just counts.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f, false)]
    [InlineData(0.1f, 0f, true)]
    public void The_hero_moves_along_world_x_only_for_a_stick_of_squared_length_of_a_hundredth_or_more(float h, float v, bool moves)
    {
        _world.Tap();
        var start = Hero.Transform.Position;
        _world.Input.SetStick(new Vector2(h, v));
        _world.Tick(6);

        Assert.Equal(moves ? state.Move : state.Idle, Hero.State);
        Assert.Equal(!moves, Stopped(Hero));
        var moved = Hero.Transform.Position - start;
        if (!moves) Assert.Equal(Vector3.Zero, moved);
        else
        {
            // The full run speed is expected from the first of the six frames, even for this
            // barely tilted stick.
            AssertClose(new Vector3(6 * GameplayWorld.Frame * Field(Hero, "runSpeed"), 0, 0), moved);
            AssertClose(Vector3.UnitX, Hero.Transform.Forward);
        }
    }

    [Fact]
    public void The_whole_group_moves_with_the_on_screen_stick_up_the_screen_along_world_z()
    {
        _world.Tap();
        var ally = Join("Waiting Hero A");
        GameplayWorld.Place(ally, Hero.Transform.Position + new Vector3(2, 0, 0));
        var heroStart = Hero.Transform.Position;
        var allyStart = ally.Transform.Position;
        var press = new Vector2(270, 700);
        _world.Press(press);
        // Screen Y grows downwards, so taking 200 away drags the finger up, which must become
        // movement along positive Z.
        _world.Drag(press - new Vector2(0, 200));
        _world.Tick(5);

        foreach (var (hero, start) in new[] { (Hero, heroStart), (ally, allyStart) })
        {
            var moved = hero.Transform.Position - start;
            Assert.True(moved.Z > 0.2f && MathF.Abs(moved.X) < 1e-4f, $"{hero.Name} moved {moved}");
        }
    }

    public static TheoryData<string> Gates => new() { "frozen", "not started" };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_frozen_hero_and_any_hero_before_the_first_tap_neither_strike_nor_move(string gate)
    {
        // The two gates are tested apart: a frozen hero in a started level, and the unfrozen main
        // hero in a level not yet started.
        var hero = gate == "frozen" ? _world.Ally("Waiting Hero A") : Hero;
        if (gate == "frozen") _world.Tap();
        // Without a cone it guards by reach alone, so it stands still and strikes only after a while.
        var boss = _world.Enemy("Boss");
        // 1.2 units is close enough for a free hero to attack, as the two-enemy test below shows,
        // so a state of None means that the gate held it back.
        GameplayWorld.Place(boss, hero.Transform.Position + new Vector3(1.2f, 0, 0));
        var start = hero.Transform.Position;
        // Steering would start a level not yet started, so only the frozen hero is steered.
        if (gate == "frozen") _world.Input.SetStick(new Vector2(1, 0));
        _world.Tick(10);

        Assert.Equal(state.None, hero.State);
        Assert.Equal(start, hero.Transform.Position);
    }

    [Fact]
    public void A_frozen_hero_recruits_nobody_it_touches()
    {
        // The missing tap is not what prevents recruiting here: the main hero recruits by touch in
        // an unstarted level in the tests below. Only the toucher's own freeze makes the
        // difference.
        var frozen = _world.Ally("Waiting Hero A");
        var other = _world.Ally("Waiting Hero B");
        Touch(frozen, other);
        _world.Tick(2);

        Assert.True(other.Freeze);
        Assert.Empty(_world.Level.Players);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_moving_hero_plays_its_footsteps_at_most_every_three_tenths_of_a_second(int allies)
    {
        _world.AddSoundManager();
        _world.Tap();
        if (allies == 1) Join("Waiting Hero A");
        _world.Advance(0.5f);
        _world.Input.SetStick(new Vector2(0, 1));
        _world.Tick(60);

        // Four plays fit into a second at intervals of 0.3: at 0, 0.3, 0.6 and 0.9. With an ally
        // the count doubles to eight, so the heroes do not share one timer.
        Assert.Equal(4 * (1 + allies), _world.PlayedCount("run01"));
    }

    [Theory]
    [InlineData(4.0f, true)]
    [InlineData(3.9f, false)]
    public void An_ally_four_units_or_more_behind_catches_up_at_its_catch_speed(float distance, bool catchesUp)
    {
        _world.Tap();
        // A frozen leader stays put during the tick, so the gap is exactly the given distance when
        // the ally decides.
        Hero.Freeze = true;
        var ally = Join("Waiting Hero A");
        var heroAt = new Vector3(0, 0, 5);
        GameplayWorld.Place(Hero, heroAt);
        GameplayWorld.Place(ally, heroAt - new Vector3(0, 0, distance));
        _world.Input.SetStick(new Vector2(1, 0));
        _world.Tick();

        // When catching up, the ally heads along the stick plus the gap to the hero: for a gap of
        // 4, (1, 0, 4) normalised is about (0.24, 0, 0.97). At 3.9 it follows the stick alone at
        // its run speed.
        var expected = catchesUp
            ? Vector3.Normalize(new Vector3(1, 0, distance)) * GameplayWorld.Frame * Field(ally, "catchSpeed")
            : Vector3.UnitX * GameplayWorld.Frame * Field(ally, "runSpeed");
        AssertClose(heroAt - new Vector3(0, 0, distance) + expected, ally.Transform.Position);
        // The facing follows the stick in both cases, even while the ally moves mostly along Z to
        // catch up.
        AssertClose(Vector3.UnitX, ally.Transform.Forward);
    }

    [Fact]
    public void With_two_enemies_in_reach_the_hero_faces_the_first_found_and_its_blow_lands_on_the_last()
    {
        _world.Tap();
        var guard = _world.Enemy("Guard");
        var other = EngineObject.Instantiate(guard, guard.Transform.Parent);
        var heroAt = Hero.Transform.Position;
        GameplayWorld.Place(guard, heroAt + new Vector3(1.2f, 0, 0));
        GameplayWorld.Place(other, heroAt + new Vector3(0, 0, 1.2f));
        _world.Tick();

        // The order in which the physics query finds the two enemies is not assumed. The test
        // repeats the query around the hero, who has not moved, and reads from it which enemy is
        // first and which is last.
        var found = Physics.OverlapSphere(heroAt, Field(Hero, "attackRange"))
            .Where(c => c.GameObject.Layer == Layers.Enemy).Select(c => c.GetComponent<Enemy>()!).ToArray();
        Assert.Equal(2, found.Length);
        Assert.Equal(state.Attack, Hero.State);
        Assert.True(Stopped(Hero));
        AssertClose(Vector3.Normalize(found[0].Transform.Position - Hero.Transform.Position), Hero.Transform.Forward, 0.05f);

        Hero.OnAnimationAttackEvent();
        Assert.Equal(state.Dead, found[1].State);
        // The enemy that the hero faces keeps its single point of defence, so the blow reached
        // just one of the two.
        Assert.Equal(1, found[0].Defence);
        Assert.NotEqual(state.Dead, found[0].State);
    }

    /// <summary>
    /// With a defence of 2, the first blow leaves 1 and the enemy is Injured; the second leaves 0
    /// and it is Dead. With 1, the first blow already kills.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { state.Dead })]
    [InlineData(2, new[] { state.Injured, state.Dead })]
    public void Each_blow_costs_the_enemy_one_defence_and_the_last_one_its_life(int defence, state[] afterEachBlow)
    {
        _world.Tap();
        var boss = _world.Enemy("Boss");
        boss.Defence = defence;
        GameplayWorld.Place(boss, Hero.Transform.Position + new Vector3(0, 0, 1.4f));
        _world.Tick();
        Assert.Equal(state.Attack, Hero.State);

        for (int blow = 0; blow < afterEachBlow.Length; blow++)
        {
            Hero.OnAnimationAttackEvent();
            Assert.Equal(defence - blow - 1, boss.Defence);
            Assert.Equal(afterEachBlow[blow], boss.State);
        }
        // The end of the attack is also an animation event, and it brings the hero back to Idle.
        Hero.OnAnimationAttackDone();
        Assert.Equal(state.Idle, Hero.State);
    }

    [Fact]
    public void In_the_finish_the_hero_walks_to_the_first_listed_of_equally_near_finish_enemies_and_strikes_from_five_units()
    {
        _world.Tap();
        var heroAt = new Vector3(0, 0, 16);
        GameplayWorld.Place(Hero, heroAt);
        var boss = _world.Enemy("Boss");
        var guard = _world.Enemy("Guard");
        GameplayWorld.Place(guard, heroAt + new Vector3(-7, 0, 0));
        GameplayWorld.Place(boss, heroAt + new Vector3(7, 0, 0));
        // Both enemies are 7 units away, so the list order decides and the boss wins. The stick
        // points at the guard to show that steering has no say in the finish.
        _world.Level.FinishEnemies = [boss, guard];
        Hero.InFinish = true;
        _world.Input.SetStick(new Vector2(-1, 0));
        _world.Tick();

        Assert.Equal(state.Move, Hero.State);
        Assert.False(Stopped(Hero));
        Assert.Equal(heroAt + new Vector3(7, 0, 0), Hero.GetComponent<NavMeshAgent>()!.Destination);
        AssertClose(Vector3.UnitX, Hero.Transform.Forward, 1e-3f);
        Assert.Equal(5f, Field(Hero, "attackRange"));

        // Measured from where the hero stands now, since it has already walked for a frame. 4.5
        // lies within the reach of 5, whereas the earlier 7 did not.
        GameplayWorld.Place(boss, Hero.Transform.Position + new Vector3(4.5f, 0, 0));
        _world.Tick();
        Assert.Equal(state.Attack, Hero.State);
    }

    public static TheoryData<string, bool> Waiting => new() { { "Waiting Hero A", false }, { "Dormant Hero", true } };

    [Theory]
    [MemberData(nameof(Waiting))]
    public void Touching_a_dormant_waiting_hero_wakes_and_recruits_it_while_an_enchanted_one_is_left_alone(string name, bool recruited)
    {
        var waiting = _world.Ally(name);
        // The hero must be enchanted before the touch, since the contact in the next frame decides
        // whether it is recruited.
        if (!recruited) waiting.ChangeState(state.Enchanted);
        Touch(Hero, waiting);
        _world.Tick();

        Assert.Equal(!recruited, waiting.Freeze);
        // For "Dormant Hero" this shows that the touch woke it.
        Assert.False(waiting.IsActor);
        Assert.Equal(recruited ? new[] { waiting } : Array.Empty<Player>(), _world.Level.Players);
    }

    [Fact]
    public void Touching_a_waiting_group_recruits_all_its_heroes_in_order()
    {
        var group = _world.Get<PlayerGroup>("Level/Group");
        Touch(Hero, group);
        _world.Tick();

        var members = new[] { _world.Ally("Group/Member L"), _world.Ally("Group/Member R") };
        // Member L must come before Member R in the group and in the level's list, because these
        // comparisons respect order.
        Assert.Equal(members, group.Players);
        Assert.Equal(members, _world.Level.Players);
        Assert.All(members, m => Assert.False(m.Freeze));
    }

    [Theory]
    [InlineData("Sleeping Enemy", true)]
    [InlineData("Guard", false)]
    public void Touching_a_dormant_enemy_kills_it_and_an_active_one_survives_the_touch(string name, bool killed)
    {
        var enemy = _world.Enemy(name);
        Touch(Hero, enemy);
        _world.Tick();

        // The sleeping enemy is woken as well as killed; a dormant character would refuse the
        // change to Dead.
        Assert.False(enemy.IsActor);
        Assert.Equal(killed, enemy.State == state.Dead);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_damaging_strip_costs_one_defence_and_kills_at_zero_without_wounding_survivors(int defence)
    {
        var hero = Join("Waiting Hero A");
        hero.Defence = defence;
        // The survivor's state is compared with this one, because damage from the strip must not
        // switch it to Injured as a blow would do to an enemy.
        var stateBefore = hero.State;
        GameplayWorld.Place(hero, _world.Find("Level/Damage Strip").Transform.Position with { Y = 0 });
        _world.Tick();

        Assert.Equal(defence - 1, hero.Defence);
        if (defence > 1)
        {
            Assert.Equal(stateBefore, hero.State);
            Assert.Equal([hero], _world.Level.Players);
            return;
        }
        Assert.Equal(state.Dead, hero.State);
        Assert.Empty(_world.Level.Players);
        // A dead hero must no longer take part in contacts or movement: its collider is off, its
        // body kinematic and its agent stopped.
        Assert.False(hero.GetComponent<Collider>()!.Enabled);
        Assert.True(hero.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(Stopped(hero));
        // The splash is looked up below the level, not below the hero, and must lie on the ground
        // where the hero fell.
        var splash = _world.Level.GetComponentInChildren<DeadFx>();
        Assert.NotNull(splash);
        AssertClose(hero.Transform.Position with { Y = 0 }, splash!.Transform.Position);
    }
}
