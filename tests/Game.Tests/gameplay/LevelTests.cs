/*
 * Checks that WeakenPlayer picks its victim from the engine's seeded random numbers, by replaying
 * the same seeds twice.
 */
using System.Numerics;
using Engine.Platform;

namespace Kadrel.Tests;

public class LevelTests
{
    [Fact]
    public void Which_ally_a_blow_kills_follows_the_engines_seed_and_falls_on_any_of_them()
    {
        using var world = new LevelSandbox();
        world.Tick();
        int[] seeds = Enumerable.Range(1, 12).ToArray();

        int[] Victims() => seeds.Select(seed =>
        {
            // Only the fresh pair may be chosen from, so allies of earlier seeds leave the list.
            world.Level.Players.Clear();
            var pair = new[] { world.AddAlly(new Vector3(-3, 0, 0)), world.AddAlly(new Vector3(3, 0, 0)) };
            EngineRandom.InitState(seed);
            world.Level.WeakenPlayer();
            // Gives -1 if nobody died, which fails the last assertion.
            return Array.FindIndex(pair, a => a.State == state.Dead);
        }).ToArray();

        var first = Victims();
        Assert.Equal(first, Victims());
        Assert.Equal([0, 1], first.Distinct().Order());
    }
}
