using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kadrel.Tests;

/// <summary>The heads-up display follows the group, the coins and the main hero's defence as they change.</summary>
public sealed class HudTests
{
    [Fact]
    public void Defence_pips_keep_the_count_the_hero_started_with_and_fade_as_it_is_spent_never_below_none()
    {
        using var world = new GameplayWorld();
        var pips = Enumerable.Range(1, 5).Select(i => world.Get<Image>($"UI/HUD/Defence/Pip {i}")).ToArray();
        int full = pips.Count(p => p.GameObject.ActiveSelf);
        Assert.InRange(full, 2, 4);
        var on = pips[0].color;

        world.Hero.Defence = 1;
        world.Tick();
        Assert.Equal(full, pips.Count(p => p.GameObject.ActiveSelf));
        Assert.Equal(on, pips[0].color);
        var spent = pips[1].color;
        Assert.NotEqual(on, spent);
        Assert.All(pips.Skip(1).Take(full - 1), p => Assert.Equal(spent, p.color));

        world.Hero.Defence = -2;
        world.Tick();
        Assert.All(pips.Take(full), p => Assert.Equal(spent, p.color));
        world.Hero.Defence = full;
        world.Tick();
        Assert.All(pips.Take(full), p => Assert.Equal(on, p.color));
    }

    [Fact]
    public void The_group_counter_pulses_when_the_group_grows_but_not_when_it_shrinks_and_the_coins_follow_the_profile()
    {
        using var world = new GameplayWorld();
        var badge = world.Find("UI/HUD/Group").Transform;
        var counter = world.Get<Text>("UI/HUD/Group/Label");
        world.Tick(30);
        Assert.Equal(("1", Vector3.One), (counter.text, badge.LocalScale));

        var ally = world.Ally("Waiting Hero A");
        ally.Freeze = false;
        world.Gameplay.AddPlayer(ally);
        world.Tick();
        Assert.Equal("2", counter.text);
        Assert.True(badge.LocalScale.X > 1.2f, "a recruit did not pulse the counter");
        world.Tick(30);
        Assert.Equal(Vector3.One, badge.LocalScale);

        world.Level.Players.Remove(ally);
        world.Tick();
        Assert.Equal(("1", Vector3.One), (counter.text, badge.LocalScale));

        Profile.Instance!.CoinAmount = 1234;
        world.Tick();
        Assert.Equal("1234", world.Get<Text>("UI/HUD/Coins/Label").text);
    }
}
