/*
 * Opens the skins popup with a set number of coins and compares its rows with the hero's skins.
 * Rows are numbered from 1 and the list from 0, so skins[3] is shown in row 4. Button colours are
 * compared with one another, not with fixed values, so the palette can change as long as the
 * states stay distinct.
 */
using Engine.Core;
using Engine.UI;

namespace Kadrel.Tests;

/// <summary>What each row of the skins popup shows, and how long a refused button shakes.</summary>
public sealed class SkinsPopupTests
{
    /// <summary>
    /// The coins are set before the click, so the popup already finds them when it opens.
    /// </summary>
    private static SkinsPopup Open(LevelWorld world, int coins)
    {
        world.WaitForLevel();
        Profile.Instance!.CoinAmount = coins;
        world.Click(world.Control("UI/Skins"));
        return world.WaitForPopup<SkinsPopup>();
    }

    private static T Find<T>(Component root, string path) where T : Component =>
        root.Transform.Find(path)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");

    /// <summary>
    /// The two amounts lie on either side of the price of 150 in row 4: equal coins are enough, one
    /// fewer is not.
    /// </summary>
    [Theory]
    [InlineData(150, true)]
    [InlineData(149, false)]
    public void A_skin_for_sale_is_marked_buyable_from_exactly_its_price_and_each_row_shows_its_skins_look(int coins, bool knightBuyable)
    {
        using var world = new LevelWorld();
        var popup = Open(world, coins);
        var skins = world.Gameplay.GetComponent<HeroSkins>()!.All;
        Color Button(int row) => Find<Image>(popup, $"Panel/Row {row}/Button").color;

        Assert.Equal(coins.ToString(), Find<Text>(popup, "Panel/Coins/Amount").text);
        Assert.Equal(skins.Select(s => s.name), Enumerable.Range(1, skins.Count).Select(r => Find<Text>(popup, $"Panel/Row {r}/Name").text));
        Assert.Equal(skins.Select(s => (s.shirt, s.hair)), Enumerable.Range(1, skins.Count).Select(r => (Find<Image>(popup, $"Panel/Row {r}/Body").color, Find<Image>(popup, $"Panel/Row {r}/Head").color)));
        Assert.Equal(150, skins[3].price);
        // Worn, owned and each price its own colour; a skin the coins do not reach looks like the dearest one.
        Assert.NotEqual(Button(1), Button(2));
        Assert.Equal(Button(1), Button(3));
        // Row 5 stands for a skin out of reach. With 150 coins row 4 must differ from it, with 149
        // it must match.
        Assert.Equal(!knightBuyable, Button(4) == Button(5));
        Assert.NotEqual(Button(1), Button(4));
    }

    [Fact]
    public void A_refused_button_shakes_for_a_third_of_a_second_of_real_time()
    {
        using var world = new LevelWorld();
        // With no coins the press on row 5 is refused, which is what starts the shake.
        var popup = Open(world, 0);
        var ninja = Find<SkinRow>(popup, "Panel/Row 5");
        ninja.Press();
        Assert.True(ninja.Shaking);
        // A third of a second is 20 frames: after 19 the shake still runs, and after 22 it must be
        // over.
        world.Tick(19);
        Assert.True(ninja.Shaking, "the shake ended before its time");
        world.Tick(3);
        Assert.False(ninja.Shaking, "the shake outlasted its time");
    }
}
