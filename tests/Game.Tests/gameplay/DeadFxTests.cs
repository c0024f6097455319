/*
 * Checks the splash that DeadFx.Spawn leaves under the level: dropped to the ground, tinted,
 * growing and turned to a heading of its own. The sandbox is ticked once before the first splash
 * is spawned.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Tovik;

namespace Kadrel.Tests;

public class DeadFxTests
{
    private static readonly Color Blood = new(0.9f, 0.1f, 0.2f, 0.8f);

    [Fact]
    public void A_splash_from_above_the_ground_lies_flat_on_the_ground_in_its_colour_and_grows()
    {
        using var world = new LevelSandbox();
        world.Tick();

        var fx = DeadFx.Spawn(Blood, new Vector3(2, 3, -1));

        Assert.Same(world.Level.Transform, fx.Transform.Parent);
        Assert.Equal(new Vector3(2, 0, -1), fx.Transform.Position);
        var splash = LevelSandbox.Get<SpriteRenderer>(fx, "splash");
        var burst = LevelSandbox.Get<ParticleSystem>(fx, "particleSystem");
        Assert.Equal(Blood, splash.color);
        Assert.Equal(Blood, burst.StartColor);
        Assert.True(burst.IsPlaying);
        // Pitched -90 degrees, the sprite's face looks straight up whatever its heading.
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitY, splash.Transform.Forward), 4);
        Assert.Equal(new Vector3(0.1f), splash.Transform.LocalScale);

        world.Tick(15);

        // Fifteen frames double the scale from the 0.1 it starts with.
        Assert.Equal(new Vector3(0.2f), splash.Transform.LocalScale);
    }

    [Fact]
    public void Each_splash_takes_its_own_heading()
    {
        using var world = new LevelSandbox();
        world.Tick();

        // The sprite faces straight up, so its up vector lies in the ground plane and gives the
        // heading. Two different values among eight are enough, so a chance repeat does no harm.
        var headings = Enumerable.Range(0, 8)
            .Select(_ => LevelSandbox.Get<SpriteRenderer>(DeadFx.Spawn(Blood, Vector3.Zero), "splash").Transform.Up)
            .Select(up => MathF.Round(MathF.Atan2(up.X, up.Z), 3))
            .Distinct();

        Assert.True(headings.Count() > 1);
    }
}
