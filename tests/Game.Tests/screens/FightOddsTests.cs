/*
 * Brings the hero to the arena fight and checks that the odds panel shows both sides' strength,
 * follows changes of defence within one tick and hides once the game state becomes Win.
 */
using Engine.Core;
using Engine.UI;

namespace Kadrel.Tests;

public sealed class FightOddsTests
{
    [Fact]
    public void Over_the_arena_both_sides_strength_shows_follows_each_change_and_goes_with_the_fight()
    {
        using var world = new LevelWorld(level: 2);
        FinalFightTests.Enter(world, everyone: false, FinalFightTests.Arms.Hero);
        var panel = world.Control("UI/Fight Odds/Panel").GameObject;
        // Reads the label afresh at each call, so a check sees the text as of the last tick.
        string Shown(string side) => panel.Transform.Find(side)!.GameObject.GetComponent<Text>()!.text;
        var guards = world.Level.FinishEnemies;
        Assert.True(world.RunUntil(() => panel.ActiveSelf, 60), "the odds did not show over the arena");
        foreach (var guard in guards) guard.Enabled = false;
        world.Hero.Defence = 3;
        world.Tick();

        Assert.Equal((FightStrength.OfGroup(world.Hero, world.Level.Players).ToString(), FightStrength.OfGuards(guards).ToString()), (Shown("Group"), Shown("Guards")));
        // The literal guards against the label and FightStrength being wrong together. In this
        // set-up the group's figure is twice the hero's defence: 3 gives 6, and 1 gives 2 below.
        Assert.Equal("6", Shown("Group"));
        world.Hero.Defence = 1;
        guards[0].Defence = 0;
        world.Tick();
        Assert.Equal(("2", FightStrength.OfGuards(guards).ToString()), (Shown("Group"), Shown("Guards")));

        world.Gameplay.ChangeState(GameState.Win);
        world.Tick();
        Assert.False(panel.ActiveSelf, "the odds stayed over a fight that is over");
    }
}
