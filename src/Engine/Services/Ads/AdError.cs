/*
 * Defines the ad failures as shared ready-made values with distinct codes from 1 to 6; as AdError
 * is a record, two errors are equal when both code and description match, even if they are
 * separate objects.
 */
namespace Engine.Services.Ads;

/// <summary>Why the ad service could not load or show an ad.</summary>
public sealed record AdError(int Code, string Description)
{
    public static readonly AdError NotInitialized = new(1, "the ad service has not been started");
    public static readonly AdError NoFill = new(2, "no ad to fill the request");
    public static readonly AdError SimulatedLoadFailure = new(3, "the load failed (simulated)");
    public static readonly AdError NothingToShow = new(4, "no ad is ready to show");
    public static readonly AdError AlreadyShowing = new(5, "another ad is showing");
    public static readonly AdError SimulatedShowFailure = new(6, "the show failed (simulated)");
}
