/*
 * Checks how strength and armed heroes are counted, for one fighter, a group and a list of guards,
 * with defences set by hand. The steps build on each other: swords and defences given earlier
 * still count in later asserts.
 */
using Engine.Scenes;

namespace Kadrel.Tests;

public sealed class FightStrengthTests
{
    [Fact]
    public void Strength_is_each_fighters_defence_doubled_by_a_sword_and_nothing_from_one_out_of_the_fight()
    {
        using var world = new GameplayWorld();
        var hero = world.Hero;
        var ally = world.Ally("Waiting Hero A");
        // One playing a part (a scripted actor) is out of the fight.
        var actor = world.Ally("Waiting Hero B");
        ally.IsActor = false;
        actor.IsActor = true;
        (hero.Defence, ally.Defence, actor.Defence) = (3, 2, 4);
        var sword = SceneLoader.GetTemplate("Weapon");
        hero.EquipWeapon(sword);
        actor.EquipWeapon(sword);
        List<Player> allies = [ally, actor];

        Assert.Equal((6, 2, 0), (FightStrength.Of(hero), FightStrength.Of(ally), FightStrength.Of(actor)));
        // The group sums its members: 3 x 2 + 2 + 0 = 8, and without a hero only the ally's 2
        // remains.
        Assert.Equal((8, 2), (FightStrength.OfGroup(hero, allies), FightStrength.OfGroup(null, allies)));
        // The actor holds a sword too, yet is not counted as armed.
        Assert.Equal((1, 0), (FightStrength.Armed(hero, allies), FightStrength.Armed(null, allies)));

        ally.EquipWeapon(sword);
        Assert.Equal((2, 1), (FightStrength.Armed(hero, allies), FightStrength.Armed(null, allies)));
        // A defence run below nothing takes nothing from the rest of the group.
        ally.Defence = -1;
        Assert.Equal((0, 6), (FightStrength.Of(ally), FightStrength.OfGroup(hero, allies)));

        var guards = new List<Enemy> { world.Enemy("Guard"), world.Enemy("Boss") };
        (guards[0].Defence, guards[1].Defence) = (1, 2);
        guards[1].EquipWeapon(sword);
        // 1 + 2 x 2 = 5, as only the second guard has a sword.
        Assert.Equal(5, FightStrength.OfGuards(guards));
    }
}
