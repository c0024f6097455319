/*
 * Checks that input given while a simulated ad is on screen goes to the ad and leaves the level or
 * popup beneath it as it was. Cover brings up an ad once AdsReady has waited for the services in
 * turn, and Overlay finds the ad's own controls to click. The theory compares the level with its
 * state before the ad; the fact keeps a win popup open through a rewarded video and checks the
 * coins paid. Input is set first and frames are run after it, so a check made before the ticks
 * would prove nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Services.Ads;
using Engine.UI;

namespace Kadrel.Tests;

/// <summary>A stand-in ad over the shipped game takes all the input, as an ad's own screen does on a phone: nothing beneath hears of it.</summary>
public sealed class AdCoverTests
{
    private const int AdFrames = 60 * 12;

    public static TheoryData<bool, string> Inputs()
    {
        // Two kinds of ad times six inputs give twelve cases; the strings must match the switch
        // labels below, since an unmatched one would test no input at all.
        var data = new TheoryData<bool, string>();
        foreach (bool rewarded in new[] { false, true })
        foreach (string input in new[] { "click the ad", "click its close mark", "steer", "Escape", "Escape once closable", "R" })
            data.Add(rewarded, input);
        return data;
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Input_under_an_ad_reaches_only_the_ad(bool rewarded, string input)
    {
        using var world = new LevelWorld();
        world.WaitForLevel();
        var gameplay = world.Gameplay;
        var start = world.Hero.Transform.Position;
        Cover(world, rewarded);
        var backdrop = Overlay(world, "Backdrop");

        switch (input)
        {
            case "click the ad":
                world.Click(backdrop);
                world.Tick();
                Assert.Contains(rewarded ? "rewardedVideoAdClicked" : "interstitialAdClicked", AdsPlatform.SentEvents);
                break;
            case "click its close mark":
                // The close mark starts inactive, so the click has to wait until it shows.
                Assert.True(world.RunUntil(() => Overlay(world, "Backdrop/Close").GameObject.ActiveSelf, AdFrames), "the close mark never showed");
                world.Click(Overlay(world, "Backdrop/Close"));
                world.Tick();
                Assert.False(AdsPlatform.IsAdShowing);
                break;
            case "steer":
                world.Input.SetStick(new Vector2(0f, 1f));
                world.Tick(20);
                world.Input.SetStick(Vector2.Zero);
                break;
            // Pressed straight after the ad appears, while its close mark is still hidden, the key
            // must leave the ad up; the next case waits for the mark first.
            case "Escape":
                world.Input.TapKey(KeyCode.Escape);
                world.Tick(2);
                Assert.True(AdsPlatform.IsAdShowing, "the back key closed the ad before it could be closed");
                break;
            case "Escape once closable":
                Assert.True(world.RunUntil(() => Overlay(world, "Backdrop/Close").GameObject.ActiveSelf, AdFrames), "the close mark never showed");
                world.Input.TapKey(KeyCode.Escape);
                world.Tick(2);
                Assert.False(AdsPlatform.IsAdShowing, "the back key did not close the ad");
                break;
            case "R":
                world.Input.TapKey(KeyCode.R);
                world.Tick(2);
                break;
        }
        // Ten more frames give input that leaked through time to restart, pause or move something
        // before the checks.
        world.Tick(10);

        // Compares references, so a level rebuilt by R fails here even if its state looks the
        // same.
        Assert.Same(gameplay, Gameplay.Instance);
        Assert.Equal(GameState.Init, gameplay.GameState);
        Assert.False(gameplay.Played);
        Assert.Null(EngineObject.FindFirstObjectOfType<PausePopup>());
        Assert.Equal(start, world.Hero.Transform.Position);
    }

    [Fact]
    public void The_back_key_and_R_during_the_double_coins_video_leave_the_win_popup_open_and_the_video_pays()
    {
        using var world = new LevelWorld();
        world.WaitForLevel();
        AdsReady(world, rewarded: true);
        var gameplay = world.Gameplay;
        gameplay.ChangeState(GameState.Win);
        var popup = world.WaitForPopup<LevelCompletePopup>();
        // This is the whole balance after the win, not an increase, so the final check for twice
        // this amount relies on the balance holding only the win's coins.
        int earned = Profile.Instance!.CoinAmount;

        world.Click(popup.Transform.Find("Panel/Double")!.GameObject.GetComponent<RectTransform>()!);
        Assert.True(world.RunUntil(() => AdsPlatform.IsAdShowing, 600), "the rewarded video did not show");
        world.Input.TapKey(KeyCode.Escape);
        world.Tick(2);
        world.Input.TapKey(KeyCode.R);
        world.Tick(2);
        // Nothing closes the video here: it has to run out by itself, because its reward is
        // checked below.
        Assert.True(world.RunUntil(() => !AdsPlatform.IsAdShowing, AdFrames), "the video never ended");
        world.Tick(10);

        Assert.Same(gameplay, Gameplay.Instance);
        Assert.Equal(Vector3.One, popup.Transform.Find("Panel")!.LocalScale);
        Assert.Equal(2 * earned, Profile.Instance.CoinAmount);
        Assert.Null(Ads.Instance!.LastInterstitialRefusal);
    }

    private static RectTransform Overlay(LevelWorld world, string path) =>
        world.Runtime.Scenes.Persistent.Roots.Single(r => r.Name == "Ad").Transform.Find(path)!.GameObject.GetComponent<RectTransform>()!;

    /// <summary>Shows an ad of the kind over the screen, once the ad service has started and has one.</summary>
    private static void Cover(LevelWorld world, bool rewarded)
    {
        // The rewarded video goes through the Ads controller, but the interstitial is shown
        // directly on the platform, so the capping and level rules cannot refuse it.
        AdsReady(world, rewarded);
        if (rewarded) Ads.Instance!.ShowRewardedVideo("test", _ => { });
        else AdsPlatform.ShowInterstitial("FS");
        Assert.True(world.RunUntil(() => AdsPlatform.IsAdShowing, 600), "no ad covered the screen");
    }

    internal static void AdsReady(LevelWorld world, bool rewarded)
    {
        // With no dependency check there is no task to wait for, and the null result counts as
        // passed.
        Assert.True(GameManager.DependencyCheck?.Wait(TimeSpan.FromSeconds(30)) ?? true, "the analytics dependency check never ended");
        var config = Config.Instance!;
        // SpinUntil waits in real time without running frames, unlike the RunUntil calls after it.
        Assert.True(SpinWait.SpinUntil(() => config.CurrentState == Config.State.Fetched, TimeSpan.FromSeconds(30)), "the remote configuration never answered");
        Assert.True(world.RunUntil(() => Ads.Instance is { CurrentState: Ads.State.Initialized }, 600), "the ad service never started");
        if (rewarded)
        {
            Assert.True(world.RunUntil(() => Ads.Instance!.RewardedVideoReady, 600), "no rewarded video became ready");
            return;
        }
        AdsPlatform.LoadInterstitial();
        Assert.True(world.RunUntil(AdsPlatform.IsInterstitialReady, 600), "no interstitial loaded");
    }
}
