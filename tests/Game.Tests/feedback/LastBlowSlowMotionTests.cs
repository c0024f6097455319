/*
 * Checks, through Time.TimeScale, that an attack slows the game only when it will decide the final
 * fight. Fight builds a fresh world with both defences set and starts at most one attack. The
 * tests then tick that world before reading the scale, and dispose it when done. Time.TimeScale is
 * static rather than part of a world, so both tests set it to 1 as their last step.
 */
using Engine.Core;

namespace Kadrel.Tests;

/// <summary>The blow that decides the final fight plays slowed, once, for its real seconds.</summary>
public sealed class LastBlowSlowMotionTests
{
    private const float Slow = 0.3f;

    /// <summary>Puts the main hero in the arena facing one guard, with or without an ally, and lets the one named swing.</summary>
    private static (GameplayWorld World, Enemy Guard) Fight(int guardDefence, bool armed, string swinging, int heroDefence = 3)
    {
        var world = new GameplayWorld();
        var hero = world.Hero;
        var guard = world.Enemy("Boss");
        world.Level.FinishEnemies = [guard];
        hero.InFinish = true;
        hero.Defence = heroDefence;
        guard.Defence = guardDefence;
        if (armed) hero.EquipWeapon(Engine.Scenes.SceneLoader.GetTemplate("Weapon"));
        // A name that matches no branch, such as "nobody", starts no attack, which gives the case
        // without a blow.
        if (swinging == "ally")
        {
            var ally = world.Ally("Waiting Hero A");
            ally.Freeze = false;
            world.Gameplay.AddPlayer(ally);
            ally.ChangeState(state.Attack);
        }
        else if (swinging == "hero") hero.ChangeState(state.Attack);
        else if (swinging == "guard") guard.ChangeState(state.Attack);
        return (world, guard);
    }

    /// <summary>
    /// The rows pin the threshold: an unarmed hero decides against defence 1 but not 2, and the
    /// weapon makes 2 enough. A guard already at 0 gives no slowdown.
    /// </summary>
    public static TheoryData<int, bool, string, int, bool> Blows => new()
    {
        // guard's defence, hero armed, who swings, hero's defence: slowed
        { 1, false, "hero", 3, true },
        { 2, false, "hero", 3, false },
        { 2, true, "hero", 3, true },
        { 1, false, "ally", 3, true },
        { 0, false, "hero", 3, false },
        { 1, false, "nobody", 3, false },
        // A lone hero the guard's blow will fell: its own last blow.
        { 3, false, "guard", 1, true },
        { 3, false, "guard", 2, false },
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void Only_a_blow_that_decides_the_fight_slows_the_game(int guardDefence, bool armed, string swinging, int heroDefence, bool slowed)
    {
        var (world, _) = Fight(guardDefence, armed, swinging, heroDefence);
        using (world)
        {
            world.Tick();
            Assert.Equal(slowed ? Slow : 1f, Time.TimeScale);
        }
        Time.TimeScale = 1f;
    }

    [Fact]
    public void The_slow_motion_lasts_its_real_seconds_once_and_leaves_a_pauses_own_scale_alone()
    {
        var (world, _) = Fight(1, false, "hero");
        using (world)
        {
            var slow = world.Gameplay.GetComponent<LastBlowSlowMotion>()!;
            world.Tick();
            Assert.True(slow.Slowed);
            // With the tick above this makes 95, still slowed; three more, 98 in all, must take it
            // past the end.
            world.Tick(94);
            Assert.Equal(Slow, Time.TimeScale);
            world.Tick(3);
            Assert.Equal(1f, Time.TimeScale);
            Assert.False(slow.Slowed);
            // A second swing in the same world must not start the slowdown again.
            world.Hero.ChangeState(state.Attack);
            world.Tick();
            Assert.Equal(1f, Time.TimeScale);
        }

        (world, _) = Fight(1, false, "hero");
        using (world)
        {
            world.Tick();
            // Stands in for a pause set mid-slowdown. The 100 ticks below outlast the slowdown, so
            // its end must not overwrite the 0 with 1.
            Time.TimeScale = 0f;
            world.Tick(100);
            Assert.Equal(0f, Time.TimeScale);
        }
        Time.TimeScale = 1f;
    }
}
