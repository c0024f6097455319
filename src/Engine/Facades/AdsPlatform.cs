using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Services.Ads;

/// <summary>
/// Desktop stand-in for the ad-mediation service: its agent (advertiser id, user id, start with an
/// application key, interstitials, rewarded videos, banners, the pause notification) and its
/// events, which arrive on the main thread at the end of a later frame than the request, in the
/// order the service sends them: a shown interstitial reports opened, show succeeded and, when it
/// closes, closed; a rewarded video opened, started, availability lost, ended and rewarded once its
/// countdown has run, then closed. A shown ad covers the window with a countdown and, once that
/// has run, a close control; without anyone closing it, it closes by itself after
/// <see cref="AutoCloseDelay"/>, so a headless world completes it on the clock. Rewarded videos
/// load by themselves after the start and after each show.
///
/// Settings: <see cref="FillRate"/>, <see cref="LoadLatency"/>, <see cref="FailLoads"/>,
/// <see cref="FailShows"/>, <see cref="AdDuration"/> and <see cref="AutoCloseDelay"/> start, with
/// each runtime, from their defaults overridden by adsstandin.json in the data folder (one
/// JSON object with these names in camelCase); tests change them afterwards. Requests and events
/// go to ads.jsonl in the data folder and to <see cref="Requests"/> and <see cref="SentEvents"/>;
/// the application key is never written out. Main thread only; the state belongs to the running world.
/// </summary>
public static class AdsPlatform
{
    public const string SettingsFileName = AdsSettingsFile.FileName;
    private const string RecordFile = "ads.jsonl";
    private static AdsStandIn StandIn => RunningWorld.Current.GetSystem<AdsStandIn>();

    /// <summary>The share of loads that find an ad, from 0 to 1.</summary>
    public static double FillRate { get => StandIn.FillRate; set => StandIn.FillRate = value; }
    /// <summary>Seconds of real time a load takes.</summary>
    public static float LoadLatency { get => StandIn.LoadLatency; set => StandIn.LoadLatency = value; }
    /// <summary>Every load fails.</summary>
    public static bool FailLoads { get => StandIn.FailLoads; set => StandIn.FailLoads = value; }
    /// <summary>Every show fails.</summary>
    public static bool FailShows { get => StandIn.FailShows; set => StandIn.FailShows = value; }
    /// <summary>Seconds of real time a shown ad counts down before it may be closed (and a rewarded video rewards).</summary>
    public static float AdDuration { get => StandIn.AdDuration; set => StandIn.AdDuration = value; }
    /// <summary>Seconds after the countdown after which a shown ad closes by itself; null keeps it open until closed.</summary>
    public static float? AutoCloseDelay { get => StandIn.AutoCloseDelay; set => StandIn.AutoCloseDelay = value; }

    /// <summary>Calls received, in order.</summary>
    public static IReadOnlyList<AdRequest> Requests => StandIn.Requests;
    /// <summary>Names of the events sent, in order, such as "interstitialAdReady".</summary>
    public static IReadOnlyList<string> SentEvents => StandIn.SentEvents;

    public static bool IsAdShowing => StandIn.IsAdShowing;
    public static bool IsBannerDisplayed => StandIn.IsBannerDisplayed;
    /// <summary>The latest pause notification.</summary>
    public static bool IsPaused => StandIn.IsPaused;

    /// <summary>For tests: the identifier the advertiser-id query answers instead of the device's stored one.</summary>
    public static string? SimulatedAdvertiserId { get => StandIn.SimulatedAdvertiserId; set => StandIn.SimulatedAdvertiserId = value; }


    public static event Action<AdError>? RewardedVideoAdShowFailed { add => StandIn.RewardedVideoAdShowFailed += value; remove => StandIn.RewardedVideoAdShowFailed -= value; }
    public static event Action? RewardedVideoAdOpened { add => StandIn.RewardedVideoAdOpened += value; remove => StandIn.RewardedVideoAdOpened -= value; }
    public static event Action? RewardedVideoAdClosed { add => StandIn.RewardedVideoAdClosed += value; remove => StandIn.RewardedVideoAdClosed -= value; }
    public static event Action? RewardedVideoAdStarted { add => StandIn.RewardedVideoAdStarted += value; remove => StandIn.RewardedVideoAdStarted -= value; }
    public static event Action? RewardedVideoAdEnded { add => StandIn.RewardedVideoAdEnded += value; remove => StandIn.RewardedVideoAdEnded -= value; }
    public static event Action<AdPlacement>? RewardedVideoAdRewarded { add => StandIn.RewardedVideoAdRewarded += value; remove => StandIn.RewardedVideoAdRewarded -= value; }
    public static event Action<AdPlacement>? RewardedVideoAdClicked { add => StandIn.RewardedVideoAdClicked += value; remove => StandIn.RewardedVideoAdClicked -= value; }
    public static event Action<bool>? RewardedVideoAvailabilityChanged { add => StandIn.RewardedVideoAvailabilityChanged += value; remove => StandIn.RewardedVideoAvailabilityChanged -= value; }
    public static event Action? InterstitialAdReady { add => StandIn.InterstitialAdReady += value; remove => StandIn.InterstitialAdReady -= value; }
    public static event Action<AdError>? InterstitialAdLoadFailed { add => StandIn.InterstitialAdLoadFailed += value; remove => StandIn.InterstitialAdLoadFailed -= value; }
    public static event Action? InterstitialAdOpened { add => StandIn.InterstitialAdOpened += value; remove => StandIn.InterstitialAdOpened -= value; }
    public static event Action? InterstitialAdClosed { add => StandIn.InterstitialAdClosed += value; remove => StandIn.InterstitialAdClosed -= value; }
    public static event Action? InterstitialAdShowSucceeded { add => StandIn.InterstitialAdShowSucceeded += value; remove => StandIn.InterstitialAdShowSucceeded -= value; }
    public static event Action<AdError>? InterstitialAdShowFailed { add => StandIn.InterstitialAdShowFailed += value; remove => StandIn.InterstitialAdShowFailed -= value; }
    public static event Action? InterstitialAdClicked { add => StandIn.InterstitialAdClicked += value; remove => StandIn.InterstitialAdClicked -= value; }
    public static event Action? BannerAdLoaded { add => StandIn.BannerAdLoaded += value; remove => StandIn.BannerAdLoaded -= value; }
    public static event Action<AdError>? BannerAdLoadFailed { add => StandIn.BannerAdLoadFailed += value; remove => StandIn.BannerAdLoadFailed -= value; }
    public static event Action? BannerAdClicked { add => StandIn.BannerAdClicked += value; remove => StandIn.BannerAdClicked -= value; }

    /// <summary>The viewer closes the shown ad (at the end of the frame), before its countdown has run if need be.</summary>
    public static void CloseAd() => StandIn.RequestClose();

    /// <summary>The device's advertising identifier, shared with the attribution stand-in.</summary>
    public static string GetAdvertiserId()
    {
        var standIn = StandIn;
        standIn.Record("getAdvertiserId", null);
        return standIn.SimulatedAdvertiserId ?? DeviceAdvertisingId.Read(standIn.Runtime);
    }

    public static void SetUserId(string userId) => StandIn.Record("setUserId", userId);

    public static void Init(string appKey)
    {
        StandIn.Record("init", null);
        StandIn.Init(appKey);
    }

    public static void LoadInterstitial()
    {
        StandIn.Record("loadInterstitial", null);
        StandIn.LoadInterstitial();
    }

    public static bool IsInterstitialReady() => StandIn.IsInterstitialReady;

    public static void ShowInterstitial(string placementName)
    {
        StandIn.Record("showInterstitial", placementName);
        StandIn.ShowInterstitial(placementName);
    }

    public static bool IsRewardedVideoAvailable() => StandIn.IsRewardedVideoAvailable;

    public static void ShowRewardedVideo()
    {
        StandIn.Record("showRewardedVideo", null);
        StandIn.ShowRewardedVideo(AdPlacement.DefaultRewardedVideo);
    }

    public static void LoadBanner(BannerSize size, BannerPosition position)
    {
        StandIn.Record("loadBanner", size + " " + position);
        StandIn.LoadBanner(position);
    }

    public static void DisplayBanner()
    {
        StandIn.Record("displayBanner", null);
        StandIn.DisplayBanner();
    }

    public static void HideBanner()
    {
        StandIn.Record("hideBanner", null);
        StandIn.HideBanner();
    }

    public static void OnApplicationPause(bool paused)
    {
        StandIn.Record("onApplicationPause", paused ? "true" : "false");
        StandIn.IsPaused = paused;
    }
}
