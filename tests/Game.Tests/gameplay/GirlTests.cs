/*
 * Places heroes beside the girl and checks what one frame of contact does to them. A charmed hero
 * changes state, leaves the level's players and is moved to one unit from her at her height; if it
 * is the main hero, the level is lost. Each test ticks once before placing anyone, so that
 * everything has taken its first step.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;

namespace Kadrel.Tests;

public class GirlTests
{
    // She stands on a step, so "at her height" differs from the heroes' ground.
    private static readonly Vector3 Post = new(0, 1, 4);

    [Fact]
    public void The_first_hero_in_her_circle_is_charmed_and_stays_one_unit_from_her_at_her_height()
    {
        using var world = new LevelSandbox();
        var girl = world.Spawn<Girl>("Girl", Post);
        var first = world.AddAlly(new Vector3(8, 0, 4));
        var second = world.AddAlly(new Vector3(-8, 0, 4));
        world.Tick();

        // The hero is put about 1.7 units away on the ground (1.5 and 0.8 along the axes), one
        // unit below her, so both the distance and the height have to change.
        LevelSandbox.Place(first, Post + new Vector3(1.5f, -1, 0.8f));
        world.Tick();

        Assert.Equal(state.Enchanted, first.State);
        Assert.DoesNotContain(first, world.Level.Players);
        var offset = first.Transform.Position - Post;
        Assert.Equal(0f, offset.Y, 5);
        Assert.Equal(1f, offset.Length(), 5);
        // The direction from her is kept: the expected offset is about (0.88, 0, 0.47).
        Assert.Equal(0f, Vector3.Distance(Vector3.Normalize(new Vector3(1.5f, 0, 0.8f)), offset), 5);
        // They looked at each other across the step, before the hero was placed beside her.
        Assert.True(Vector3.Dot(Heading(girl.Transform), Vector3.Normalize(offset)) > 0.99f, "she faces the hero");
        Assert.True(Vector3.Dot(Heading(first.Transform), -Vector3.Normalize(offset)) > 0.99f, "the hero faces her");
        Assert.False(LevelSandbox.Get<Engine.Core.GameObject>(girl, "circleView").ActiveSelf);
        Assert.True(LevelSandbox.Get<ParticleSystem>(girl, "inLoveFx").IsPlaying);
        Assert.Equal("Kiss", LevelSandbox.Get<Animator>(girl, "animator").CurrentStateName);

        // As near as the first hero was, but she is already taken, so this one must stay where it
        // was put.
        LevelSandbox.Place(second, Post + new Vector3(-1.5f, -1, 0));
        world.Tick();

        Assert.Equal(state.None, second.State);
        Assert.Contains(second, world.Level.Players);
        Assert.Equal(new Vector3(-1.5f, 0, 4), second.Transform.Position);
    }

    [Fact]
    public void A_charmed_main_hero_loses_the_level()
    {
        using var world = new LevelSandbox();
        world.Spawn<Girl>("Girl", Post);
        world.Tick();

        LevelSandbox.Place(world.Hero, Post + new Vector3(0, -1, -1.8f));
        world.Tick();

        Assert.Equal(state.Enchanted, world.Hero.State);
        // From (0, 0, 2.2) the hero is pulled in to (0, 1, 3).
        Assert.Equal(Post + new Vector3(0, 0, -1), world.Hero.Transform.Position);
        Assert.Equal(GameState.Lose, world.Gameplay.GameState);
    }

    /// <summary>
    /// Height is dropped before normalizing, so a tilt up or down does not affect the comparison.
    /// </summary>
    private static Vector3 Heading(Engine.Core.Transform t) => Vector3.Normalize(t.Forward with { Y = 0 });
}
