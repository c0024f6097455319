using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Kadrel;

/// <summary>One line of the skins popup: the look's colours, its name, and what its button does (worn, wear, or the price to unlock it).</summary>
public sealed class SkinRow : Behaviour
{
    private static readonly Color Worn = new(0.6f, 0.6f, 0.62f);
    private static readonly Color Wear = new(0.18f, 0.72f, 0.33f);
    private static readonly Color Buy = new(1f, 0.7f, 0.1f);
    private static readonly Color TooDear = new(0.8f, 0.76f, 0.7f);

    [Required] [EditorField] private SkinsPopup? popup;
    [EditorField] private int index;
    [Required] [EditorField] private Image? shirt;
    [Required] [EditorField] private Image? head;
    [Required] [EditorField] private Text? label;
    [Required] [EditorField] private Image? button;
    [Required] [EditorField] private Text? action;

    /// <summary>Shows the skin at this row's place, or hides the row when there is none.</summary>
    public void Show(IReadOnlyList<HeroSkin> skins, int coins)
    {
        GameObject.SetActive(index < skins.Count);
        if (index >= skins.Count) return;
        var skin = skins[index];
        shirt!.color = skin.shirt;
        head!.color = skin.hair;
        label!.text = skin.name;
        if (HeroSkins.Wears(skin.name)) (action!.text, button!.color) = ("WORN", Worn);
        else if (HeroSkins.Owns(skin.name)) (action!.text, button!.color) = ("WEAR", Wear);
        else (action!.text, button!.color) = (skin.price.ToString(CultureInfo.InvariantCulture), coins >= skin.price ? Buy : TooDear);
    }

    /// <summary>The row's button.</summary>
    public void Press() => popup?.Choose(index);
}
