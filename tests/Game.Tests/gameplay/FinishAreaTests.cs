/*
 * Walks the main hero into the finish area and checks that the stick goes off and that the finish
 * enemy and the heroes present are marked, wherever they stand, while an ordinary enemy is not.
 */
using System.Numerics;

namespace Kadrel.Tests;

public class FinishAreaTests
{
    private static readonly Vector3 Arena = new(0, 0, 10);

    [Fact]
    public void The_first_hero_in_the_area_takes_the_stick_and_marks_the_fight_once_only()
    {
        using var world = new LevelSandbox();
        world.Spawn<Finish>("FinishArea", Arena);
        var boss = world.AddEnemy(new Vector3(20, 0, 20), finish: true);
        var guard = world.AddEnemy(new Vector3(-20, 0, 20));
        var early = world.AddAlly(new Vector3(10, 0, -10));
        world.Tick();

        LevelSandbox.Place(world.Hero, Arena);
        world.Tick();

        Assert.False(world.Stick.ActiveSelf);
        Assert.True(boss.InFinish);
        Assert.False(guard.InFinish);
        Assert.True(world.Hero.InFinish);
        Assert.True(early.InFinish);

        // Joins after the marking, so a second marking would show on this hero.
        var late = world.AddAlly(new Vector3(-10, 0, -10));
        world.Tick();
        LevelSandbox.Place(late, Arena + new Vector3(1, 0, 0));
        // The hero leaves for a frame, so that the next placement is a fresh entry.
        LevelSandbox.Place(world.Hero, LevelSandbox.HeroPost);
        world.Tick();
        LevelSandbox.Place(world.Hero, Arena);
        world.Tick();

        Assert.False(late.InFinish);
    }
}
