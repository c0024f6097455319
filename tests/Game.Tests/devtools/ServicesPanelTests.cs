/*
 * Operates the services panel as a user would, by key taps and presses at a button's screen
 * position, then compares its status, refusal and info texts with what the ad and configuration
 * services did. Tests about interstitials start from a shared set-up that opens the panel and
 * initializes ads with instant loading; the toggle test leaves ads unstarted to see the not-ready
 * answer. Time passes only through the world's ticks, so capping times are crossed by advancing
 * it.
 */
using Engine.Input;
using Engine.Platform;
using Engine.Services.Ads;
using Engine.UI;

namespace Kadrel.Tests;

public sealed class ServicesPanelTests : IDisposable
{
    private readonly CoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The button is found by its object name under the panel. Press and release get a tick each,
    /// so the UI sees them in separate frames and can count them as a click.
    /// </summary>
    private void Click(ServicesPanel panel, string button)
    {
        var rect = panel.Transform.Find("Canvas/Panel/" + button)!.GameObject.GetComponent<RectTransform>()!;
        _world.Input.Press(rect.ScreenRect.Center);
        _world.Tick();
        _world.Input.Release();
        _world.Tick();
    }

    /// <summary>
    /// Half a second passes first so that the panel can rewrite its text; the returned string is
    /// therefore not from the instant of the last click.
    /// </summary>
    private string Info(ServicesPanel panel)
    {
        _world.Advance(0.5f);
        return panel.Transform.Find("Canvas/Panel/Info")!.GameObject.GetComponent<Text>()!.text;
    }

    /// <summary>
    /// The order matters: the profile level is raised past the number of wins interstitials wait
    /// for, and the load latency is zeroed, before Init runs. What can still refuse an interstitial
    /// is then the capping time, and one tick is enough for the loads to finish.
    /// </summary>
    private ServicesPanel OpenPanelWithAdsStarted()
    {
        DesktopAndroid.Install();
        var panel = ServicesPanel.Install();
        Profile.Instance!.Level = Ads.LevelsWonBeforeInterstitials + 1;
        _world.Input.TapKey(ServicesPanel.ToggleKey);
        _world.Tick();
        AdsPlatform.LoadLatency = 0f;
        // Started directly, with the built-in configuration, rather than from a fetch on a worker thread.
        Ads.Instance!.Init();
        _world.Tick();
        return panel;
    }

    [Fact]
    public void A_refused_interstitial_shows_the_rule_that_refused_it_beside_each_ad_kinds_state_and_the_capping_in_force()
    {
        var panel = OpenPanelWithAdsStarted();

        // Clicked right after start-up, while the whole 45 s capping time is still left, so the
        // refusal text has a known number in it.
        Click(panel, "Interstitial");

        Assert.Equal("Interstitial: not shown", panel.Status);
        Assert.Equal("Interstitial: 45 s left of the rewarded-video capping time", panel.Refusal);
        string info = Info(panel);
        Assert.Contains("Ads: Initialized", info, StringComparison.Ordinal);
        Assert.Contains("  Rewarded video: available", info, StringComparison.Ordinal);
        Assert.Contains("  Banner: not allowed", info, StringComparison.Ordinal);
        Assert.Contains("  interstitial: 30 s (first; later 45 s)", info, StringComparison.Ordinal);
        Assert.Contains("  after a watched rewarded video: 45 s", info, StringComparison.Ordinal);
        Assert.Contains("  or 10 games since the last: 0 played", info, StringComparison.Ordinal);
        // Each line must fit the column limit by itself, since a longer one would run past the
        // panel's edge.
        Assert.All(info.Split('\n'), line => Assert.True(line.Length <= ServicesPanel.WrapColumns, $"'{line}' runs out of the panel"));
    }

    [Theory]
    [InlineData(false, "Interstitial: shown")]
    [InlineData(true, "Interstitial: failed to show: the show failed (simulated)")]
    public void A_started_interstitial_reports_what_the_ad_service_answered(bool failShows, string outcome)
    {
        var panel = OpenPanelWithAdsStarted();
        AdsPlatform.FailShows = failShows;
        AdsPlatform.AutoCloseDelay = 0f;
        // 46 s is just past the 45 s capping time, so the request gets as far as the ad service.
        _world.Advance(46f);
        Assert.Contains("  Interstitial: loaded", Info(panel), StringComparison.Ordinal);

        Click(panel, "Interstitial");
        _world.Tick();

        Assert.Equal(outcome, panel.Status);
        // A show that fails inside the ad service is an outcome, not a refusal, so the refusal
        // text stays untouched in both cases.
        Assert.Equal("none yet", panel.Refusal);
    }

    [Fact]
    public void F2_toggles_the_panel_whose_buttons_ask_the_services_and_which_shows_outcomes_and_the_profile()
    {
        DesktopAndroid.Install();
        var panel = ServicesPanel.Install();
        _world.Tick();
        Assert.False(panel.Visible);

        _world.Input.TapKey(ServicesPanel.ToggleKey);
        _world.Tick();
        Assert.True(panel.Visible);
        Assert.Equal(400, panel.GetComponentInChildren<Canvas>()!.sortingOrder);

        // Ads have not been initialized here, so the request ends in NotReady and the player gets
        // a toast.
        Click(panel, "Rewarded video");
        Assert.Equal("Rewarded video: NotReady", panel.Status);
        Assert.Equal(["No video available at the moment. Try again later"], DesktopAndroid.Toasts);
        Click(panel, "Start remote configuration");
        Assert.NotEqual(Config.State.None, Config.Instance!.CurrentState);
        _world.Advance(0.5f);
        string info = panel.Transform.Find("Canvas/Panel/Info")!.GameObject.GetComponent<Text>()!.text;
        Assert.Contains("plays 0", info, StringComparison.Ordinal);
        Assert.Contains("Skins: Humanoid, Boy, Girl", info, StringComparison.Ordinal);

        _world.Input.TapKey(ServicesPanel.ToggleKey);
        _world.Tick();
        Assert.False(panel.Visible);
    }
}
