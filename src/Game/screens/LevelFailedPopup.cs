using Engine.Core;
using Engine.UI;

namespace Kadrel;

/// <summary>"TRY AGAIN": RETRY, and a tip against what ended the level.</summary>
public sealed class LevelFailedPopup : ResultPopup
{
    [EditorField] private Text? tip;
    [EditorField] private string guardTip = "";
    [EditorField] private string finalFightTip = "";
    [EditorField] private string spikesTip = "";
    [EditorField] private string crowdTip = "";
    [EditorField] private string girlTip = "";
    /// <summary>For a loss that nothing in the level brought about.</summary>
    [EditorField] private string anyTip = "";

    protected override void Open(object? data)
    {
        base.Open(data);
        tip!.text = TipFor(Outcome?.Cause ?? DefeatCause.None);
    }

    private string TipFor(DefeatCause cause) => cause switch
    {
        DefeatCause.Guard => guardTip,
        DefeatCause.FinalFight => finalFightTip,
        DefeatCause.Spikes => spikesTip,
        DefeatCause.Crowd => crowdTip,
        DefeatCause.Girl => girlTip,
        _ => anyTip,
    };
}
