using System.Numerics;
using Engine.Core;

namespace Kadrel.Tests;

/// <summary>A win's confetti and flying coins, each in its own time, and over once both are done.</summary>
public sealed class WinCelebrationTests
{
    [Fact]
    public void A_win_throws_confetti_for_its_seconds_and_sends_the_coins_one_after_another_into_the_coin_counter()
    {
        using var world = new GameplayWorld();
        var celebration = world.Gameplay.GetComponentInChildren<WinCelebration>()!;
        var layer = celebration.Transform;
        var icon = world.Find("UI/HUD/Coins/Coin").Transform;
        var pieces = Enumerable.Range(0, layer.ChildCount).Select(layer.GetChild).Select(t => t.GameObject).ToList();
        var confetti = pieces.Where(p => p.Name == "Confetti").ToList();
        var coins = pieces.Where(p => p.Name == "Coin").ToList();
        Assert.Equal((90, 10), (confetti.Count, coins.Count));
        world.Tick(10);
        Assert.False(celebration.Playing);
        Assert.DoesNotContain(pieces, p => p.ActiveSelf);

        world.Gameplay.ChangeState(GameState.Win);
        world.Tick();
        Assert.True(celebration.Playing);
        Assert.All(confetti, c => Assert.True(c.ActiveSelf));
        var thrown = confetti[0].GetComponent<Engine.UI.RectTransform>()!.anchoredPosition;

        // 0.45 s in: the coins leave 0.07 s apart, so seven are in the air and none has arrived.
        world.Tick(27);
        Assert.Equal([true, true, true, true, true, true, true, false, false, false], coins.Select(c => c.ActiveSelf));
        Assert.Equal(Vector3.One, icon.LocalScale);
        Assert.NotEqual(thrown, confetti[0].GetComponent<Engine.UI.RectTransform>()!.anchoredPosition);

        // 0.8 s in: the first has landed and swelled the counter's coin.
        world.Tick(21);
        Assert.False(coins[0].ActiveSelf);
        Assert.True(coins[9].ActiveSelf);
        Assert.True(icon.LocalScale.X > 1.1f, "a landing coin did not swell the counter's coin");

        // The confetti lasts 2.6 s.
        world.Tick(105);
        Assert.All(confetti, c => Assert.True(c.ActiveSelf));
        Assert.DoesNotContain(coins, c => c.ActiveSelf);
        world.Tick(12);
        Assert.DoesNotContain(confetti, c => c.ActiveSelf);
        Assert.True(celebration.Enabled);

        // Done 4.05 s after the win, the counter's coin back to its size.
        world.Tick(72);
        Assert.True(celebration.Enabled, "the celebration ended before its time");
        world.Tick(10);
        Assert.False(celebration.Enabled);
        Assert.Equal(Vector3.One, icon.LocalScale);
    }
}
