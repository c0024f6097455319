namespace Kadrel;

/// <summary>The outcome of a rewarded-video request, handed to its requester.</summary>
public enum RewardedVideoState
{
    /// <summary>Closed without the reward, or refused because another request is in progress.</summary>
    Closed = 0,
    /// <summary>No video was available.</summary>
    NotReady = 1,
    /// <summary>The video failed to show.</summary>
    Failed = 2,
    /// <summary>Watched to the end.</summary>
    Watched = 3,
}
