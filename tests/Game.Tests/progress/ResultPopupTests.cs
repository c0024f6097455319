/*
 * Ends levels by setting the state directly, without playing them, and checks when the result
 * popup opens, what it says and how its rewarded video pays. The world has to finish loading the
 * level before the state is changed. Coins are read from the shared profile and from the popup's
 * label, which must agree after every video. Since no enemy falls and no ally joins, a win here is
 * worth CoinsForAWin alone.
 */
using Engine.Core;
using Engine.Services.Ads;
using Engine.UI;

namespace Kadrel.Tests;

/// <summary>The result popup after a level's end: when it comes, what it says for the level played, and what its rewarded video pays.</summary>
public sealed class ResultPopupTests
{
    /// <summary>
    /// Twelve seconds at 60 frames each, the longest a video may take to play to its end.
    /// </summary>
    private const int AdFrames = 60 * 12;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_popup_comes_a_second_and_a_half_after_the_end_and_not_before(bool won)
    {
        using var world = new LevelWorld();
        world.WaitForLevel();
        world.Gameplay.ChangeState(won ? GameState.Win : GameState.Lose);
        bool Open() => won ? EngineObject.FindFirstObjectOfType<LevelCompletePopup>() is not null : EngineObject.FindFirstObjectOfType<LevelFailedPopup>() is not null;

        // A second and a half is 90 frames. After 85 the popup must be absent, and ten more bring
        // it by frame 95, so the moment is pinned to within a few frames.
        world.Tick(85);
        Assert.False(Open(), "the result popup came before its moment");
        Assert.True(world.RunUntil(Open, 10), "the result popup did not come at its moment");
        // The rest concerns the tip, which is checked for a loss.
        if (won) return;
        // A loss without a blow, as here, gets the general tip rather than one against a cause.
        var popup = world.WaitForPopup<LevelFailedPopup>();
        string tip = Text(popup, "Panel/Hint");
        Assert.NotEmpty(tip);
        Assert.All(new[] { "cones", "arena", "pikes", "crowd", "girl" }, cause => Assert.DoesNotContain(cause, tip, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_later_levels_win_popup_names_that_level_and_its_coins()
    {
        using var world = new LevelWorld(level: 5);
        world.WaitForLevel();
        world.Gameplay.ChangeState(GameState.Win);

        var popup = world.WaitForPopup<LevelCompletePopup>();

        Assert.Equal("LEVEL 5 COMPLETE", Text(popup, "Panel/Header/Title"));
        Assert.Equal($"+{LevelOutcome.CoinsForAWin}", Text(popup, "Panel/Coins/Amount"));
        // The profile moves on to 6 while the popup still names the level just won.
        Assert.Equal(6, Profile.Instance!.Level);
    }

    [Fact]
    public void A_video_closed_before_its_end_pays_nothing_and_leaves_the_offer_and_one_watched_later_doubles_once()
    {
        using var world = new LevelWorld();
        world.WaitForLevel();
        // Readied before the win, because the offer is expected to be active as soon as the popup
        // is open.
        AdCoverTests.AdsReady(world, rewarded: true);
        world.Gameplay.ChangeState(GameState.Win);
        var popup = world.WaitForPopup<LevelCompletePopup>();
        var profile = Profile.Instance!;
        int earned = profile.CoinAmount;
        var offer = popup.Transform.Find("Panel/Double")!.GameObject;
        Assert.True(offer.ActiveSelf);

        world.Click(offer.GetComponent<RectTransform>()!);
        Assert.True(world.RunUntil(() => AdsPlatform.IsAdShowing, 600), "the rewarded video did not show");
        // Closes the video before it has run through, the case that must pay nothing.
        world.Runtime.GetSystem<AdsStandIn>().RequestClose();
        Assert.True(world.RunUntil(() => !AdsPlatform.IsAdShowing, 60), "the video did not close");
        // A few more frames give a late payment the chance to show itself before the coins are
        // compared.
        world.Tick(10);
        Assert.Equal(earned, profile.CoinAmount);
        Assert.Equal($"+{earned}", Text(popup, "Panel/Coins/Amount"));
        Assert.True(offer.ActiveSelf, "a video closed early took the offer away");

        // The first video is used up, so the next click has to wait until another is ready.
        Assert.True(world.RunUntil(() => Ads.Instance!.RewardedVideoReady, 600), "no rewarded video became ready again");
        world.Click(offer.GetComponent<RectTransform>()!);
        Assert.True(world.RunUntil(() => AdsPlatform.IsAdShowing, 600), "the second video did not show");
        Assert.True(world.RunUntil(() => !AdsPlatform.IsAdShowing, AdFrames), "the second video never ended");
        world.Tick(10);
        Assert.Equal(2 * earned, profile.CoinAmount);
        Assert.False(offer.ActiveSelf);

        // Once doubled, asking again shows no video and pays nothing.
        Assert.True(world.RunUntil(() => Ads.Instance!.RewardedVideoReady, 600), "no rewarded video became ready again");
        // Called directly because the button is hidden by now. A video is ready, so what holds
        // this call back is the doubling already done.
        popup.DoubleCoins();
        world.Tick(30);
        Assert.False(AdsPlatform.IsAdShowing);
        Assert.Equal(2 * earned, profile.CoinAmount);
        Assert.Equal($"+{2 * earned}", Text(popup, "Panel/Coins/Amount"));
    }

    /// <summary>
    /// Unlike a lookup that reports the path, a missing object or component here ends in a null
    /// reference.
    /// </summary>
    private static string Text(Component root, string path) => root.Transform.Find(path)!.GameObject.GetComponent<Text>()!.text;
}
