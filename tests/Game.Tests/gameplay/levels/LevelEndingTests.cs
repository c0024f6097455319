/*
 * Starts the street level with a tap, puts the main hero beside the girl, and follows the result
 * from his state to the game state and then to the banner and counter on screen.
 */
namespace Kadrel.Tests;

/// <summary>Ways a level of the shipped game ends other than the bot's two routes.</summary>
public sealed class LevelEndingTests
{
    [Fact]
    public void A_main_hero_charmed_by_the_girl_loses_the_level_with_the_lose_banner_and_the_group_counter_still_counts_it()
    {
        using var world = new LevelWorld(level: LevelWorld.Street);
        world.WaitForLevel();
        // Press and release are each followed by a tick, so the game sees them in separate frames.
        world.Input.Press(new System.Numerics.Vector2(270, 620));
        world.Tick();
        world.Input.Release();
        world.Tick();

        var girl = world.Object("Girl").Transform.Position;
        // 1.2 units away is well within the radius of 2 that her template's sphere has.
        world.Hero.Transform.Position = girl + new System.Numerics.Vector3(1.2f, 0, 0);
        world.Tick(2);

        Assert.Equal(state.Enchanted, world.Hero.State);
        Assert.Equal(GameState.Lose, world.Gameplay.GameState);
        world.Tick(30);
        Assert.Equal("TRY AGAIN", world.Gameplay.GetComponentInChildren<ResultBanner>()!.Shown);
        var group = world.Gameplay.GetComponentInChildren<Hud>()!.Transform.Find("Group/Label")!;
        Assert.Equal("1", group.GameObject.GetComponent<Engine.UI.Text>()!.text);
    }
}
