using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// The looks of the main hero, from the skins button of the heads-up display: the one worn, the
/// ones owned to wear, and the others with the coins they cost. The game's time stands still
/// while it is open; it closes by itself when the level it was opened over is replaced.
/// </summary>
public sealed class SkinsPopup : PausingPopup
{
    [EditorField] private List<SkinRow> rows = new();
    [Required] [EditorField] private Text? coins;

    private HeroSkins? _skins;

    protected override void Open(object? data)
    {
        base.Open(data);
        _skins = Gameplay.Instance?.GetComponent<HeroSkins>();
        Refresh();
    }

    protected override void Update()
    {
        if (!Closing && !IsAlive(_skins)) Close();
    }

    /// <summary>A row's button: wears or unlocks the skin at that place.</summary>
    public void Choose(int index)
    {
        if (Closing || _skins is null || index >= _skins.All.Count) return;
        if (_skins.Choose(_skins.All[index])) Refresh();
    }

    private void Refresh()
    {
        int amount = Profile.Instance?.CoinAmount ?? 0;
        coins!.text = amount.ToString(CultureInfo.InvariantCulture);
        var all = _skins?.All ?? [];
        foreach (var row in rows) row.Show(all, amount);
    }
}
