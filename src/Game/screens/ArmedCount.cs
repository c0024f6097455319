using Engine.Core;
using Engine.UI;

namespace Kadrel;

/// <summary>A sword badge beside the group counter with how many of the group are armed; hidden while nobody is.</summary>
public sealed class ArmedCount : Behaviour
{
    [Required] [EditorField] private Gameplay? gameplay;
    [Required] [EditorField] private GameObject? badge;
    [Required] [EditorField] private Text? label;

    private int _shown = -1;

    protected override void Update()
    {
        var allies = gameplay!.Level?.Players;
        int armed = allies is null ? 0 : FightStrength.Armed(gameplay.MainPlayer, allies);
        if (armed == _shown) return;
        _shown = armed;
        badge!.SetActive(armed > 0);
        label!.text = NumberTexts.Of(armed);
    }
}
