using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// One line of the skins popup: the look's colours, its name, and what its button does (worn, wear,
/// or the price to unlock it). A refused purchase shakes the button a moment, in real time, since
/// the game's time stands still under the popup.
/// </summary>
public sealed class SkinRow : Behaviour
{
    private const float ShakeSeconds = 0.35f;
    private const float ShakeWidth = 18f;
    private const float ShakesPerSecond = 9f;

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

    private RectTransform? _buttonRect;
    private Vector2 _buttonAt;
    private float _shakeLeft;

    public int Index => index;

    /// <summary>Whether the button is shaking off a refused purchase.</summary>
    public bool Shaking => _shakeLeft > 0f;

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

    /// <summary>A small shake of the button: what it asks cannot be done.</summary>
    public void Refuse()
    {
        _buttonRect ??= button?.GetComponent<RectTransform>();
        if (_buttonRect is null) return;
        if (_shakeLeft <= 0f) _buttonAt = _buttonRect.anchoredPosition;
        _shakeLeft = ShakeSeconds;
    }

    protected override void Update()
    {
        if (_shakeLeft <= 0f || _buttonRect is null) return;
        _shakeLeft = MathF.Max(0f, _shakeLeft - Time.UnscaledDeltaTime);
        float fade = _shakeLeft / ShakeSeconds;
        float x = ShakeWidth * fade * MathF.Sin((ShakeSeconds - _shakeLeft) * ShakesPerSecond * MathF.Tau);
        _buttonRect.anchoredPosition = _buttonAt + new Vector2(x, 0f);
    }
}
