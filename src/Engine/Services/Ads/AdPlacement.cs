namespace Engine.Services.Ads;

/// <summary>The placement a rewarded video was shown under, with the reward it grants.</summary>
public sealed record AdPlacement(string PlacementName, string RewardName, int RewardAmount)
{
    /// <summary>The placement of a rewarded video shown without naming one.</summary>
    public static readonly AdPlacement DefaultRewardedVideo = new("DefaultRewardedVideo", "Virtual Item", 1);
}
