using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// "LEVEL N COMPLETE": the coins the level earned, a NEXT button and, while a rewarded video is
/// ready, the offer to double the coins by watching it.
/// </summary>
public sealed class LevelCompletePopup : ResultPopup
{
    public const string DoubleCoinsPlace = "double_coins";

    [Required] [EditorField] private Text? title;
    [Required] [EditorField] private Text? coins;
    [Required] [EditorField] private GameObject? doubleCoins;

    private bool _doubled;

    protected override void Open(object? data)
    {
        base.Open(data);
        _doubled = false;
        int number = Outcome?.Number ?? 1;
        title!.text = string.Create(CultureInfo.InvariantCulture, $"LEVEL {number} COMPLETE");
        ShowCoins(Outcome?.Coins ?? 0);
        doubleCoins!.SetActive(Outcome is { Coins: > 0 } && Ads.Instance is { RewardedVideoReady: true });
    }

    /// <summary>The offer's button: the coins are added a second time once the video has been watched to the end.</summary>
    public void DoubleCoins()
    {
        if (Closing || _doubled || Outcome is null) return;
        Ads.Instance?.ShowRewardedVideo(DoubleCoinsPlace, OnVideo);
    }

    private void OnVideo(RewardedVideoState state)
    {
        if (state != RewardedVideoState.Watched || _doubled || Outcome is null) return;
        _doubled = true;
        if (Profile.Instance is { } profile) profile.CoinAmount = Saturating.Add(profile.CoinAmount, Outcome.Coins);
        if (!IsAlive(this)) return;
        ShowCoins(Saturating.Add(Outcome.Coins, Outcome.Coins));
        doubleCoins!.SetActive(false);
    }

    private void ShowCoins(int amount) => coins!.text = string.Create(CultureInfo.InvariantCulture, $"+{amount}");
}
