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
/// each new runtime, from their defaults overridden by adsstandin.json in the data folder (one
/// JSON object with these names in camelCase); tests change them afterwards. Requests and events
/// go to ads.jsonl in the data folder and to <see cref="Requests"/> and <see cref="SentEvents"/>;
/// the application key is never written out. Main thread only.
/// </summary>
public static class AdsPlatform
{
    public const string SettingsFileName = "adsstandin.json";
    private const string RecordFile = "ads.jsonl";
    private const double DefaultFillRate = 1.0;
    private const float DefaultLoadLatency = 1f;
    private const float DefaultAdDuration = 5f;
    private const float DefaultAutoCloseDelay = 2f;

    private static readonly List<AdRequest> s_requests = new();
    private static readonly List<string> s_sent = new();

    static AdsPlatform()
    {
        Runtime.Created += Reset;
        if (Runtime.TryGetCurrent(out var runtime)) Reset(runtime);
    }

    /// <summary>The share of loads that find an ad, from 0 to 1.</summary>
    public static double FillRate { get; set; } = DefaultFillRate;
    /// <summary>Seconds of real time a load takes.</summary>
    public static float LoadLatency { get; set; } = DefaultLoadLatency;
    /// <summary>Every load fails.</summary>
    public static bool FailLoads { get; set; }
    /// <summary>Every show fails.</summary>
    public static bool FailShows { get; set; }
    /// <summary>Seconds of real time a shown ad counts down before it may be closed (and a rewarded video rewards).</summary>
    public static float AdDuration { get; set; } = DefaultAdDuration;
    /// <summary>Seconds after the countdown after which a shown ad closes by itself; null keeps it open until closed.</summary>
    public static float? AutoCloseDelay { get; set; } = DefaultAutoCloseDelay;

    /// <summary>Calls received, in order.</summary>
    public static IReadOnlyList<AdRequest> Requests => s_requests;
    /// <summary>Names of the events sent, in order, such as "interstitialAdReady".</summary>
    public static IReadOnlyList<string> SentEvents => s_sent;

    public static bool IsAdShowing => StandIn.IsAdShowing;
    public static bool IsBannerDisplayed => StandIn.IsBannerDisplayed;
    /// <summary>The latest pause notification.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>For tests: the identifier the advertiser-id query answers instead of the device's stored one.</summary>
    public static string? SimulatedAdvertiserId { get; set; }

    /// <summary>The key the service was started with, for tests; kept in memory only.</summary>
    internal static string? AppKey => StandIn.AppKey;

    public static event Action<AdError>? RewardedVideoAdShowFailed;
    public static event Action? RewardedVideoAdOpened;
    public static event Action? RewardedVideoAdClosed;
    public static event Action? RewardedVideoAdStarted;
    public static event Action? RewardedVideoAdEnded;
    public static event Action<AdPlacement>? RewardedVideoAdRewarded;
    public static event Action<AdPlacement>? RewardedVideoAdClicked;
    public static event Action<bool>? RewardedVideoAvailabilityChanged;
    public static event Action? InterstitialAdReady;
    public static event Action<AdError>? InterstitialAdLoadFailed;
    public static event Action? InterstitialAdOpened;
    public static event Action? InterstitialAdClosed;
    public static event Action? InterstitialAdShowSucceeded;
    public static event Action<AdError>? InterstitialAdShowFailed;
    public static event Action? InterstitialAdClicked;
    public static event Action? BannerAdLoaded;
    public static event Action<AdError>? BannerAdLoadFailed;
    public static event Action? BannerAdClicked;

    /// <summary>The viewer closes the shown ad (at the end of the frame), before its countdown has run if need be.</summary>
    public static void CloseAd() => StandIn.RequestClose();

    /// <summary>The device's advertising identifier, shared with the attribution stand-in.</summary>
    public static string GetAdvertiserId()
    {
        Record("getAdvertiserId", null);
        return SimulatedAdvertiserId ?? DeviceAdvertisingId.Read(Runtime.Current);
    }

    public static void SetUserId(string userId) => Record("setUserId", userId);

    public static void Init(string appKey)
    {
        Record("init", null);
        StandIn.Init(appKey);
    }

    public static void LoadInterstitial()
    {
        Record("loadInterstitial", null);
        StandIn.LoadInterstitial();
    }

    public static bool IsInterstitialReady() => StandIn.IsInterstitialReady;

    public static void ShowInterstitial(string placementName)
    {
        Record("showInterstitial", placementName);
        StandIn.ShowInterstitial(placementName);
    }

    public static bool IsRewardedVideoAvailable() => StandIn.IsRewardedVideoAvailable;

    public static void ShowRewardedVideo()
    {
        Record("showRewardedVideo", null);
        StandIn.ShowRewardedVideo(AdPlacement.DefaultRewardedVideo);
    }

    public static void LoadBanner(BannerSize size, BannerPosition position)
    {
        Record("loadBanner", size + " " + position);
        StandIn.LoadBanner(position);
    }

    public static void DisplayBanner()
    {
        Record("displayBanner", null);
        StandIn.DisplayBanner();
    }

    public static void HideBanner()
    {
        Record("hideBanner", null);
        StandIn.HideBanner();
    }

    public static void OnApplicationPause(bool paused)
    {
        Record("onApplicationPause", paused ? "true" : "false");
        IsPaused = paused;
    }

    internal static void SendRewardedVideoAdShowFailed(AdError error) => Send("rewardedVideoAdShowFailed", error.Description, () => RewardedVideoAdShowFailed?.Invoke(error));
    internal static void SendRewardedVideoAdOpened() => Send("rewardedVideoAdOpened", null, () => RewardedVideoAdOpened?.Invoke());
    internal static void SendRewardedVideoAdClosed() => Send("rewardedVideoAdClosed", null, () => RewardedVideoAdClosed?.Invoke());
    internal static void SendRewardedVideoAdStarted() => Send("rewardedVideoAdStarted", null, () => RewardedVideoAdStarted?.Invoke());
    internal static void SendRewardedVideoAdEnded() => Send("rewardedVideoAdEnded", null, () => RewardedVideoAdEnded?.Invoke());
    internal static void SendRewardedVideoAdRewarded(AdPlacement placement) => Send("rewardedVideoAdRewarded", placement.PlacementName, () => RewardedVideoAdRewarded?.Invoke(placement));
    internal static void SendRewardedVideoAdClicked(AdPlacement placement) => Send("rewardedVideoAdClicked", placement.PlacementName, () => RewardedVideoAdClicked?.Invoke(placement));
    internal static void SendRewardedVideoAvailabilityChanged(bool available) => Send("rewardedVideoAvailabilityChanged", available ? "true" : "false", () => RewardedVideoAvailabilityChanged?.Invoke(available));
    internal static void SendInterstitialAdReady() => Send("interstitialAdReady", null, () => InterstitialAdReady?.Invoke());
    internal static void SendInterstitialAdLoadFailed(AdError error) => Send("interstitialAdLoadFailed", error.Description, () => InterstitialAdLoadFailed?.Invoke(error));
    internal static void SendInterstitialAdOpened() => Send("interstitialAdOpened", null, () => InterstitialAdOpened?.Invoke());
    internal static void SendInterstitialAdClosed() => Send("interstitialAdClosed", null, () => InterstitialAdClosed?.Invoke());
    internal static void SendInterstitialAdShowSucceeded() => Send("interstitialAdShowSucceeded", null, () => InterstitialAdShowSucceeded?.Invoke());
    internal static void SendInterstitialAdShowFailed(AdError error) => Send("interstitialAdShowFailed", error.Description, () => InterstitialAdShowFailed?.Invoke(error));
    internal static void SendInterstitialAdClicked() => Send("interstitialAdClicked", null, () => InterstitialAdClicked?.Invoke());
    internal static void SendBannerAdLoaded() => Send("bannerAdLoaded", null, () => BannerAdLoaded?.Invoke());
    internal static void SendBannerAdLoadFailed(AdError error) => Send("bannerAdLoadFailed", error.Description, () => BannerAdLoadFailed?.Invoke(error));
    internal static void SendBannerAdClicked() => Send("bannerAdClicked", null, () => BannerAdClicked?.Invoke());

    private static AdsStandIn StandIn => Runtime.Current.GetSystem<AdsStandIn>();

    private static void Record(string call, string? argument)
    {
        s_requests.Add(new AdRequest(call, argument));
        JsonLines.Append(RecordFile, w =>
        {
            w.WriteString("call", call);
            if (argument is not null) w.WriteString("argument", argument);
        });
    }

    private static void Send(string name, string? detail, Action deliver)
    {
        s_sent.Add(name);
        JsonLines.Append(RecordFile, w =>
        {
            w.WriteString("event", name);
            if (detail is not null) w.WriteString("detail", detail);
        });
        // A failing handler must not stop the frame nor the events after it, as with any service callback.
        try { deliver(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private static void Reset(Runtime runtime)
    {
        FillRate = DefaultFillRate;
        LoadLatency = DefaultLoadLatency;
        FailLoads = false;
        FailShows = false;
        AdDuration = DefaultAdDuration;
        AutoCloseDelay = DefaultAutoCloseDelay;
        AdsSettingsFile.Apply(Path.Combine(runtime.DataPath, SettingsFileName));
        s_requests.Clear();
        s_sent.Clear();
        IsPaused = false;
        SimulatedAdvertiserId = null;
        RewardedVideoAdShowFailed = null;
        RewardedVideoAdOpened = null;
        RewardedVideoAdClosed = null;
        RewardedVideoAdStarted = null;
        RewardedVideoAdEnded = null;
        RewardedVideoAdRewarded = null;
        RewardedVideoAdClicked = null;
        RewardedVideoAvailabilityChanged = null;
        InterstitialAdReady = null;
        InterstitialAdLoadFailed = null;
        InterstitialAdOpened = null;
        InterstitialAdClosed = null;
        InterstitialAdShowSucceeded = null;
        InterstitialAdShowFailed = null;
        InterstitialAdClicked = null;
        BannerAdLoaded = null;
        BannerAdLoadFailed = null;
        BannerAdClicked = null;
    }
}
