/*
 * Drives the desktop substitutes for ads, banners and Android toasts, and reads back the overlays
 * they put in the window. xUnit builds a new instance of the class for each case, so each runs in
 * its own world, disposed afterwards. The tests set the static knobs of AdsPlatform, call Init,
 * ask for a load, tick so that the answer arrives, and only then show. What appears is looked up
 * by root name among the persistent scene's objects. The last theory restarts the world instead,
 * to check how the settings file fills those same knobs.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Services.Ads;
using Engine.UI;

namespace Kadrel.Tests;

/// <summary>What the desktop stand-ins show in the window and how they are set up.</summary>
public sealed class DesktopServicesTests : IDisposable
{
    private readonly AdsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Null means no living overlay of that name. Destroyed roots are passed over, and two living
    /// ones would make SingleOrDefault throw, so each lookup also proves that an overlay is not
    /// doubled.
    /// </summary>
    private GameObject? Overlay(string name) => _world.Runtime.Scenes.Persistent.Roots.SingleOrDefault(r => r.Name == name && EngineObject.IsAlive(r));

    /// <summary>
    /// Inactive objects are left out, so a label that is hidden for now is missing from the result.
    /// </summary>
    private static string[] Texts(GameObject root) => root.GetComponentsInChildren<Text>(includeInactive: false).Select(t => t.text).ToArray();

    [Fact]
    public void A_shown_ad_covers_the_window_counts_down_then_offers_its_close_control_and_stays_until_closed()
    {
        AdsPlatform.AdDuration = 2f;
        AdsPlatform.AutoCloseDelay = null;
        AdsPlatform.Init("key");
        AdsPlatform.LoadInterstitial();
        _world.Tick();
        AdsPlatform.ShowInterstitial("FS45");
        // Showing only queues the ad: the overlay appears with the next tick, not within the call.
        Assert.Null(Overlay("Ad"));

        _world.Tick();
        var ad = Overlay("Ad")!;
        var close = ad.Transform.Find("Backdrop/Close")!.GameObject;
        Assert.Equal(500, ad.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal(["AD", "Interstitial  FS45", "DESKTOP STAND-IN - NOT A REAL AD", "Close in 2"], Texts(ad));
        Assert.False(close.ActiveSelf);
        var drawn = new UiDrawList();
        drawn.Build(_world.Runtime);
        // The list is in drawing order, so the last item belonging to the ad's canvas means that
        // nothing is painted over it.
        Assert.Same(ad.GetComponent<Canvas>(), drawn.Items[^1].Canvas);
        Assert.Equal(new Vector2(Screen.Width, Screen.Height), drawn.Items.ToArray().Single(i => i.Graphic.GameObject.Name == "Backdrop").Size);
        _world.Tick(8);
        Assert.True(close.ActiveSelf);
        // With AutoCloseDelay null the end of the countdown only reveals the close control; the ad
        // stays up until CloseAd.
        Assert.True(AdsPlatform.IsAdShowing);

        AdsPlatform.CloseAd();
        _world.Tick();

        Assert.Null(Overlay("Ad"));
        Assert.Equal(["interstitialAdReady", "interstitialAdOpened", "interstitialAdShowSucceeded", "interstitialAdClosed"],
            AdsPlatform.SentEvents.Where(e => e.StartsWith("interstitial", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_application_is_paused_while_an_ad_covers_the_window_and_a_restored_window_does_not_end_that_early()
    {
        var listener = new GameObject("listener").AddComponent<PauseListener>();
        AdsPlatform.AutoCloseDelay = null;
        AdsPlatform.Init("key");
        AdsPlatform.LoadInterstitial();
        _world.Tick();
        // Null stands for an event that never fired, and both Assert.True and Assert.False fail on
        // it, so the checks below also prove that the handlers ran.
        bool? pausedWhenOpened = null, pausedWhenClosed = null;
        AdsPlatform.InterstitialAdOpened += () => pausedWhenOpened = Application.IsPaused;
        AdsPlatform.InterstitialAdClosed += () => pausedWhenClosed = Application.IsPaused;

        AdsPlatform.ShowInterstitial("FS45");
        _world.Tick();
        Assert.True(pausedWhenOpened);
        Assert.Equal([true], listener.Heard);

        // Acts out a window minimised and restored during the ad. The restore must not lift the
        // pause the ad still holds, and the listener must not hear a second true or an early
        // false.
        _world.Runtime.SetPaused(true);
        _world.Runtime.SetPaused(false);
        _world.Tick(8);
        Assert.True(Application.IsPaused);
        Assert.Equal([true], listener.Heard);

        AdsPlatform.CloseAd();
        _world.Tick();
        // The pause is lifted before the closed event goes out, so a handler already finds the
        // application running.
        Assert.False(pausedWhenClosed);
        Assert.False(Application.IsPaused);
        Assert.Equal([true, false], listener.Heard);
    }

    private sealed class PauseListener : Behaviour
    {
        public List<bool> Heard { get; } = new();

        protected override void OnApplicationPause(bool paused) => Heard.Add(paused);
    }

    [Theory]
    [InlineData(false, "bannerAdLoaded", true)]
    [InlineData(true, "bannerAdLoadFailed", false)]
    public void A_banner_is_displayed_only_once_loaded_and_hides_again(bool failLoads, string answer, bool displayed)
    {
        AdsPlatform.FailLoads = failLoads;
        AdsPlatform.Init("key");
        AdsPlatform.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        _world.Tick();

        AdsPlatform.DisplayBanner();
        Assert.Equal([answer], AdsPlatform.SentEvents.Where(e => e.StartsWith("banner", StringComparison.Ordinal)));
        Assert.Equal(displayed, AdsPlatform.IsBannerDisplayed);
        // The banner is looked up without a tick after DisplayBanner, so it has to exist as soon
        // as that call returns; its removal is checked one tick after HideBanner.
        Assert.Equal(displayed, Overlay("Banner") is not null);
        AdsPlatform.HideBanner();
        _world.Tick();

        Assert.False(AdsPlatform.IsBannerDisplayed);
        Assert.Null(Overlay("Banner"));
    }

    [Fact]
    public void Toasts_show_one_after_another_at_the_bottom_of_the_window_for_two_seconds_each()
    {
        using var toasts = new AndroidJavaClass("android.widget.Toast");
        using var activity = AndroidBridge.CurrentActivity();
        foreach (string text in new[] { "first", "second" })
        {
            using var toast = toasts.CallStatic<AndroidJavaObject>("makeText", activity, text, toasts.GetStatic<int>("LENGTH_SHORT"));
            // Both toasts are shown within one frame and their wrappers disposed at once. The
            // queue must therefore keep the texts itself: the log lists both immediately, while
            // the overlay holds only the first.
            toast!.Call("show");
        }

        Assert.Equal(["first", "second"], DesktopAndroid.Toasts);
        Assert.Equal(600, Overlay("Toast")!.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal(["first"], Texts(Overlay("Toast")!));
        _world.Tick(8);
        Assert.Equal(["second"], Texts(Overlay("Toast")!));
        _world.Tick(8);
        Assert.Null(Overlay("Toast"));
    }

    /// <summary>
    /// The expected tuple runs fillRate, loadLatency, failLoads, failShows, adDuration,
    /// autoCloseDelay. A refused or absent key leaves its default, which are 1, 1, false, false, 5
    /// and 2, as the unparsable last row shows. In the second row fillRate 2 is refused and stays
    /// 1, while adDuration 3 is still taken.
    /// </summary>
    public static TheoryData<string, (double, float, bool, bool, float, float?), LogLevel?, string[]> SettingsFiles => new()
    {
        {
            """{ "fillRate": 0.25, "loadLatency": 2.5, "failLoads": true, "failShows": true, "adDuration": 8, "autoCloseDelay": null }""",
            (0.25, 2.5f, true, true, 8f, null), null, []
        },
        { """{ "fillRate": 2, "colour": "red", "adDuration": 3 }""", (1.0, 1f, false, false, 3f, 2f), LogLevel.Warning, ["fillRate", "colour"] },
        // A number written as text, and one past the range of a time, are refused each on its own.
        { """{ "fillRate": "0.9", "loadLatency": 1e300, "adDuration": 4, "autoCloseDelay": "1" }""", (1.0, 1f, false, false, 4f, 2f), LogLevel.Warning, ["fillRate", "loadLatency", "autoCloseDelay"] },
        { """{ "failLoads": 1, "adDuration": -1, "loadLatency": 0.5 }""", (1.0, 0.5f, false, false, 5f, 2f), LogLevel.Warning, ["failLoads", "adDuration"] },
        { """{ "fillRate": 0.5, """, (1.0, 1f, false, false, 5f, 2f), LogLevel.Error, [] },
    };

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void Settings_start_from_the_data_folder_file_with_each_new_world_and_faults_are_reported_and_skipped(
        string file, (double, float, bool, bool, float, float?) expected, LogLevel? reported, string[] refusedKeys)
    {
        // The file has to be in place before the restart, because the settings are read as a world
        // starts.
        File.WriteAllText(Path.Combine(_world.Services.DataPath, AdsPlatform.SettingsFileName), file);

        _world.Services.Restart();

        Assert.Equal(expected, (AdsPlatform.FillRate, AdsPlatform.LoadLatency, AdsPlatform.FailLoads, AdsPlatform.FailShows, AdsPlatform.AdDuration, AdsPlatform.AutoCloseDelay));
        var log = _world.Runtime.LogSink;
        // A sound file logs nothing, an unparsable one a single error, and otherwise there is one
        // warning for each refused key: two for the row with fillRate 2 and the unknown colour.
        Assert.Equal(reported is null ? 0 : reported == LogLevel.Warning ? refusedKeys.Length : 1, log.WarningCount + log.ErrorCount);
        if (reported is { } level) Assert.True(_world.Services.LogCount(level, AdsPlatform.SettingsFileName) > 0);
        foreach (string key in refusedKeys) Assert.Equal(1, _world.Services.LogCount(LogLevel.Warning, $"'{key}' in {Path.Combine(_world.Services.DataPath, AdsPlatform.SettingsFileName)}"));
    }
}
