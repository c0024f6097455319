namespace Kadrel;

/// <summary>The result of the latest interstitial load.</summary>
public enum InterstitialState
{
    /// <summary>A load is under way or none has finished.</summary>
    NotReady = 0,
    LoadFailed = 1,
    Available = 2,
}
