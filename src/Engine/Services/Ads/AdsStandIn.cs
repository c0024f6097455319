/*
 * Simulates an ad service by queueing requests and answering them from OnEndOfFrame. Load and show
 * calls go through Schedule into one list; OnEndOfFrame takes out the entries that are due, and
 * Complete decides success or failure, updates the readiness flags and sends the events. A
 * successful show stores an overlay in _shown, which Step then drives frame by frame through
 * clicks, countdown, reward and close. Init has to come before loads can succeed, and it also
 * starts the cycle that keeps a rewarded video loaded. Flags and _shown change before the related
 * events go out, so handlers that query the state see the new one.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;

namespace Engine.Services.Ads;

/// <summary>
/// The ad stand-in's state in one world: its settings, loads and shows waiting for their answer,
/// what is loaded, the shown ad and the banner, the record of calls and events and the handlers.
/// Everything answers at the end of a frame later than the request (loads also wait their latency
/// in real time), so no event reaches the caller inside its call.
/// While an ad covers the window the application counts as paused, as a phone pauses the game
/// under an ad's own activity: behaviours hear the pause when it opens and the resume when it
/// closes, before the service's events about either.
/// </summary>
public sealed class AdsStandIn : RuntimeSystem
{
    /// <summary>How long a rewarded video that found no fill waits before loading again.</summary>
    private const float RewardedRetrySeconds = 5f;
    private const string RecordFile = "ads.jsonl";

    // Room for a long session's calls and events, so recording them in play seldom allocates.
    private readonly List<AdRequest> _requests = new(256);
    private readonly List<string> _sent = new(256);
    /// <summary>
    /// Kept in request order, but an entry still waiting does not block later ones: a show
    /// requested right after a load with a 1 second latency is answered first, and fails if nothing
    /// was loaded before.
    /// </summary>
    private readonly List<Operation> _operations = new(8);
    private readonly Random _random = new();
    private bool _started;
    /// <summary>
    /// Outlives HideBanner, so a hidden banner can be displayed again without another load; a
    /// failed banner load clears it.
    /// </summary>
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

    /// <summary>
    /// Frame is the frame of the request and Due a time on the same clock as Now; both must be
    /// passed before the operation completes. Placement is filled for rewarded shows and later
    /// handed to the reward and click handlers.
    /// </summary>
    private readonly record struct Operation(Kind Kind, int Frame, double Due, string? PlacementName = null, AdPlacement? Placement = null);

    public double FillRate { get; set; } = 1.0;
    public float LoadLatency { get; set; } = 1f;
    public bool FailLoads { get; set; }
    public bool FailShows { get; set; }
    public float AdDuration { get; set; } = 5f;
    public float? AutoCloseDelay { get; set; } = 2f;
    public bool IsPaused { get; set; }
    public string? SimulatedAdvertiserId { get; set; }
    public IReadOnlyList<AdRequest> Requests => _requests;
    public IReadOnlyList<string> SentEvents => _sent;

    /// <summary>
    /// These are plain delegate fields, so code outside the class can clear or replace a whole
    /// handler list as well as add to it. Null means nobody listens; the event is still recorded.
    /// </summary>
    public Action<AdError>? RewardedVideoAdShowFailed;
    public Action? RewardedVideoAdOpened;
    public Action? RewardedVideoAdClosed;
    public Action? RewardedVideoAdStarted;
    public Action? RewardedVideoAdEnded;
    public Action<AdPlacement>? RewardedVideoAdRewarded;
    public Action<AdPlacement>? RewardedVideoAdClicked;
    public Action<bool>? RewardedVideoAvailabilityChanged;
    public Action? InterstitialAdReady;
    public Action<AdError>? InterstitialAdLoadFailed;
    public Action? InterstitialAdOpened;
    public Action? InterstitialAdClosed;
    public Action? InterstitialAdShowSucceeded;
    public Action<AdError>? InterstitialAdShowFailed;
    public Action? InterstitialAdClicked;
    public Action? BannerAdLoaded;
    public Action<AdError>? BannerAdLoadFailed;
    public Action? BannerAdClicked;

    public string? AppKey { get; private set; }
    public bool IsInterstitialReady { get; private set; }
    public bool IsRewardedVideoAvailable { get; private set; }
    public bool IsAdShowing => _shown is not null;
    public bool IsBannerDisplayed => _banner is not null;

    private double Now => Runtime.Clock.RealtimeSinceStartupAsDouble;

    /// <summary>
    /// Runs over the property initialisers above, so a setting that is missing from the file or
    /// refused keeps the value given there.
    /// </summary>
    protected internal override void OnCreated() => AdsSettingsFile.Apply(this, Path.Combine(Runtime.DataPath, AdsSettingsFile.FileName), Runtime.Files);

    /// <summary>
    /// The request methods below do not call this themselves; a caller that wants its call logged
    /// records it separately. State goes to the static lambda as a tuple, which spares a closure
    /// allocation per call.
    /// </summary>
    public void Record(string call, string? argument)
    {
        _requests.Add(new AdRequest(call, argument));
        JsonLines.Append(Runtime, RecordFile, (call, argument), static (w, request) =>
        {
            w.WriteString("call", request.call);
            if (request.argument is not null) w.WriteString("argument", request.argument);
        });
    }

    public void Init(string appKey)
    {
        if (_started)
        {
            Runtime.LogSink.Write(LogLevel.Warning, "The ad service is already started; the second start is ignored.");
            return;
        }
        _started = true;
        AppKey = appKey;
        // Rewarded videos have no public load method; this first load starts a chain that Complete
        // continues after a failed load and Step after a closed video.
        Schedule(Kind.LoadRewardedVideo, LoadLatency);
    }

    public void LoadInterstitial() => Schedule(Kind.LoadInterstitial, LoadLatency);

    /// <summary>
    /// Zero latency still does not answer at once, because the frame check in OnEndOfFrame holds
    /// the show back until a later frame.
    /// </summary>
    public void ShowInterstitial(string placementName) => Schedule(Kind.ShowInterstitial, 0f, placementName);

    public void ShowRewardedVideo(AdPlacement placement) => Schedule(Kind.ShowRewardedVideo, 0f, placement.PlacementName, placement);

    public void LoadBanner(BannerPosition position)
    {
        // Stored at the request, not when the load completes. A banner already on screen keeps its
        // place; the new position counts when DisplayBanner next builds a strip.
        _bannerPosition = position;
        Schedule(Kind.LoadBanner, LoadLatency);
    }

    public void DisplayBanner()
    {
        // Does nothing before a banner has loaded, and the wish is not remembered: the caller has
        // to ask again after the loaded event. A second call while one is displayed keeps the
        // existing strip.
        if (_bannerLoaded && _banner is null) _banner = new BannerStrip(Runtime, _bannerPosition);
    }

    public void HideBanner()
    {
        _banner?.Destroy();
        _banner = null;
    }

    /// <summary>
    /// Marks the overlay; Step does the closing at the end of the frame. Without a shown ad this
    /// does nothing.
    /// </summary>
    public void RequestClose() => _shown?.RequestClose();

    protected internal override void OnEndOfFrame()
    {
        int frame = Runtime.Clock.FrameCount;
        // Read once, so all operations in this pass are judged against the same moment.
        double now = Now;
        // Requests made by the handlers below carry this frame and wait for a later one.
        for (int i = 0; i < _operations.Count;)
        {
            var operation = _operations[i];
            // Example: a load requested in frame 10 at 3.0 s with a latency of 1 s completes at
            // the end of the first frame numbered 11 or higher whose time is at least 4.0 s.
            if (operation.Frame >= frame || now < operation.Due)
            {
                i++;
                continue;
            }
            // Removed before completing, since handlers may append to the list meanwhile. The
            // index stays put because the next entry has moved into this slot.
            _operations.RemoveAt(i);
            Complete(operation);
        }
        if (_banner?.TakeClick() == true) SendBannerAdClicked();
        // Read after the operations, so an ad opened in this pass gets its first step in the same
        // frame.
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
                    // A failed reload also gives up an interstitial that was ready from an earlier
                    // load.
                    IsInterstitialReady = false;
                    SendInterstitialAdLoadFailed(interstitialError);
                    break;
                }
                IsInterstitialReady = true;
                SendInterstitialAdReady();
                break;
            case Kind.LoadRewardedVideo:
                if (LoadError() is not null)
                {
                    // Rewarded load failures send no event and are retried for as long as they
                    // last, whatever the cause. With the default latency of 1 s the next attempt
                    // is due 6 s later.
                    Schedule(Kind.LoadRewardedVideo, LoadLatency + RewardedRetrySeconds);
                    break;
                }
                // The availability event reports changes, so a load that finds a video already
                // available stays silent.
                if (IsRewardedVideoAvailable) break;
                IsRewardedVideoAvailable = true;
                SendRewardedVideoAvailabilityChanged(true);
                break;
            case Kind.LoadBanner:
                if (LoadError() is { } bannerError)
                {
                    _bannerLoaded = false;
                    SendBannerAdLoadFailed(bannerError);
                    break;
                }
                _bannerLoaded = true;
                SendBannerAdLoaded();
                break;
            case Kind.ShowInterstitial:
                // The check comes before the ready flag is cleared, so a refused show does not use
                // up the loaded ad. Of two shows requested in one frame, the first opens and the
                // second is answered with AlreadyShowing.
                if (ShowError(IsInterstitialReady) is { } interstitialShowError)
                {
                    SendInterstitialAdShowFailed(interstitialShowError);
                    break;
                }
                IsInterstitialReady = false;
                Cover(new AdOverlay(Runtime, null, "Interstitial  " + operation.PlacementName, Now, AdDuration));
                SendInterstitialAdOpened();
                SendInterstitialAdShowSucceeded();
                break;
            case Kind.ShowRewardedVideo:
                if (ShowError(IsRewardedVideoAvailable) is { } rewardedShowError)
                {
                    SendRewardedVideoAdShowFailed(rewardedShowError);
                    break;
                }
                IsRewardedVideoAvailable = false;
                Cover(new AdOverlay(Runtime, operation.Placement, "Rewarded video  " + operation.PlacementName, Now, AdDuration));
                SendRewardedVideoAdOpened();
                SendRewardedVideoAdStarted();
                SendRewardedVideoAvailabilityChanged(false);
                break;
        }
    }

    /// <summary>
    /// Must run before the opened event, so handlers find IsAdShowing true and the pause in force.
    /// Step lifts the same pause cause on closing.
    /// </summary>
    private void Cover(AdOverlay overlay)
    {
        _shown = overlay;
        Runtime.SetPaused(PauseCause.Covered, true);
    }

    private AdError? LoadError()
    {
        if (!_started) return AdError.NotInitialized;
        if (FailLoads) return AdError.SimulatedLoadFailure;
        // NextDouble lies in [0, 1), so a fill rate of 1 finds an ad every time and 0 never does;
        // at 0.25 a draw of 0.2 fills and 0.3 does not.
        return _random.NextDouble() < FillRate ? null : AdError.NoFill;
    }

    /// <summary>
    /// The order sets which error wins: an ad already on screen, then nothing loaded, then the
    /// simulated failure.
    /// </summary>
    private AdError? ShowError(bool loaded)
    {
        if (_shown is not null) return AdError.AlreadyShowing;
        if (!loaded) return AdError.NothingToShow;
        return FailShows ? AdError.SimulatedShowFailure : null;
    }

    private void Step(AdOverlay shown, double now)
    {
        if (shown.TakeClick())
        {
            // A non-null RewardedPlacement marks a rewarded video; an interstitial has none. The
            // same test picks the reward and closing events below.
            if (shown.RewardedPlacement is { } clicked) SendRewardedVideoAdClicked(clicked);
            else SendInterstitialAdClicked();
        }
        // The back key is the ad's alone, as on a phone: once the ad may be closed, it closes it.
        if (shown.CountdownDone && Runtime.GetSystem<InputState>().GetKeyDown(KeyCode.Escape)) shown.RequestClose();
        // A close requested before this point skips the branch, so a video closed early sends
        // neither ended nor rewarded, just closed.
        if (!shown.CountdownDone && now >= shown.CountdownEnd && !shown.CloseRequested)
        {
            shown.FinishCountdown();
            if (shown.RewardedPlacement is { } placement)
            {
                SendRewardedVideoAdEnded();
                SendRewardedVideoAdRewarded(placement);
            }
        }
        else if (!shown.CountdownDone)
        {
            shown.ShowRemaining(now);
        }
        // With a countdown end at 10 s and a delay of 2 s, the ad closes at the first frame end at
        // or past 12 s. A null delay fails the pattern, leaving the ad open until a close is
        // requested.
        bool autoClose = shown.CountdownDone && AutoCloseDelay is { } delay && now >= shown.CountdownEnd + delay;
        if (!shown.CloseRequested && !autoClose) return;
        shown.Destroy();
        // Cleared before the closed event, so its handlers already see no ad showing.
        _shown = null;
        Runtime.SetPaused(PauseCause.Covered, false);
        if (shown.RewardedPlacement is null)
        {
            SendInterstitialAdClosed();
            return;
        }
        SendRewardedVideoAdClosed();
        // Queued after the closed handlers have run; the replacement video is announced by the
        // availability event once loaded.
        Schedule(Kind.LoadRewardedVideo, LoadLatency);
    }

    public void SendRewardedVideoAdShowFailed(AdError error)
    {
        Send("rewardedVideoAdShowFailed", error.Description);
        Deliver(RewardedVideoAdShowFailed, error);
    }

    public void SendRewardedVideoAdOpened()
    {
        Send("rewardedVideoAdOpened", null);
        Deliver(RewardedVideoAdOpened);
    }

    public void SendRewardedVideoAdClosed()
    {
        Send("rewardedVideoAdClosed", null);
        Deliver(RewardedVideoAdClosed);
    }

    public void SendRewardedVideoAdStarted()
    {
        Send("rewardedVideoAdStarted", null);
        Deliver(RewardedVideoAdStarted);
    }

    public void SendRewardedVideoAdEnded()
    {
        Send("rewardedVideoAdEnded", null);
        Deliver(RewardedVideoAdEnded);
    }

    public void SendRewardedVideoAdRewarded(AdPlacement placement)
    {
        Send("rewardedVideoAdRewarded", placement.PlacementName);
        Deliver(RewardedVideoAdRewarded, placement);
    }

    public void SendRewardedVideoAdClicked(AdPlacement placement)
    {
        Send("rewardedVideoAdClicked", placement.PlacementName);
        Deliver(RewardedVideoAdClicked, placement);
    }

    public void SendRewardedVideoAvailabilityChanged(bool available)
    {
        Send("rewardedVideoAvailabilityChanged", available ? "true" : "false");
        Deliver(RewardedVideoAvailabilityChanged, available);
    }

    public void SendInterstitialAdReady()
    {
        Send("interstitialAdReady", null);
        Deliver(InterstitialAdReady);
    }

    public void SendInterstitialAdLoadFailed(AdError error)
    {
        Send("interstitialAdLoadFailed", error.Description);
        Deliver(InterstitialAdLoadFailed, error);
    }

    public void SendInterstitialAdOpened()
    {
        Send("interstitialAdOpened", null);
        Deliver(InterstitialAdOpened);
    }

    public void SendInterstitialAdClosed()
    {
        Send("interstitialAdClosed", null);
        Deliver(InterstitialAdClosed);
    }

    public void SendInterstitialAdShowSucceeded()
    {
        Send("interstitialAdShowSucceeded", null);
        Deliver(InterstitialAdShowSucceeded);
    }

    public void SendInterstitialAdShowFailed(AdError error)
    {
        Send("interstitialAdShowFailed", error.Description);
        Deliver(InterstitialAdShowFailed, error);
    }

    public void SendInterstitialAdClicked()
    {
        Send("interstitialAdClicked", null);
        Deliver(InterstitialAdClicked);
    }

    public void SendBannerAdLoaded()
    {
        Send("bannerAdLoaded", null);
        Deliver(BannerAdLoaded);
    }

    public void SendBannerAdLoadFailed(AdError error)
    {
        Send("bannerAdLoadFailed", error.Description);
        Deliver(BannerAdLoadFailed, error);
    }

    public void SendBannerAdClicked()
    {
        Send("bannerAdClicked", null);
        Deliver(BannerAdClicked);
    }

    /// <summary>
    /// Logs the event before its handler runs, so it stays on record even if the handler throws or
    /// none is set.
    /// </summary>
    private void Send(string name, string? detail)
    {
        _sent.Add(name);
        JsonLines.Append(Runtime, RecordFile, (name, detail), static (w, sent) =>
        {
            w.WriteString("event", sent.name);
            if (sent.detail is not null) w.WriteString("detail", sent.detail);
        });
    }

    // A failing handler must not stop the frame nor the events after it, as with any service callback.
    private void Deliver(Action? handler)
    {
        try { handler?.Invoke(); }
        catch (Exception e) { Runtime.LogSink.Write(LogLevel.Error, ExceptionText.Of(e, null)); }
    }

    /// <summary>
    /// One try spans the whole handler list: a throw ends delivery of this event at that handler,
    /// and the caller carries on with its next step.
    /// </summary>
    private void Deliver<T>(Action<T>? handler, T value)
    {
        try { handler?.Invoke(value); }
        catch (Exception e) { Runtime.LogSink.Write(LogLevel.Error, ExceptionText.Of(e, null)); }
    }
}
