using System.Globalization;
using Engine.Core;
using Engine.Platform;
using Engine.Services.Ads;
using Engine.Services.Analytics;
using Engine.Tweening;

namespace Kadrel;

/// <summary>
/// The ad controller. <see cref="Init"/> (called by the remote configuration after each read;
/// only the first call acts) starts the ad service with the configured application key and,
/// 3 s of game time later, loads the first interstitial. Interstitials are kept loaded ahead,
/// with at most 3 loads per load request, and shown only when the capping rules allow: never to
/// a VIP, never before the player has won level 3 (the profile's level is past it), never within the rewarded-video capping time of a watched rewarded video, and
/// otherwise after enough games or after the interstitial capping time (the first one: the first
/// capping time after <see cref="Init"/>). Rewarded videos run from request to outcome under the
/// loading overlay, with short toasts when none can be shown. Every step goes to analytics and
/// four of them to attribution. Capping times run on real time. Main thread only, the service's
/// events included.
/// </summary>
public sealed class Ads : Singleton<Ads>
{
    public enum State
    {
        NotInitialized = 0,
        Initializing = 1,
        Initialized = 2,
    }

    private const float InterstitialLoadDelayTime = 3.0f;
    private const int MAXInterstitialAttempts = 3;
    // A newcomer first learns the game: no interstitial until this many levels are won, whatever the capping rules say.
    public const int LevelsWonBeforeInterstitials = 3;
    private const string RetryMessage = "Video failed to show. Please retry";

    private int _nInterstitialAttempts;
    private bool _interstitialShown;
    private bool _showingInterstitial;
    private bool _requestingInterstitial;
    private double _lastInterstitialShowTime;
    private double _lastRewardedVideoShowTime;
    private int _nPlaysUntilLastAd;
    private InterstitialState _interstitialState = InterstitialState.NotReady;
    private State _state = State.NotInitialized;
    private Action? _loadInterstitial;
    private Action<RewardedVideoState>? _rewardedVideoCallback;
    private RewardedVideoState _rewardedVideoState = RewardedVideoState.Closed;
    private string? _rewardedVideoTriggerPlace;
    private Action? _onIntersitialRequestProcessed;
    private bool _isBannerReady;

    /// <summary>Interstitials may be shown; nothing changes it.</summary>
    public bool InterstitialAllowed => true;

    /// <summary>Banners may be shown; nothing changes it, so no banner is ever requested.</summary>
    public bool BannerAllowed => false;

    public bool RewardedVideoReady => _state == State.Initialized && AdsPlatform.IsRewardedVideoAvailable();

    /// <summary>How often <see cref="Init"/> has been called, acting or not.</summary>
    internal int InitCalls { get; private set; }

    // What the services panel shows of the controller; nothing in the game reads these.
    internal State CurrentState => _state;
    internal InterstitialState InterstitialLoadState => _interstitialState;
    internal bool InterstitialLoading => _requestingInterstitial;
    internal bool RewardedVideoPending => _rewardedVideoCallback is not null;
    internal bool BannerReady => _isBannerReady;
    /// <summary>No interstitial has been shown yet, so the first-interstitial capping time applies.</summary>
    internal bool FirstInterstitialPending => !_interstitialShown;
    internal float InterstitialCappingTimeInForce => _interstitialShown ? Settings.InterstitialCappingTime : Settings.FirstInterstitialCappingTime;
    internal float SecondsSinceLastInterstitial => (float)(Now - _lastInterstitialShowTime);
    internal float SecondsSinceLastRewardedVideo => (float)(Now - _lastRewardedVideoShowTime);
    internal int GamesSinceLastInterstitial => PlayCount - _nPlaysUntilLastAd;
    /// <summary>Why the latest interstitial request showed nothing, in words; null before any refusal.</summary>
    internal string? LastInterstitialRefusal { get; private set; }
    /// <summary>What became of the latest interstitial show that was started, in words.</summary>
    internal string? LastInterstitialOutcome { get; private set; }

    private static double Now => Time.RealtimeSinceStartupAsDouble;

    private static Config Settings => Config.Instance!;

    private static bool Vip => Profile.Instance is { Vip: true };

    private static int PlayCount => Profile.Instance?.PlayCount ?? 0;

    public void Init()
    {
        InitCalls++;
        if (_state != State.NotInitialized) return;
        _state = State.Initializing;
        _nPlaysUntilLastAd = PlayCount;
        _lastInterstitialShowTime = Now;
        AdsPlatform.RewardedVideoAdShowFailed += OnRewardedVideoAdShowFailed;
        AdsPlatform.RewardedVideoAdOpened += OnRewardedVideoAdOpened;
        AdsPlatform.RewardedVideoAdClosed += OnRewardedVideoAdClosed;
        AdsPlatform.RewardedVideoAdStarted += OnRewardedVideoAdStarted;
        AdsPlatform.RewardedVideoAdEnded += OnRewardedVideoAdEnded;
        AdsPlatform.RewardedVideoAdRewarded += OnRewardedVideoAdRewarded;
        AdsPlatform.RewardedVideoAdClicked += OnRewardedVideoAdClicked;
        AdsPlatform.RewardedVideoAvailabilityChanged += OnRewardedVideoAvailabilityChanged;
        AdsPlatform.InterstitialAdReady += OnInterstitialAdReady;
        AdsPlatform.InterstitialAdLoadFailed += OnInterstitialAdLoadFailed;
        AdsPlatform.InterstitialAdOpened += OnInterstitialAdOpened;
        AdsPlatform.InterstitialAdClosed += OnInterstitialAdClosed;
        AdsPlatform.InterstitialAdShowSucceeded += OnInterstitialAdShowSucceeded;
        AdsPlatform.InterstitialAdShowFailed += OnInterstitialAdShowFailed;
        AdsPlatform.InterstitialAdClicked += OnInterstitialAdClicked;
        AdsPlatform.BannerAdLoaded += BannerAdLoadedEvent;
        AdsPlatform.BannerAdLoadFailed += BannerAdLoadFailedEvent;
        AdsPlatform.BannerAdClicked += BannerAdClickedEvent;
        InitSDK();
    }

    /// <summary>
    /// True when an interstitial show was started: <paramref name="onFinished"/> then runs when it has
    /// succeeded or failed. False when none is shown: <paramref name="onFinished"/> has then already run.
    /// </summary>
    public bool ShowInterstitial(Action? onFinished)
    {
        LastInterstitialRefusal = InterstitialRefusal();
        if (LastInterstitialRefusal is null)
        {
            Analytics.Instance?.LogEvent("ad_fs_requested");
            if (AdsPlatform.IsInterstitialReady())
            {
                _showingInterstitial = false;
                ShowReadyInterstitial(onFinished);
                return true;
            }
            Analytics.Instance?.LogEvent(_interstitialState switch
            {
                InterstitialState.Available => "ad_fs_ready",
                InterstitialState.LoadFailed => "ad_fs_load_failed",
                _ => "ad_fs_not_ready",
            });
            LastInterstitialRefusal = "none was loaded (" + _interstitialState + "); a load has started";
            LoadInterstitial(false);
        }
        onFinished?.Invoke();
        return false;
    }

    /// <summary>Runs a rewarded-video request; <paramref name="callback"/> receives its outcome once.</summary>
    public void ShowRewardedVideo(string place, Action<RewardedVideoState> callback)
    {
        _rewardedVideoTriggerPlace = place;
        if (_rewardedVideoCallback is not null)
        {
            callback(RewardedVideoState.Closed);
            return;
        }
        if (!RewardedVideoReady)
        {
            Analytics.Instance?.LogEvent("ad_rw_not_available");
            callback(RewardedVideoState.NotReady);
            ShowRewardedVideoFailMessage();
            return;
        }
        Analytics.Instance?.LogEvent("ad_rw_clicked", "place", place);
        AttributionTracker.TrackEvent(AttributionTracker.RwClicked);
        _rewardedVideoCallback = callback;
        _rewardedVideoState = RewardedVideoState.Closed;
        SceneManager.Instance?.ShowLoading(true, 0.7f, null);
        if (AdsPlatform.IsRewardedVideoAvailable()) AdsPlatform.ShowRewardedVideo();
    }

    public void HideBanner()
    {
        try { AdsPlatform.HideBanner(); }
        catch (Exception)
        {
            // A banner that cannot be hidden is no reason to disturb the screen asking.
        }
    }

    protected override void OnApplicationPause(bool pause) => AdsPlatform.OnApplicationPause(pause);

    private void InitSDK()
    {
        string advertiserId = AdsPlatform.GetAdvertiserId();
        AdsPlatform.SetUserId(advertiserId);
        AnalyticsPlatform.SetUserId(advertiserId);
        AdsPlatform.Init(Settings.AdMediationAppKey);
        LoadInterstitialWithDelay(InterstitialLoadDelayTime);
        _state = State.Initialized;
    }

    private void LoadInterstitial(bool showImediately)
    {
        _showingInterstitial = showImediately;
        _interstitialState = InterstitialState.NotReady;
        _nInterstitialAttempts = 0;
        _requestingInterstitial = true;
        AdsPlatform.LoadInterstitial();
    }

    // One delegate for every delayed load, made with the first (at start-up), so a later one in play allocates nothing.
    private void LoadInterstitialWithDelay(float waitTime) =>
        Tween.DelayedCall(waitTime, _loadInterstitial ??= () => LoadInterstitial(false), realTime: false).SetTarget(this);

    private void ShowReadyInterstitial(Action? onFinished)
    {
        if (!InterstitialAllowed)
        {
            LastInterstitialOutcome = "not shown: interstitials are not allowed";
            onFinished?.Invoke();
            return;
        }
        _onIntersitialRequestProcessed = onFinished;
        _showingInterstitial = false;
        try
        {
            AdsPlatform.ShowInterstitial("FS" + Settings.InterstitialCappingTime.ToString(CultureInfo.CurrentCulture));
        }
        catch (Exception e)
        {
            // The show never started, so no outcome event will come: finish the request here.
            LastInterstitialOutcome = "the show could not start: " + e.Message;
            onFinished?.Invoke();
        }
    }

    /// <summary>
    /// The capping rules: the rule or state that refuses an interstitial now, in words, or null when
    /// one may be shown. Enough games since the last one lift the interstitial time rule, not the
    /// rewarded-video one.
    /// </summary>
    internal string? InterstitialRefusal()
    {
        if (Vip) return "the profile is VIP";
        if (Profile.Instance is { } profile && profile.Level <= LevelsWonBeforeInterstitials)
            return string.Create(CultureInfo.InvariantCulture, $"no interstitial before level {LevelsWonBeforeInterstitials} is won");
        if (_state != State.Initialized) return "the ad controller has not been started";
        if (_showingInterstitial) return "a loaded interstitial is waiting to be shown";
        if (_requestingInterstitial) return "an interstitial is still loading";
        var config = Settings;
        if (SecondsSinceLastRewardedVideo < config.InterstitialRewardedVideoCappingTime)
            return SecondsLeft(config.InterstitialRewardedVideoCappingTime, SecondsSinceLastRewardedVideo) + " of the rewarded-video capping time";
        if (GamesSinceLastInterstitial >= config.GamesForInterstitial) return null;
        if (SecondsSinceLastInterstitial >= InterstitialCappingTimeInForce) return null;
        return SecondsLeft(InterstitialCappingTimeInForce, SecondsSinceLastInterstitial)
            + (_interstitialShown ? " of the interstitial capping time" : " of the first-interstitial capping time")
            + string.Create(CultureInfo.InvariantCulture, $", and {GamesSinceLastInterstitial} of {config.GamesForInterstitial} games");
    }

    private static string SecondsLeft(float cappingTime, float since) =>
        string.Create(CultureInfo.InvariantCulture, $"{MathF.Ceiling(cappingTime - since):0} s left");

    private void RetryInterstitial()
    {
        _nInterstitialAttempts++;
        if (_nInterstitialAttempts < MAXInterstitialAttempts)
        {
            AdsPlatform.LoadInterstitial();
            return;
        }
        _showingInterstitial = false;
        _requestingInterstitial = false;
    }

    private bool CanShowBanner() => !Vip && Settings.BannerEnabled && _state == State.Initialized && _isBannerReady;

    private void LoadBanner()
    {
        if (Settings.BannerEnabled && !_isBannerReady) AdsPlatform.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
    }

    private void ShowBanner()
    {
        if (!BannerAllowed || Vip || !Settings.BannerEnabled || _state != State.Initialized) return;
        if (!CanShowBanner())
        {
            LoadBanner();
            return;
        }
        try { AdsPlatform.DisplayBanner(); }
        catch (Exception)
        {
            // A banner that fails to display only costs its impression.
        }
        Analytics.Instance?.LogEvent("ad_bn_shown");
    }

    private static void ShowMessage(string msg)
    {
        try
        {
            using var toast = new AndroidJavaClass("android.widget.Toast");
            using var activity = AndroidBridge.CurrentActivity();
            using var shown = toast.CallStatic<AndroidJavaObject>("makeText", activity, msg, toast.GetStatic<int>("LENGTH_SHORT"));
            shown?.Call("show");
        }
        catch (AndroidJavaException)
        {
            // Where the platform has no toasts the message is not shown; the requester still has its outcome.
        }
    }

    private static void ShowRewardedVideoFailMessage() =>
        ShowMessage(Device.InternetReachability != NetworkReachability.NotReachable
            ? "No video available at the moment. Try again later"
            : "No internet connection. Try again");

    private void OnRewardedVideoFailed()
    {
        ShowRewardedVideoFailMessage();
        SceneManager.Instance?.HideLoading();
        AnswerRewardedVideo(RewardedVideoState.Failed);
        ShowMessage(RetryMessage);
    }

    // Cleared before the requester hears the outcome, so a new request from inside its callback is not refused as pending.
    private void AnswerRewardedVideo(RewardedVideoState outcome)
    {
        var callback = _rewardedVideoCallback;
        _rewardedVideoCallback = null;
        callback?.Invoke(outcome);
    }

    private void OnRewardedVideoAdShowFailed(AdError error)
    {
        Analytics.Instance?.LogEvent("ad_rw_show_failed");
        OnRewardedVideoFailed();
        ShowMessage(RetryMessage);
    }

    private void OnRewardedVideoAdOpened()
    {
        Analytics.Instance?.LogEvent("ad_rw_shown", "place", _rewardedVideoTriggerPlace ?? "");
        AttributionTracker.TrackEvent(AttributionTracker.RwShown);
        SceneManager.Instance?.HideLoading();
    }

    private void OnRewardedVideoAdClosed()
    {
        if (_rewardedVideoState == RewardedVideoState.Watched)
        {
            _lastRewardedVideoShowTime = Now;
            Analytics.Instance?.LogEvent("ad_rw_watched", "place", _rewardedVideoTriggerPlace ?? "");
            AttributionTracker.TrackEvent(AttributionTracker.RwWatched);
        }
        SceneManager.Instance?.HideLoading();
        AnswerRewardedVideo(_rewardedVideoState);
    }

    private void OnRewardedVideoAdStarted()
    {
    }

    private void OnRewardedVideoAdEnded() => _rewardedVideoState = RewardedVideoState.Watched;

    private void OnRewardedVideoAdRewarded(AdPlacement placement) => _rewardedVideoState = RewardedVideoState.Watched;

    private void OnRewardedVideoAdClicked(AdPlacement placement)
    {
    }

    private void OnRewardedVideoAvailabilityChanged(bool available)
    {
    }

    private void OnInterstitialAdReady()
    {
        _requestingInterstitial = false;
        _interstitialState = InterstitialState.Available;
        if (_showingInterstitial) ShowReadyInterstitial(_onIntersitialRequestProcessed);
    }

    private void OnInterstitialAdLoadFailed(AdError error)
    {
        _interstitialState = InterstitialState.LoadFailed;
        RetryInterstitial();
    }

    private void OnInterstitialAdOpened()
    {
    }

    private void OnInterstitialAdClosed() => LoadInterstitial(false);

    private void OnInterstitialAdShowSucceeded()
    {
        LastInterstitialOutcome = "shown";
        _nPlaysUntilLastAd = PlayCount;
        Analytics.Instance?.LogEvent("ad_fs_shown");
        AttributionTracker.TrackEvent(AttributionTracker.FsShown);
        _lastInterstitialShowTime = Now;
        _interstitialShown = true;
        _onIntersitialRequestProcessed?.Invoke();
    }

    private void OnInterstitialAdShowFailed(AdError error)
    {
        Analytics.Instance?.LogEvent("ad_fs_show_failed");
        LastInterstitialOutcome = "failed to show: " + error.Description;
        RetryInterstitial();
        _onIntersitialRequestProcessed?.Invoke();
    }

    private void OnInterstitialAdClicked()
    {
    }

    private void BannerAdLoadedEvent()
    {
        Analytics.Instance?.LogEvent("ad_bn_loaded");
        _isBannerReady = true;
        ShowBanner();
    }

    private void BannerAdLoadFailedEvent(AdError error)
    {
        Analytics.Instance?.LogEvent("ad_bn_load_failed");
        _isBannerReady = false;
    }

    private void BannerAdClickedEvent() => Analytics.Instance?.LogEvent("ad_bn_clicked");
}
