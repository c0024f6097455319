using Engine.Core;

namespace Kadrel;

/// <summary>
/// The looks the main hero can wear, in the order the skins popup shows them. The profile's skins
/// are the ones owned and its current skin the one worn; a skin not owned yet is unlocked with
/// coins. The look is put on the main hero as the level is made and again at every change.
/// </summary>
public sealed class HeroSkins : Behaviour
{
    private const float WaistShade = 0.8f;

    [EditorField] private List<HeroSkin> skins = new();

    public IReadOnlyList<HeroSkin> All => skins;

    public static bool Owns(string name) => Profile.Instance?.Skins?.Contains(name) == true;

    public static bool Wears(string name) => Profile.Instance?.CurrentSkin == name;

    /// <summary>Wears an owned skin, or unlocks one the coins pay for (which also wears it); false when neither can be done.</summary>
    public bool Choose(HeroSkin skin)
    {
        if (Profile.Instance is not { } profile) return false;
        if (Owns(skin.name)) profile.CurrentSkin = skin.name;
        else if (profile.CoinAmount >= skin.price)
        {
            profile.CoinAmount -= skin.price;
            profile.UnlockSkin(skin.name);
        }
        else return false;
        if (Gameplay.Instance?.MainPlayer is { } hero)
        {
            if (hero.GetComponent<HeroLook>() is { } look) look.ChangeLook(Dress);
            else Dress(hero);
        }
        return true;
    }

    /// <summary>Puts the skin the profile has the hero wear on its body's look; an unknown skin leaves the laid-out look.</summary>
    public void Dress(Player hero)
    {
        var worn = Worn();
        if (worn is null || hero.GetComponentInChildren<BodyLook>(includeInactive: true) is not { } look) return;
        look.torso = look.sleeves = worn.shirt;
        look.waist = new Color(worn.shirt.R * WaistShade, worn.shirt.G * WaistShade, worn.shirt.B * WaistShade, worn.shirt.A);
        look.pelvis = look.thighs = look.shins = worn.trousers;
        look.skull = look.forearms = look.fists = worn.skin;
        look.Apply();
    }

    private HeroSkin? Worn()
    {
        string current = Profile.Instance?.CurrentSkin ?? "";
        foreach (var skin in skins)
            if (skin.name == current) return skin;
        return null;
    }
}
