using Engine.Services.Analytics;
using Engine.Services.Attribution;

namespace Kadrel;

/// <summary>
/// Wraps the attribution service: <see cref="Init"/> starts it with the application token, and
/// ad events reach it as attribution events under fixed event tokens (build settings). Events
/// requested before the start are dropped, not queued. The device's advertising identifier, once
/// reported, becomes the first analytics service's user id. Main thread only.
/// </summary>
public sealed class AttributionTracker : Singleton<AttributionTracker>
{
    /// <summary>Event token for the start of a level.</summary>
    public static string LevelStart => BuildSettings.Current.AttributionLevelStart;
    /// <summary>Event token: a rewarded video was requested and goes ahead.</summary>
    public static string RwClicked => BuildSettings.Current.AttributionRwClicked;
    /// <summary>Event token: a rewarded video opened.</summary>
    public static string RwShown => BuildSettings.Current.AttributionRwShown;
    /// <summary>Event token: a rewarded video was watched to the end.</summary>
    public static string RwWatched => BuildSettings.Current.AttributionRwWatched;
    /// <summary>Event token: an interstitial was shown; by default the same as <see cref="RwWatched"/>, so both count as one event.</summary>
    public static string FsShown => BuildSettings.Current.AttributionFsShown;
    /// <summary>The attribution service's application token.</summary>
    public static string AppToken => BuildSettings.Current.AttributionAppToken;

    public AttributionLogLevel logLevel = AttributionLogLevel.Verbose;
    public AttributionEnvironment environment = AttributionEnvironment.Production;

    public bool Initialized { get; private set; }

    public void Init()
    {
        var config = new AttributionConfig(AppToken, environment, allowSuppressLogLevel: true)
        {
            LogLevel = logLevel,
            SendInBackground = false,
            EventBufferingEnabled = false,
            LaunchDeferredDeeplink = true,
            AttributionChangedCallback = OnAttributionChanged,
            CallbackObjectName = AttributionPlatform.ServiceName,
        };
        AttributionPlatform.Start(config);
        Initialized = true;
        AttributionPlatform.GetAdvertisingId(SetUserId);
    }

    public static void TrackEvent(string id)
    {
        if (Instance is not { Initialized: true }) return;
        AttributionPlatform.TrackEvent(new AttributionEvent(id) { IsReceiptSet = false });
    }

    public static void TrackEvent(string id, string name, string param)
    {
        if (Instance is not { Initialized: true }) return;
        var attributionEvent = new AttributionEvent(id) { IsReceiptSet = false };
        attributionEvent.AddCallbackParameter(name, param);
        AttributionPlatform.TrackEvent(attributionEvent);
    }

    private void SetUserId(string userId)
    {
        if (!string.IsNullOrEmpty(userId)) AnalyticsPlatform.SetUserId(userId);
    }

    private void OnAttributionChanged(AttributionInfo attribution)
    {
    }
}
