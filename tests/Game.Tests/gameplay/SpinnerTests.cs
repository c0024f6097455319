/*
 * Tests spinning objects by ticking one second of game time and comparing directions, to three
 * decimals, with those a quarter turn should give.
 */
using System.Numerics;
using Engine.Core;

namespace Kadrel.Tests;

public class SpinnerTests
{
    [Theory]
    [InlineData(typeof(Rotate))]
    [InlineData(typeof(RotateArbitrary))]
    public void A_spinner_turns_a_quarter_turn_per_second_about_its_own_axis_at_ninety_degrees_a_second(Type spinner)
    {
        using var world = new LevelSandbox();
        var parent = new GameObject("Tilted");
        // The tilted parent tells the axes apart: a turn about the world's Y would leave a
        // different local rotation.
        parent.Transform.LocalRotation = MathEx.Euler(0, 0, 30);
        var spun = new GameObject("Spun");
        spun.Transform.SetParent(parent.Transform, worldPositionStays: false);
        LevelSandbox.Set(spun.AddComponent(spinner), "speed", new Vector3(0, 90, 0));

        // 60 frames are one second, so 90 degrees a second carries local Z onto X.
        world.Tick(60);

        Assert.Equal(0f, Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, spun.Transform.LocalRotation)), 3);
    }

    [Fact]
    public void The_spinners_sails_turn_about_the_rotor_axis()
    {
        using var world = new LevelSandbox();
        var windmill = world.Spawn<Transform>("Spinner", new Vector3(0, 0, 10));
        var rotor = windmill.Find("Rotor")!;

        world.Tick(60);

        // A quarter turn about Z brings the rotor's right side up and leaves its forward direction
        // alone.
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitY, rotor.Right), 3);
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitZ, rotor.Forward), 3);
    }
}
