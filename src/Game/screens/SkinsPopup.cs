using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// The looks of the main hero, from the skins button of the heads-up display: the one worn, the
/// ones owned to wear, and the others with the coins they cost. A look the coins do not pay for
/// is refused with its price and the coins missing, a shake of its button and a sound. The game's
/// time stands still while it is open; it closes by itself when the level it was opened over is replaced.
/// </summary>
public sealed class SkinsPopup : PausingPopup
{
    [EditorField] private List<SkinRow> rows = new();
    [Required] [EditorField] private Text? coins;
    /// <summary>Why the last press did nothing; empty otherwise.</summary>
    [EditorField] private Text? note;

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
        var skin = _skins.All[index];
        if (_skins.Choose(skin))
        {
            Refresh();
            return;
        }
        int amount = Profile.Instance?.CoinAmount ?? 0;
        if (Profile.Instance is null || HeroSkins.Owns(skin.name) || amount >= skin.price) return;
        long missing = (long)skin.price - amount;
        if (note is not null) note.text = string.Create(CultureInfo.InvariantCulture, $"{skin.name} costs {skin.price}: {missing} more coins needed");
        foreach (var row in rows)
            if (row.Index == index) row.Refuse();
        SoundManager.Instance?.PlaySfx("denied");
    }

    private void Refresh()
    {
        int amount = Profile.Instance?.CoinAmount ?? 0;
        coins!.text = amount.ToString(CultureInfo.InvariantCulture);
        if (note is not null) note.text = "";
        var all = _skins?.All ?? [];
        foreach (var row in rows) row.Show(all, amount);
    }
}
