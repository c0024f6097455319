namespace Kadrel;

/// <summary>
/// What each side brings to the final fight, as the screen shows it: every fighter still in play
/// counts its defence, doubled when it carries a sword (an armed blow takes two).
/// </summary>
public static class FightStrength
{
    public static int Of(HumanController fighter) =>
        fighter.IsDisable ? 0 : Math.Max(fighter.Defence, 0) * fighter.Blow;

    /// <summary>The main hero and its allies.</summary>
    public static int OfGroup(Player? main, List<Player> allies)
    {
        int strength = main is null ? 0 : Of(main);
        for (int i = 0; i < allies.Count; i++) strength += Of(allies[i]);
        return strength;
    }

    public static int OfGuards(List<Enemy> guards)
    {
        int strength = 0;
        for (int i = 0; i < guards.Count; i++) strength += Of(guards[i]);
        return strength;
    }

    /// <summary>How many of the group carry a sword.</summary>
    public static int Armed(Player? main, List<Player> allies)
    {
        int armed = main is { IsDisable: false, EquipWeaponed: true } ? 1 : 0;
        for (int i = 0; i < allies.Count; i++) if (allies[i] is { IsDisable: false, EquipWeaponed: true }) armed++;
        return armed;
    }
}
