using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Services.Ads;

/// <summary>
/// The ad stand-in's state in one world: loads and shows waiting for their answer, what is loaded,
/// the shown ad and the banner. Everything answers at the end of a frame later than the request
/// (loads also wait their latency in real time), so no event reaches the caller inside its call.
/// </summary>
internal sealed class AdsStandIn : RuntimeSystem
{
    /// <summary>How long a rewarded video that found no fill waits before loading again.</summary>
    private const float RewardedRetrySeconds = 5f;

    private readonly List<Operation> _operations = new();
    private readonly Random _random = new();
    private bool _started;
    private bool _bannerLoaded;
    private BannerPosition _bannerPosition = BannerPosition.Bottom;
    private BannerStrip? _banner;
    private AdOverlay? _shown;

    private enum Kind
    {
        LoadInterstitial,
        LoadRewardedVideo,
        LoadBanner,
        ShowInterstitial,
        ShowRewardedVideo,
    }

    private sealed record Operation(Kind Kind, int Frame, float Due, string? PlacementName = null, AdPlacement? Placement = null);

    public string? AppKey { get; private set; }
    public bool IsInterstitialReady { get; private set; }
    public bool IsRewardedVideoAvailable { get; private set; }
    public bool IsAdShowing => _shown is not null;
    public bool IsBannerDisplayed => _banner is not null;

    private float Now => Runtime.Clock.RealtimeSinceStartup;

    public void Init(string appKey)
    {
        if (_started)
        {
            Log.Warning("The ad service is already started; the second start is ignored.");
            return;
        }
        _started = true;
        AppKey = appKey;
        Schedule(Kind.LoadRewardedVideo, AdsPlatform.LoadLatency);
    }

    public void LoadInterstitial() => Schedule(Kind.LoadInterstitial, AdsPlatform.LoadLatency);

    public void ShowInterstitial(string placementName) => Schedule(Kind.ShowInterstitial, 0f, placementName);

    public void ShowRewardedVideo(AdPlacement placement) => Schedule(Kind.ShowRewardedVideo, 0f, placement.PlacementName, placement);

    public void LoadBanner(BannerPosition position)
    {
        _bannerPosition = position;
        Schedule(Kind.LoadBanner, AdsPlatform.LoadLatency);
    }

    public void DisplayBanner()
    {
        if (_bannerLoaded && _banner is null) _banner = new BannerStrip(_bannerPosition);
    }

    public void HideBanner()
    {
        _banner?.Destroy();
        _banner = null;
    }

    public void RequestClose() => _shown?.RequestClose();

    protected internal override void OnEndOfFrame()
    {
        int frame = Runtime.Clock.FrameCount;
        float now = Now;
        // Requests made by the handlers below carry this frame and wait for a later one.
        for (int i = 0; i < _operations.Count;)
        {
            var operation = _operations[i];
            if (operation.Frame >= frame || now < operation.Due)
            {
                i++;
                continue;
            }
            _operations.RemoveAt(i);
            Complete(operation);
        }
        if (_banner?.TakeClick() == true) AdsPlatform.SendBannerAdClicked();
        if (_shown is { } shown) Step(shown, now);
    }

    private void Schedule(Kind kind, float latency, string? placementName = null, AdPlacement? placement = null) =>
        _operations.Add(new Operation(kind, Runtime.Clock.FrameCount, Now + latency, placementName, placement));

    private void Complete(Operation operation)
    {
        switch (operation.Kind)
        {
            case Kind.LoadInterstitial:
                if (LoadError() is { } interstitialError)
                {
                    IsInterstitialReady = false;
                    AdsPlatform.SendInterstitialAdLoadFailed(interstitialError);
                    break;
                }
                IsInterstitialReady = true;
                AdsPlatform.SendInterstitialAdReady();
                break;
            case Kind.LoadRewardedVideo:
                if (LoadError() is not null)
                {
                    Schedule(Kind.LoadRewardedVideo, AdsPlatform.LoadLatency + RewardedRetrySeconds);
                    break;
                }
                if (IsRewardedVideoAvailable) break;
                IsRewardedVideoAvailable = true;
                AdsPlatform.SendRewardedVideoAvailabilityChanged(true);
                break;
            case Kind.LoadBanner:
                if (LoadError() is { } bannerError)
                {
                    _bannerLoaded = false;
                    AdsPlatform.SendBannerAdLoadFailed(bannerError);
                    break;
                }
                _bannerLoaded = true;
                AdsPlatform.SendBannerAdLoaded();
                break;
            case Kind.ShowInterstitial:
                if (ShowError(IsInterstitialReady) is { } interstitialShowError)
                {
                    AdsPlatform.SendInterstitialAdShowFailed(interstitialShowError);
                    break;
                }
                IsInterstitialReady = false;
                _shown = new AdOverlay(null, "Interstitial  " + operation.PlacementName, Now, AdsPlatform.AdDuration);
                AdsPlatform.SendInterstitialAdOpened();
                AdsPlatform.SendInterstitialAdShowSucceeded();
                break;
            case Kind.ShowRewardedVideo:
                if (ShowError(IsRewardedVideoAvailable) is { } rewardedShowError)
                {
                    AdsPlatform.SendRewardedVideoAdShowFailed(rewardedShowError);
                    break;
                }
                IsRewardedVideoAvailable = false;
                _shown = new AdOverlay(operation.Placement, "Rewarded video  " + operation.PlacementName, Now, AdsPlatform.AdDuration);
                AdsPlatform.SendRewardedVideoAdOpened();
                AdsPlatform.SendRewardedVideoAdStarted();
                AdsPlatform.SendRewardedVideoAvailabilityChanged(false);
                break;
        }
    }

    private AdError? LoadError()
    {
        if (!_started) return AdError.NotInitialized;
        if (AdsPlatform.FailLoads) return AdError.SimulatedLoadFailure;
        return _random.NextDouble() < AdsPlatform.FillRate ? null : AdError.NoFill;
    }

    private AdError? ShowError(bool loaded)
    {
        if (_shown is not null) return AdError.AlreadyShowing;
        if (!loaded) return AdError.NothingToShow;
        return AdsPlatform.FailShows ? AdError.SimulatedShowFailure : null;
    }

    private void Step(AdOverlay shown, float now)
    {
        if (shown.TakeClick())
        {
            if (shown.RewardedPlacement is { } clicked) AdsPlatform.SendRewardedVideoAdClicked(clicked);
            else AdsPlatform.SendInterstitialAdClicked();
        }
        if (!shown.CountdownDone && now >= shown.CountdownEnd && !shown.CloseRequested)
        {
            shown.FinishCountdown();
            if (shown.RewardedPlacement is { } placement)
            {
                AdsPlatform.SendRewardedVideoAdEnded();
                AdsPlatform.SendRewardedVideoAdRewarded(placement);
            }
        }
        else if (!shown.CountdownDone)
        {
            shown.ShowRemaining(now);
        }
        bool autoClose = shown.CountdownDone && AdsPlatform.AutoCloseDelay is { } delay && now >= shown.CountdownEnd + delay;
        if (!shown.CloseRequested && !autoClose) return;
        shown.Destroy();
        _shown = null;
        if (shown.RewardedPlacement is null)
        {
            AdsPlatform.SendInterstitialAdClosed();
            return;
        }
        AdsPlatform.SendRewardedVideoAdClosed();
        Schedule(Kind.LoadRewardedVideo, AdsPlatform.LoadLatency);
    }
}
