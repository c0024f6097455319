/*
 * Changes the hero, the group or the profile in a running world, ticks, and reads the heads-up
 * display back by path. One tick is enough for a label, pip or badge to follow its source; only
 * the counter's pulse takes longer to settle. The route bar is tested in a LevelWorld instead, by
 * warping the hero along the way to the arena.
 */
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
        // At least two pips are needed for one to stay lit while another is spent, and at most
        // four so that one of the five stays hidden.
        Assert.InRange(full, 2, 4);
        var on = pips[0].color;

        world.Hero.Defence = 1;
        world.Tick();
        Assert.Equal(full, pips.Count(p => p.GameObject.ActiveSelf));
        Assert.Equal(on, pips[0].color);
        var spent = pips[1].color;
        Assert.NotEqual(on, spent);
        // With a defence of 1 only the first pip stays lit; pips 2 up to the starting count share
        // the spent colour.
        Assert.All(pips.Skip(1).Take(full - 1), p => Assert.Equal(spent, p.color));

        // A blow can take the defence below zero, which must look the same as none left.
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
        // Lets any pulse from the start die down, so the scale is exactly one before the group
        // changes.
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

        // Scale is compared after a single tick, when a pulse would still be visible, so a
        // shrinking group is shown to cause none.
        world.Level.Players.Remove(ally);
        world.Tick();
        Assert.Equal(("1", Vector3.One), (counter.text, badge.LocalScale));

        Profile.Instance!.CoinAmount = 1234;
        world.Tick();
        Assert.Equal("1234", world.Get<Text>("UI/HUD/Coins/Label").text);
    }

    [Fact]
    public void The_sword_badge_shows_only_while_someone_in_the_group_is_armed_and_counts_them()
    {
        using var world = new GameplayWorld();
        var badge = world.Find("UI/HUD/Group/Armed/Badge");
        var label = world.Get<Text>("UI/HUD/Group/Armed/Badge/Label");
        world.Tick();
        Assert.False(badge.ActiveSelf);

        var sword = Engine.Scenes.SceneLoader.GetTemplate("Weapon");
        world.Hero.EquipWeapon(sword);
        world.Tick();
        Assert.Equal((true, "1"), (badge.ActiveSelf, label.text));
        var ally = world.Ally("Waiting Hero A");
        ally.Freeze = false;
        world.Gameplay.AddPlayer(ally);
        // Hero and ally are armed from the same template, and the badge still counts two: it
        // counts armed members, not different weapons.
        ally.EquipWeapon(sword);
        world.Tick();
        Assert.Equal((true, "2"), (badge.ActiveSelf, label.text));
    }

    /// <summary>
    /// Whatever way NumberTexts obtains a text, it has to equal the plain decimal form, with
    /// negative numbers and the largest int included.
    /// </summary>
    [Theory]
    [InlineData(-1, "-1")]
    [InlineData(0, "0")]
    [InlineData(199, "199")]
    [InlineData(200, "200")]
    [InlineData(int.MaxValue, "2147483647")]
    public void Numbers_read_the_same_inside_and_outside_the_kept_texts(int number, string text) =>
        Assert.Equal(text, NumberTexts.Of(number));

    [Fact]
    public void The_route_bar_fills_with_the_way_made_towards_the_arena_and_never_empties()
    {
        using var world = new LevelWorld();
        world.WaitForLevel();
        var route = world.Gameplay.GetComponentInChildren<RouteProgress>()!;
        var fill = world.Control("UI/Route/Fill");
        var hero = world.Hero.GetComponent<Engine.Navigation.NavMeshAgent>()!;
        var start = world.Hero.Transform.Position;
        // The bar is full 5 units before the arena's position, not at the arena itself.
        float end = world.Object("Arena").Transform.Position.Z - 5f;
        world.Tick();
        Assert.Equal((0f, 0f), (route.Fraction, fill.anchorMax.X));

        // Warps to a quarter of the way: with a start at z = 0 and an end at z = 40, this would be
        // z = 10 and a fraction of 0.25.
        hero.Warp(start + new Vector3(0f, 0f, (end - start.Z) * 0.25f));
        world.Tick();
        Assert.Equal(0.25f, route.Fraction, 2);
        Assert.Equal(route.Fraction, fill.anchorMax.X);
        // Back at the start the fraction stays at 0.25, because the bar keeps the furthest point
        // reached.
        hero.Warp(start);
        world.Tick();
        Assert.Equal(0.25f, route.Fraction, 2);
        // Three units past the end would give more than 1, so this checks that the fraction stops
        // at 1.
        hero.Warp(new Vector3(start.X, start.Y, end + 3f));
        world.Tick();
        Assert.Equal((1f, 1f), (route.Fraction, fill.anchorMax.X));
    }
}
