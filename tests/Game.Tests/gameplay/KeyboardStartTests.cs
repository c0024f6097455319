/*
 * Checks that steering alone, without a touch, starts the level and moves the hero while the
 * on-screen ring stays hidden.
 */
using System.Numerics;

namespace Kadrel.Tests;

public sealed class KeyboardStartTests : IDisposable
{
    private readonly GameplayWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Steering_with_keys_or_a_pad_starts_the_level_like_a_first_tap_and_the_hero_walks_without_a_ring()
    {
        var start = _world.Hero.Transform.Position;
        // Idle frames come first to show that time alone does not start the level; the stick does.
        _world.Tick(5);
        Assert.Equal(GameState.Init, _world.Gameplay.GameState);

        _world.Input.SetStick(new Vector2(0, 1));
        _world.Tick();
        Assert.Equal(GameState.Play, _world.Gameplay.GameState);
        Assert.True(_world.Gameplay.Played);
        Assert.False(_world.Find("UI/Tutorial").ActiveSelf);
        Assert.False(_world.Ring.GameObject.ActiveSelf);

        _world.Tick(30);
        Assert.True(Vector3.Distance(start, _world.Hero.Transform.Position) > 0.5f);

        // The first tap after a keyboard start still places the ring under the finger.
        _world.Input.SetStick(Vector2.Zero);
        // The stick is let go before the press, so the ring's appearance comes from the touch
        // alone.
        _world.Press(GameplayWorld.Anywhere);
        Assert.True(_world.Ring.GameObject.ActiveSelf);
    }
}
