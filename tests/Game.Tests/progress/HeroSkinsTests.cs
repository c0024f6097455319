/*
 * Runs HeroSkins against a live GameplayWorld and checks what choosing a skin leaves behind in the
 * coins, the ownership and the hero's colours. Both tests build the world first, because the
 * component and Profile.Instance are taken from it. Choose is the single entry point: its result
 * is compared with the shared profile in one test and with the hero's BodyLook in the other.
 */
using Engine.Core;

namespace Kadrel.Tests;

public sealed class HeroSkinsTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(25, true)]
    public void A_skin_is_bought_with_exactly_its_price_or_more_and_refused_a_coin_short(int spare, bool bought)
    {
        using var world = new GameplayWorld();
        var skins = world.Gameplay.GetComponent<HeroSkins>()!;
        var knight = skins.All.Single(s => s.name == "Knight");
        var profile = Profile.Instance!;
        profile.CoinAmount = knight.price + spare;

        Assert.Equal(bought, skins.Choose(knight));

        // A refused choice takes nothing: with spare -1 the profile still holds price - 1, while
        // spare 25 leaves 25 after the purchase.
        Assert.Equal(bought ? spare : knight.price + spare, profile.CoinAmount);
        Assert.Equal(bought, HeroSkins.Owns("Knight"));
        Assert.Equal(bought, HeroSkins.Wears("Knight"));
    }

    [Fact]
    public void A_skin_dresses_every_part_the_shirt_the_trousers_and_the_skin_cover_with_the_waist_a_shade_darker()
    {
        using var world = new GameplayWorld();
        var skins = world.Gameplay.GetComponent<HeroSkins>()!;
        var ninja = skins.All.Single(s => s.name == "Ninja");
        // Unlocking beforehand keeps the choice independent of price and coins.
        Profile.Instance!.UnlockSkin("Ninja");
        Assert.True(skins.Choose(ninja));
        world.Tick(60);

        var look = world.Hero.GetComponentInChildren<BodyLook>(includeInactive: true)!;
        var shaded = new Color(ninja.shirt.R * 0.8f, ninja.shirt.G * 0.8f, ninja.shirt.B * 0.8f, ninja.shirt.A);
        Assert.Equal([ninja.shirt, ninja.shirt, shaded], new[] { look.torso, look.sleeves, look.waist });
        Assert.Equal([ninja.trousers, ninja.trousers, ninja.trousers], new[] { look.pelvis, look.thighs, look.shins });
        Assert.Equal([ninja.skin, ninja.skin, ninja.skin], new[] { look.skull, look.forearms, look.fists });
        // If these colours were equal, a part dressed from the wrong one would go unnoticed above.
        Assert.NotEqual(ninja.shirt, ninja.trousers);
        Assert.NotEqual(ninja.shirt, ninja.skin);
    }
}
