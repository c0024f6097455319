/*
 * Tests the Ads controller against a simulated ad service: when interstitials are allowed, what a
 * rewarded video answers, and which analytics events, toasts and requests result. AdsWorld
 * supplies the clock, moved in quarter-second frames or set to an exact time, and gives ads that
 * load without delay and last one second. A typical test calls InitAndLoad, moves the clock or the
 * play count to one side of a rule, asks for an ad, and ticks until it has closed. The results are
 * read from the request and event lists of the simulated platforms, so both order and number
 * count.
 */
using System.Globalization;
using Engine.Platform;
using Engine.Services.Ads;
using Engine.Services.Analytics;
using Engine.Services.Attribution;
using Engine.Services.RemoteConfig;

namespace Kadrel.Tests;

public sealed class AdsTests : IDisposable
{
    private const string NoVideo = "No video available at the moment. Try again later";
    private const string Retry = "Video failed to show. Please retry";

    /// <summary>
    /// xUnit creates the class anew for each test case, so the clock, the controller and the
    /// recorded outcomes start fresh.
    /// </summary>
    private readonly AdsWorld _world = new();
    private readonly List<RewardedVideoState> _outcomes = new();
    private AdsStandIn StandIn => _world.Runtime.GetSystem<AdsStandIn>();

    public void Dispose() => _world.Dispose();

    private Ads Ads => _world.Ads;

    /// <summary>The analytics events with their "place", as the first analytics service received them.</summary>
    private (string, string?)[] Places() =>
        _world.Sent.Select(e => (e.Name, e.Parameters?.Single(p => p.Name == "place").Value)).ToArray();

    [Fact]
    public void Init_acts_once_starting_the_service_with_the_configured_key_and_the_advertiser_id_as_user_id()
    {
        // Must be set before Init, which asks for the identifier and passes it on as the user id
        // before it starts the service.
        AdsPlatform.SimulatedAdvertiserId = "device-ad-id";

        Ads.Init();
        Ads.Init();
        _world.Runtime.SetPaused(true);

        // InitCalls counts both calls, while the exact request list below holds a single "init":
        // the second call reaches the controller but sends nothing.
        Assert.Equal(2, Ads.InitCalls);
        Assert.Equal([new AdRequest("getAdvertiserId"), new AdRequest("setUserId", "device-ad-id"), new AdRequest("init"), new AdRequest("onApplicationPause", "true")],
            AdsPlatform.Requests);
        Assert.Equal(Config.DefaultAdMediationAppKey, StandIn.AppKey);
        Assert.Equal("device-ad-id", AnalyticsPlatform.UserId);
        Assert.True(AdsPlatform.IsPaused);
        Assert.DoesNotContain(Config.DefaultAdMediationAppKey, File.ReadAllText(Path.Combine(_world.Services.DataPath, "ads.jsonl")));
    }

    [Theory]
    [InlineData(NetworkReachability.ViaCarrier, NoVideo)]
    [InlineData(NetworkReachability.NotReachable, "No internet connection. Try again")]
    public void Before_Init_no_interstitial_is_shown_and_a_rewarded_video_is_not_ready_with_a_message(NetworkReachability reachability, string message)
    {
        Device.InternetReachability = reachability;
        // At 100 s the 45 s wait from the start is long over, so the refusal comes from the
        // missing Init and not from that wait.
        _world.AdvanceTo(100f);
        int finished = 0;

        bool shown = Ads.ShowInterstitial(() => finished++);
        // Copied before anything else runs, to show that a refused request calls back before it
        // returns, so a caller waiting on the callback is not left hanging.
        int finishedOnReturn = finished;
        Ads.ShowRewardedVideo("shop", _outcomes.Add);

        Assert.False(shown);
        Assert.Equal(1, finishedOnReturn);
        Assert.Equal([RewardedVideoState.NotReady], _outcomes);
        Assert.Equal(["ad_rw_not_available"], _world.Events);
        Assert.Equal([message], DesktopAndroid.Toasts);
        Assert.Empty(AdsPlatform.Requests);
    }

    /// <summary>
    /// The first show is due at the later of 45 s and Init plus 30 s: Init at 0 gives max(45, 30) =
    /// 45, Init at 20 gives max(45, 50) = 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 45f)]
    [InlineData(20f, 50f)]
    public void The_first_interstitial_waits_45_s_from_start_and_30_s_from_Init_and_each_later_one_45_s_from_the_last_shown(float initAt, float firstAt)
    {
        int finished = 0;
        _world.InitAndLoad(initAt);

        // One frame early, at 44.75 s or 49.75 s, the request is still refused, and a refusal by
        // the capping rules logs no event.
        _world.AdvanceTo(firstAt - AdsWorld.Frame);
        Assert.False(Ads.ShowInterstitial(null));
        Assert.Empty(_world.Events);
        _world.AdvanceTo(firstAt);
        Assert.True(Ads.ShowInterstitial(() => finished++));
        // The request is accepted at once, but its callback comes only with the next frame, when
        // the ad is shown.
        Assert.Equal(0, finished);
        _world.Tick();
        float shownAt = _world.Now;
        Assert.Equal(1, finished);
        Assert.Equal(["ad_fs_requested", "ad_fs_shown"], _world.Events);
        Assert.Contains(new AdRequest("showInterstitial", "FS45"), AdsPlatform.Requests);

        _world.TickWhileShowing();
        _world.Tick();
        // The wait runs from the frame that showed the ad, not from the request: asked at 45 and
        // shown at 45.25, the next is refused at 90 and allowed at 90.25.
        _world.AdvanceTo(shownAt + 45f - AdsWorld.Frame);
        Assert.False(Ads.ShowInterstitial(null));
        _world.AdvanceTo(shownAt + 45f);
        Assert.True(Ads.ShowInterstitial(null));
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void Ten_games_since_Init_allow_an_interstitial_within_the_capping_time(int games, bool allowed)
    {
        // Init at 50 s puts the timed rule off until 80 s, and loading ends near 53 s, so only the
        // count of games can allow the show: nine are too few, ten are enough.
        _world.InitAndLoad(50f);
        Profile.Instance!.PlayCount += games;

        Assert.Equal(allowed, Ads.ShowInterstitial(null));
        // Only the request is logged, because no frame has run yet in which the ad could be shown.
        string[] logged = allowed ? ["ad_fs_requested"] : [];
        Assert.Equal(logged, _world.Events);
    }

    /// <summary>The profile's level is the next one to play, so level 4 means level 3 is won.</summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(12, true)]
    public void No_interstitial_is_shown_before_level_3_is_won_even_when_both_capping_rules_allow_one(int level, bool allowed)
    {
        _world.InitAndLoad(50f);
        // 200 s and 20 games satisfy both capping rules, which leaves the level as the only
        // possible reason to refuse.
        _world.AdvanceTo(200f);
        Profile.Instance!.PlayCount += 20;
        Profile.Instance.Level = level;

        Assert.Equal(allowed, Ads.ShowInterstitial(null));
        if (allowed) Assert.Null(Ads.LastInterstitialRefusal);
        else
        {
            Assert.Equal("no interstitial before level 3 is won", Ads.LastInterstitialRefusal);
            Assert.Empty(_world.Events);
        }
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 10f)]
    public void A_VIP_or_a_load_under_way_gets_no_interstitial_even_after_ten_games_and_nothing_is_logged(bool vip, float loadLatency)
    {
        // With 10 s of latency the load asked for about 3 s after Init is still open when
        // InitAndLoad returns; with none, it has been answered and only VIP can refuse.
        AdsPlatform.LoadLatency = loadLatency;
        _world.InitAndLoad(50f);
        // Ten games lift the capping time, so the refusal must come from the VIP flag or the open
        // load.
        Profile.Instance!.PlayCount += 10;
        Profile.Instance.Vip = vip;
        int finished = 0;

        Assert.False(Ads.ShowInterstitial(() => finished++));
        Assert.Equal(1, finished);
        Assert.Empty(_world.Events);
    }

    [Fact]
    public void Three_failed_loads_stop_the_loading_until_a_request_logs_requested_and_load_failed_and_loads_again()
    {
        AdsPlatform.FailLoads = true;
        _world.InitAndLoad(50f);
        // Ten more frames would show a fourth attempt if the retries did not stop at three.
        _world.Tick(10);
        Assert.Equal(3, _world.Requests("loadInterstitial"));
        // 80 s is Init plus 30 s, so the capping rules let the request through to the check for a
        // loaded ad, which logs the failed load and starts the fourth one.
        _world.AdvanceTo(80f);

        Assert.False(Ads.ShowInterstitial(null));
        Assert.Equal(["ad_fs_requested", "ad_fs_load_failed"], _world.Events);
        Assert.Equal(4, _world.Requests("loadInterstitial"));
    }

    [Theory]
    [InlineData(false, "ad_fs_shown", true)]
    [InlineData(true, "ad_fs_show_failed", false)]
    public void An_interstitial_show_reports_its_outcome_and_then_finishes_the_request_and_loads_the_next(bool failShow, string outcome, bool tracked)
    {
        // The tracker has to be started for the shown event to appear among the tracked tokens.
        AttributionTracker.Instance!.Init();
        _world.InitAndLoad(50f);
        _world.AdvanceTo(80f);
        // Set only after the load has succeeded, so that the show itself is what fails.
        AdsPlatform.FailShows = failShow;
        int finished = 0;

        // True means that a show was started, not that it succeeded: the failing case returns true
        // as well and reports its failure through the event.
        Assert.True(Ads.ShowInterstitial(() => finished++));
        _world.TickWhileShowing();
        _world.Tick();

        Assert.Equal(1, finished);
        Assert.Equal(["ad_fs_requested", outcome], _world.Events);
        string[] tokens = tracked ? [AttributionTracker.FsShown] : [];
        Assert.Equal(tokens, AttributionPlatform.TrackedEvents.Select(e => e.Token));
        // One load follows Init and the second follows the end of the show, whether it worked or
        // failed, so that an ad is ready for the next request.
        Assert.Equal(2, _world.Requests("loadInterstitial"));
        Assert.True(AdsPlatform.IsInterstitialReady());
    }

    [Fact]
    public void A_rewarded_video_reports_each_step_with_its_place_under_the_loading_overlay_until_it_opens()
    {
        AttributionTracker.Instance!.Init();
        _world.InitAndLoad(50f);

        Ads.ShowRewardedVideo("shop", _outcomes.Add);
        // The overlay is up before any frame has run, covering the gap until the video opens one
        // tick later.
        Assert.True(_world.LoadingShield.ActiveSelf);
        _world.Tick();
        Assert.True(AdsPlatform.IsAdShowing);
        // No outcome is given while the video is on screen; it arrives only once the video has
        // closed.
        Assert.Empty(_outcomes);
        _world.TickWhileShowing();
        _world.Tick(3);

        Assert.Equal([RewardedVideoState.Watched], _outcomes);
        Assert.False(_world.LoadingShield.ActiveSelf);
        Assert.Equal([("ad_rw_clicked", "shop"), ("ad_rw_shown", "shop"), ("ad_rw_watched", "shop")], Places());
        Assert.Equal([AttributionTracker.RwClicked, AttributionTracker.RwShown, AttributionTracker.RwWatched], AttributionPlatform.TrackedEvents.Select(e => e.Token));
        Assert.Equal(["rewardedVideoAdOpened", "rewardedVideoAdStarted", "rewardedVideoAdEnded", "rewardedVideoAdRewarded", "rewardedVideoAdClosed"],
            AdsPlatform.SentEvents.Where(e => e.StartsWith("rewardedVideoAd", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_request_during_one_in_progress_is_answered_Closed_at_once_and_the_video_then_carries_its_place()
    {
        _world.InitAndLoad(50f);
        var second = new List<RewardedVideoState>();

        Ads.ShowRewardedVideo("shop", _outcomes.Add);
        Ads.ShowRewardedVideo("chest", second.Add);
        // The second caller gets its answer inside the call, and the first request stays in
        // progress.
        Assert.Equal([RewardedVideoState.Closed], second);
        _world.TickWhileShowing();

        Assert.Equal([RewardedVideoState.Watched], _outcomes);
        Assert.Equal([RewardedVideoState.Closed], second);
        // The second request replaces the stored place although it was turned down, so the click
        // carries "shop" and the events logged later carry "chest".
        Assert.Equal([("ad_rw_clicked", "shop"), ("ad_rw_shown", "chest"), ("ad_rw_watched", "chest")], Places());
        Assert.Equal(1, _world.Requests("showRewardedVideo"));
    }

    [Theory]
    [InlineData(true, RewardedVideoState.Watched)]
    [InlineData(false, RewardedVideoState.Closed)]
    public void Only_a_rewarded_video_watched_to_the_end_answers_Watched_and_holds_interstitials_back_despite_ten_games(bool watchToEnd, RewardedVideoState outcome)
    {
        _world.InitAndLoad(50f);
        Ads.ShowRewardedVideo("shop", _outcomes.Add);
        _world.Tick();
        // After one frame the video is open but its one second is not over, so closing it here
        // ends it without a reward.
        if (!watchToEnd) AdsPlatform.CloseAd();
        // Runs at least one frame even when the ad is already closed, which lets the closing be
        // handled before the outcome is read.
        _world.TickWhileShowing();
        float closedAt = _world.Now;
        Profile.Instance!.PlayCount += 10;

        Assert.Equal([outcome], _outcomes);
        Assert.Equal(watchToEnd, _world.Events.Contains("ad_rw_watched"));
        Assert.Equal(watchToEnd, AdsPlatform.SentEvents.Contains("rewardedVideoAdRewarded"));
        _world.AdvanceTo(closedAt + AdsWorld.Frame);
        // One frame after closing, ten games allow an interstitial if the video was cut short; a
        // watched video starts its own waiting time, which the games cannot lift.
        Assert.Equal(!watchToEnd, Ads.ShowInterstitial(null));
    }

    [Fact]
    public void After_a_watched_rewarded_video_ten_games_allow_an_interstitial_only_45_s_later()
    {
        _world.InitAndLoad(50f);
        Ads.ShowRewardedVideo("shop", _outcomes.Add);
        _world.TickWhileShowing();
        float closedAt = _world.Now;
        Profile.Instance!.PlayCount += 10;

        // Both edges of that wait: refused 44.75 s after the video closed, allowed at exactly 45
        // s, with ten games played in either case.
        _world.AdvanceTo(closedAt + 45f - AdsWorld.Frame);
        Assert.False(Ads.ShowInterstitial(null));
        _world.AdvanceTo(closedAt + 45f);
        Assert.True(Ads.ShowInterstitial(null));
    }

    [Fact]
    public void A_rewarded_video_that_fails_to_show_answers_Failed_with_the_availability_message_then_the_retry_message_twice()
    {
        _world.InitAndLoad(50f);
        AdsPlatform.FailShows = true;

        Ads.ShowRewardedVideo("shop", _outcomes.Add);
        _world.Tick(4);

        Assert.Equal([RewardedVideoState.Failed], _outcomes);
        Assert.Equal(["ad_rw_clicked", "ad_rw_show_failed"], _world.Events);
        // The availability message is shown as a toast here too, yet the events above hold no
        // "ad_rw_not_available"; toasts and events have to be checked separately.
        Assert.Equal([NoVideo, Retry, Retry], DesktopAndroid.Toasts);
        Assert.False(_world.LoadingShield.ActiveSelf);
    }

    [Theory]
    [InlineData(null, "en-US", "FS45")]
    [InlineData("22.5", "en-US", "FS22.5")]
    [InlineData("22.5", "de-DE", "FS22,5")]
    public void The_interstitial_is_shown_under_FS_and_the_configured_capping_time_in_the_current_culture(string? cappingTime, string culture, string placement)
    {
        // The number goes into the JSON as written, with a point, whatever the culture; without a
        // value no file is written and the built-in 45 applies.
        if (cappingTime is not null)
            File.WriteAllText(Path.Combine(_world.Services.DataPath, RemoteConfigService.RemoteFileName), "{\"interstitial_capping_time\":" + cappingTime + "}");
        var config = Config.Instance!;
        config.Init();
        // The fetched values must have been read before the show, or the placement would carry the
        // built-in time.
        _world.Services.TickUntil(() => config.CurrentState == Config.State.Fetched && !config.CheckArmed);
        _world.InitAndLoad(_world.Now);
        // A single frame of 100 s takes the clock past the waits in use here, the longest being 45
        // s.
        _world.Runtime.Tick(100f);
        var before = CultureInfo.CurrentCulture;
        // The placement is FS followed by the capping time formatted in the current culture, so
        // 22.5 becomes "22.5" in en-US and "22,5" in de-DE. The old culture is put back in the
        // finally block, since it belongs to the thread and could affect tests that run there
        // later.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            Assert.True(Ads.ShowInterstitial(null));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
        Assert.Equal(new AdRequest("showInterstitial", placement), AdsPlatform.Requests.Last());
    }

    [Fact]
    public void The_games_rule_counts_from_the_play_count_of_the_last_shown_interstitial()
    {
        _world.InitAndLoad(50f);
        Profile.Instance!.PlayCount += 5;
        _world.AdvanceTo(80f);
        Assert.True(Ads.ShowInterstitial(null));
        _world.TickWhileShowing();
        _world.Tick(3);

        // Five games were played before the show and nine after it. Counted from Init that would
        // be 14 and enough; counted from the last show it is 9, so one more is needed.
        Profile.Instance.PlayCount += 9;
        Assert.False(Ads.ShowInterstitial(null));
        Profile.Instance.PlayCount += 1;
        Assert.True(Ads.ShowInterstitial(null));
    }

    [Fact]
    public void Before_Init_a_rewarded_video_is_not_ready_even_while_the_service_has_one()
    {
        // Starts the platform directly and bypasses the controller, so a video exists while the
        // controller has not been started.
        AdsPlatform.Init(Config.DefaultAdMediationAppKey);
        _world.Tick();
        Assert.True(AdsPlatform.IsRewardedVideoAvailable());

        Assert.False(Ads.RewardedVideoReady);
        Ads.ShowRewardedVideo("shop", _outcomes.Add);
        Assert.Equal([RewardedVideoState.NotReady], _outcomes);
        Assert.Equal(0, _world.Requests("showRewardedVideo"));
    }

    [Fact]
    public void A_request_that_found_nothing_ready_is_not_shown_when_the_load_it_started_succeeds()
    {
        AdsPlatform.FailLoads = true;
        _world.InitAndLoad(50f);
        _world.Tick(10);
        // Loading works again from here, but nothing retries after three failures until the
        // request below starts a load.
        AdsPlatform.FailLoads = false;
        _world.AdvanceTo(80f);
        int finished = 0;

        Assert.False(Ads.ShowInterstitial(() => finished++));
        _world.Tick(10);

        Assert.True(AdsPlatform.IsInterstitialReady());
        // The refused request has already called back, so an ad popping up when its load succeeds
        // would interrupt whatever the player does next.
        Assert.Equal(0, _world.Requests("showInterstitial"));
        Assert.False(AdsPlatform.IsAdShowing);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void While_failed_loads_are_retried_a_request_is_refused_silently()
    {
        AdsPlatform.FailLoads = true;
        AdsPlatform.LoadLatency = 1f;
        _world.AdvanceTo(80f);
        Ads.Init();
        // 13 frames are 3.25 s: the first load starts at 3 s and its failure arrives 1 s later, so
        // after four more frames the second load is under way.
        _world.Tick(13);
        Assert.Equal(1, _world.Requests("loadInterstitial"));
        _world.Tick(4);
        Assert.Equal(2, _world.Requests("loadInterstitial"));
        Profile.Instance!.PlayCount += 10;

        Assert.False(Ads.ShowInterstitial(null));
        Assert.Empty(_world.Events);
    }

    [Theory]
    [InlineData("ended")]
    [InlineData("rewarded")]
    public void Either_the_ended_or_the_rewarded_event_alone_makes_the_video_watched(string evidence)
    {
        _world.InitAndLoad(50f);
        Ads.ShowRewardedVideo("shop", _outcomes.Add);
        _world.Tick();
        // Sent by hand while the video is open; closing it before its one second is over keeps the
        // platform from adding the other event.
        if (evidence == "ended") StandIn.SendRewardedVideoAdEnded();
        else StandIn.SendRewardedVideoAdRewarded(AdPlacement.DefaultRewardedVideo);
        AdsPlatform.CloseAd();
        _world.TickWhileShowing();

        Assert.Equal([RewardedVideoState.Watched], _outcomes);
        Assert.Contains("ad_rw_watched", _world.Events);
    }

    [Fact]
    public void The_loading_overlay_covers_the_wait_for_a_rewarded_video_and_goes_once_it_opens()
    {
        AdsPlatform.LoadLatency = 0f;
        _world.InitAndLoad(50f);

        Ads.ShowRewardedVideo("shop", _outcomes.Add);
        Assert.True(_world.LoadingShield.ActiveSelf);
        Assert.True(_world.LoadingShield.Transform.Find("Icon")!.GameObject.ActiveSelf);
        _world.Tick(4);

        Assert.True(AdsPlatform.IsAdShowing);
        Assert.False(_world.LoadingShield.ActiveSelf);
        Assert.Empty(_outcomes);
    }

    [Fact]
    public void A_rewarded_video_closed_before_it_opened_still_takes_the_loading_overlay_away()
    {
        _world.InitAndLoad(50f);
        Ads.ShowRewardedVideo("shop", _outcomes.Add);

        // Sent before any frame has run, so the closed event arrives without an opened one, and
        // the overlay must not depend on having seen the video open.
        StandIn.SendRewardedVideoAdClosed();
        _world.Tick(4);

        Assert.Equal([RewardedVideoState.Closed], _outcomes);
        Assert.False(_world.LoadingShield.ActiveSelf);
    }

    /// <summary>
    /// A request that passes the capping rules but finds no interstitial ready names why: before the
    /// first load none has been asked for; while one is on screen the loaded one is used up.
    /// </summary>
    [Theory]
    [InlineData(false, "ad_fs_not_ready")]
    [InlineData(true, "ad_fs_ready")]
    public void A_request_that_finds_nothing_ready_logs_the_state_of_the_latest_load_and_loads_again(bool whileShowing, string logged)
    {
        _world.AdvanceTo(50f);
        // Without further frames the first load has not started, as it waits three seconds after
        // Init, so the latest load has no result to name.
        Ads.Init();
        if (whileShowing)
        {
            // Calls Init a second time, which does nothing, and passes the current time so that
            // the clock is not moved before the frames for the load.
            _world.InitAndLoad(_world.Now);
            _world.AdvanceTo(80f);
            Assert.True(Ads.ShowInterstitial(null));
            _world.Tick();
            Assert.True(AdsPlatform.IsAdShowing);
        }
        Profile.Instance!.PlayCount += 10;
        int loads = _world.Requests("loadInterstitial");

        Assert.False(Ads.ShowInterstitial(null));

        // The last two entries are compared because the showing case has already logged the events
        // of its first interstitial.
        Assert.Equal(logged, _world.Events[^1]);
        Assert.Equal("ad_fs_requested", _world.Events[^2]);
        Assert.Equal(loads + 1, _world.Requests("loadInterstitial"));
    }

    [Theory]
    [InlineData("loaded", "ad_bn_loaded")]
    [InlineData("failed", "ad_bn_load_failed")]
    [InlineData("clicked", "ad_bn_clicked")]
    public void Banner_events_are_logged_and_no_banner_is_ever_displayed(string happened, string logged)
    {
        _world.InitAndLoad(50f);

        switch (happened)
        {
            case "loaded": StandIn.SendBannerAdLoaded(); break;
            case "failed": StandIn.SendBannerAdLoadFailed(AdError.NoFill); break;
            default: StandIn.SendBannerAdClicked(); break;
        }
        Ads.HideBanner();

        Assert.Equal([logged], _world.Events);
        Assert.Equal(0, _world.Requests("displayBanner"));
        Assert.Equal(0, _world.Requests("loadBanner"));
        Assert.Equal(1, _world.Requests("hideBanner"));
    }

    [Theory]
    [InlineData(1f, 12)]
    [InlineData(0.5f, 24)]
    public void The_first_interstitial_load_waits_three_seconds_of_game_time(float timeScale, int frames)
    {
        // The wait follows scaled time: 3 s / 0.25 s is 12 frames at full speed, and at half speed
        // a frame counts 0.125 s, which makes 24. One frame fewer must not have started the load.
        Engine.Core.Time.TimeScale = timeScale;
        Ads.Init();
        _world.Tick(frames - 1);
        Assert.Equal(0, _world.Requests("loadInterstitial"));
        _world.Tick();
        Assert.Equal(1, _world.Requests("loadInterstitial"));
    }

    [Fact]
    public void A_show_call_that_throws_finishes_the_request_at_once()
    {
        _world.InitAndLoad(50f);
        _world.AdvanceTo(80f);
        int finished = 0;
        var before = CultureInfo.CurrentCulture;
        // Writing the capping time into the placement name throws under this culture, so the
        // failure happens inside the show and after the rules have passed.
        CultureInfo.CurrentCulture = new FailingCulture();
        try
        {
            Assert.True(Ads.ShowInterstitial(() => finished++));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        // No frame has run since the request, so the callback was called within it; the result is
        // still true, as for other shows that fail.
        Assert.Equal(1, finished);
        Assert.False(AdsPlatform.IsAdShowing);
    }

    /// <summary>The services panel shows why the last interstitial request was refused; each rule names itself.</summary>
    [Theory]
    [InlineData("vip", "the profile is VIP")]
    [InlineData("before init", "the ad controller has not been started")]
    [InlineData("loading", "an interstitial is still loading")]
    [InlineData("first capping", "s left of the first-interstitial capping time, and 0 of 10 games")]
    [InlineData("later capping", "s left of the interstitial capping time")]
    [InlineData("nothing loaded", "none was loaded (LoadFailed); a load has started")]
    [InlineData("show throws", null)]
    public void A_refused_or_failed_interstitial_says_why(string situation, string? refusal)
    {
        if (situation != "before init")
        {
            AdsPlatform.FailLoads = situation == "nothing loaded";
            // A latency of 30 s keeps the first load open for the rest of the case.
            AdsPlatform.LoadLatency = situation == "loading" ? 30f : 0f;
            _world.InitAndLoad(50f);
            // Lets the three failing attempts run out; otherwise the reason given would be a load
            // still under way.
            _world.Tick(10);
        }
        // VIP and the open load are tested while the first capping time is still running, so the
        // text expected for them also fixes that they are named ahead of the capping rule.
        Profile.Instance!.Vip = situation == "vip";
        if (situation == "later capping")
        {
            _world.AdvanceTo(80f);
            Assert.True(Ads.ShowInterstitial(null));
            _world.TickWhileShowing();
            _world.Tick(3);
        }
        // These two cases must get past the first capping time, 50 + 30 s, to reach the point
        // where they fail.
        if (situation is "nothing loaded" or "show throws") _world.AdvanceTo(80f);
        var culture = CultureInfo.CurrentCulture;
        if (situation == "show throws") CultureInfo.CurrentCulture = new FailingCulture();
        try
        {
            Ads.ShowInterstitial(null);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        if (refusal is null)
        {
            // A show that throws is not a refusal: the refusal stays null and the exception's
            // message goes into the outcome instead.
            Assert.Null(Ads.LastInterstitialRefusal);
            Assert.StartsWith("the show could not start: no number format", Ads.LastInterstitialOutcome);
        }
        else Assert.Contains(refusal, Ads.LastInterstitialRefusal);
    }

    /// <summary>A culture whose number format fails, so writing the placement name throws inside the show.</summary>
    private sealed class FailingCulture() : CultureInfo("en-US")
    {
        /// <summary>
        /// Formatting a number asks a derived culture for its number format through this method;
        /// the message is the one the "show throws" case looks for.
        /// </summary>
        public override object? GetFormat(Type? formatType) => throw new InvalidOperationException("no number format");
    }
}
