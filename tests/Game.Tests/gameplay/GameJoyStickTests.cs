/*
 * Drives the on-screen stick with simulated presses and drags and checks the ring's place, the
 * direction it reports and the hero's response. A new GameplayWorld is built for each test, since
 * xUnit creates the class anew, and is disposed afterwards. Finger positions are in screen pixels
 * while anchoredPosition is in canvas units, so the ring's radius is used in both forms. A first
 * tap starts play, and several tests send it before the press they examine.
 */
using System.Numerics;

namespace Kadrel.Tests;

public sealed class GameJoyStickTests : IDisposable
{
    private readonly GameplayWorld _world = new();
    public void Dispose() => _world.Dispose();

    private GameJoyStick Stick => _world.Stick;

    /// <summary>The ring's radius in screen pixels (its size is in canvas units).</summary>
    private float RadiusOnScreen => _world.Ring.Size.X * 0.5f * _world.Ring.Canvas!.ScaleFactor;

    private Vector2 RingCentre => _world.Ring.ScreenRect.Center;

    [Fact]
    public void A_dynamic_ring_appears_under_the_finger_and_follows_it_beyond_the_threshold_with_a_unit_input()
    {
        _world.Tap();
        var press = new Vector2(200, 600);
        _world.Press(press);
        Assert.True(_world.Ring.GameObject.ActiveSelf);
        AssertClose(press, RingCentre);

        var before = _world.Ring.anchoredPosition;
        float radius = RadiusOnScreen;
        _world.Drag(press + new Vector2(1.5f * radius, 0));

        float radiusUnits = _world.Ring.Size.X * 0.5f;
        // The finger is 1.5 radii from the centre, so the ring follows by the 0.5 beyond its edge,
        // while the direction is capped at length 1 instead of reading 1.5.
        AssertClose(before + new Vector2(0.5f * radiusUnits, 0), _world.Ring.anchoredPosition);
        AssertClose(new Vector2(1, 0), Stick.Direction);

        _world.Release();
        Assert.False(_world.Ring.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, Stick.Direction);
    }

    [Fact]
    public void The_very_first_press_shows_the_ring_under_the_finger_and_steers_the_way_the_finger_drags()
    {
        var press = new Vector2(200, 600);
        var start = _world.Hero.Transform.Position;
        _world.Press(press);
        Assert.True(_world.Gameplay.Played);
        Assert.True(_world.Ring.GameObject.ActiveSelf);
        AssertClose(press, RingCentre);

        _world.Drag(press + new Vector2(RadiusOnScreen, 0));
        _world.Tick(20);

        AssertClose(new Vector2(1, 0), Stick.Direction);
        var moved = _world.Hero.Transform.Position - start;
        // The hero must go along +x, with a sideways drift below 5 percent of the way covered.
        Assert.True(moved.X > 0.5f && MathF.Abs(moved.Z) < 0.05f * moved.X, $"the hero went {moved} for a drag to the right");
    }

    [Fact]
    public void A_drag_inside_the_dead_zone_reads_zero_and_leaves_the_hero_standing()
    {
        _world.Tap();
        var start = _world.Hero.Transform.Position;
        var press = new Vector2(200, 600);
        _world.Press(press);
        // A drag of a twentieth of the radius counts as no input, so the hero's position is
        // compared exactly, without a tolerance.
        _world.Drag(press + new Vector2(0.05f * RadiusOnScreen, 0));
        _world.Tick(10);

        Assert.Equal(Vector2.Zero, Stick.Direction);
        Assert.Equal(state.Idle, _world.Hero.State);
        Assert.Equal(start, _world.Hero.Transform.Position);
    }

    [Fact]
    public void A_fixed_ring_stays_where_it_was_laid_out_through_touches_and_releases()
    {
        var laidOut = _world.Ring.anchoredPosition;
        _world.Tap();
        var press = new Vector2(150, 500);
        _world.Press(press);
        _world.Drag(press + new Vector2(3 * RadiusOnScreen, 0));
        Assert.NotEqual(laidOut, _world.Ring.anchoredPosition);

        // Switching while the finger is still down has to undo the shift from the drag: the ring
        // returns to its laid-out place, which was read before the first touch, and stays visible.
        Stick.SetMode(JoystickType.Fixed);
        Assert.Equal(JoystickType.Fixed, Stick.Mode);
        Assert.Equal(laidOut, _world.Ring.anchoredPosition);
        Assert.True(_world.Ring.GameObject.ActiveSelf);
        _world.Release();

        _world.Press(new Vector2(100, 300));
        _world.Drag(new Vector2(120, 300));
        Assert.Equal(laidOut, _world.Ring.anchoredPosition);
        _world.Release();
        Assert.True(_world.Ring.GameObject.ActiveSelf);
        Assert.Equal(laidOut, _world.Ring.anchoredPosition);
    }

    [Fact]
    public void Once_the_finish_takes_the_stick_away_it_reads_zero_and_an_ally_who_joins_later_stands_still()
    {
        _world.Tap();
        var press = new Vector2(200, 600);
        _world.Press(press);
        _world.Drag(press + new Vector2(RadiusOnScreen, 0));
        Assert.NotEqual(Vector2.Zero, Stick.Direction);

        GameplayWorld.Place(_world.Hero, _world.Find("Level/Finish").Transform.Position);
        _world.Tick();
        // No release is sent, so the direction has to drop to zero because the stick was switched
        // off, not because the finger lifted.
        Assert.False(Stick.GameObject.ActiveInHierarchy);
        Assert.Equal(Vector2.Zero, Stick.Direction);

        var late = _world.Ally("Waiting Hero A");
        // A frozen ally might stand still for that reason alone, so the freeze is lifted before it
        // joins.
        late.Freeze = false;
        _world.Gameplay.AddPlayer(late);
        var start = late.Transform.Position;
        _world.Tick(20);
        Assert.Equal(state.Idle, late.State);
        Assert.Equal(start, late.Transform.Position);
    }

    [Theory]
    [InlineData(-2f, 2f)]
    [InlineData(1.5f, 1.5f)]
    public void The_threshold_stores_its_magnitude(float set, float stored)
    {
        Stick.MoveThreshold = set;
        Assert.Equal(stored, Stick.MoveThreshold);
    }

    [Fact]
    public void Before_the_first_tap_a_press_neither_moves_nor_shows_the_ring()
    {
        // Without the scene's first-tap poll the level never starts.
        _world.Gameplay.Enabled = false;
        var laidOut = _world.Ring.anchoredPosition;
        _world.Press(new Vector2(100, 300));

        Assert.False(_world.Ring.GameObject.ActiveSelf);
        Assert.Equal(laidOut, _world.Ring.anchoredPosition);
        Assert.Equal(Vector2.Zero, Stick.Direction);
    }

    /// <summary>
    /// The distance between the points is compared, so the rounding in both axes together must stay
    /// within the tolerance.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 1e-2f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
