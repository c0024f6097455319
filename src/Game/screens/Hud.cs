using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// The heads-up display over the level: the level number, the group's size, the coins, and the
/// main hero's remaining defence as pips. Texts change only when their value does, so a steady
/// frame builds no strings.
/// </summary>
public sealed class Hud : Behaviour
{
    private const float PulseScale = 1.35f;
    private const float PulseSeconds = 0.12f;
    private static readonly Color PipLost = new(1f, 1f, 1f, 0.25f);

    [Required] [EditorField] private Gameplay? gameplay;
    [Required] [EditorField] private LevelOrder? order;
    [Required] [EditorField] private Text? level;
    [Required] [EditorField] private Text? group;
    [Required] [EditorField] private Text? coins;
    /// <summary>What pulses when the group grows: the counter's badge.</summary>
    [EditorField] private Transform? groupBadge;
    /// <summary>One pip per point of defence the main hero starts with, at most this many.</summary>
    [EditorField] private List<Image> pips = new();
    [EditorField] private Color pipColor = new(1f, 0.32f, 0.36f);

    private int _shownGroup = -1;
    private int _shownCoins = -1;
    private int _shownDefence = -1;
    private int _fullDefence = -1;
    private Tween _pulse;

    protected override void Start() =>
        level!.text = string.Create(CultureInfo.InvariantCulture, $"LEVEL {order!.Number}");

    protected override void Update()
    {
        // The main hero counts to the end, fallen or charmed too: a counter at 0 over a lost level
        // would say the group was never there.
        int lead = gameplay!.MainPlayer is not null ? 1 : 0;
        int size = lead + (gameplay.Level?.Players.Count ?? 0);
        if (size != _shownGroup)
        {
            // Only a recruit grows the group in play; the first showing is no growth.
            if (_shownGroup >= 0 && size > _shownGroup) PulseGroupCounter();
            _shownGroup = size;
            group!.text = size.ToString(CultureInfo.InvariantCulture);
        }
        int amount = Profile.Instance?.CoinAmount ?? 0;
        if (amount != _shownCoins)
        {
            _shownCoins = amount;
            coins!.text = amount.ToString(CultureInfo.InvariantCulture);
        }
        if (gameplay.MainPlayer is { } hero) ShowDefence(Math.Max(hero.Defence, 0));
    }

    /// <summary>A short swell of the group counter, for the moment someone joins.</summary>
    public void PulseGroupCounter()
    {
        if (groupBadge is null) return;
        _pulse.Kill();
        groupBadge.LocalScale = new Vector3(PulseScale, PulseScale, 1f);
        _pulse = Tween.LocalScale(groupBadge, Vector3.One, PulseSeconds * 2f).SetEase(Ease.OutQuad).SetTarget(this);
    }

    private void ShowDefence(int defence)
    {
        if (defence == _shownDefence) return;
        _shownDefence = defence;
        if (_fullDefence < 0)
        {
            _fullDefence = Math.Min(defence, pips.Count);
            for (int i = 0; i < pips.Count; i++) pips[i].GameObject.SetActive(i < _fullDefence);
        }
        for (int i = 0; i < _fullDefence; i++) pips[i].color = i < defence ? pipColor : PipLost;
    }
}
