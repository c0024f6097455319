/*
 * Measures how long the level title, the hint and the daily reward toast stay, and what a popup
 * does to the time scale. Each timing is bracketed by two checks, one a few frames before the
 * limit and one a few after, at 60 frames to the second. The title and the hint start counting at
 * the first tap, so those tests first wait untouched and then click the stick. The toast counts
 * real time and is tested with the game's time stopped.
 */
using Engine.Core;
using Engine.UI;

namespace Kadrel.Tests;

/// <summary>
/// The screen's passing notes keep their time: each stays until its moment and is gone just after,
/// counting only play where it waits for the first tap.
/// </summary>
public sealed class ScreenTimingTests
{
    private const int PopupFrames = 600;

    [Fact]
    public void The_level_title_stands_until_the_first_tap_then_fades_in_its_second_half_and_is_gone_after_one_and_a_half_seconds()
    {
        using var world = new LevelWorld(level: 3);
        world.WaitForLevel();
        var panel = world.Control("UI/Level Title/Panel").GameObject;
        var number = Find<Text>(world.Gameplay, "UI/Level Title/Panel/Number");
        var title = Find<Text>(world.Gameplay, "UI/Level Title/Panel/Title");
        var backdrop = panel.GetComponent<Image>()!;
        // The backdrop is taken as it stands before the fade, since its own alpha is scaled by the
        // fade and need not start at 1.
        float backdropAlpha = backdrop.Alpha;
        Assert.True(backdropAlpha > 0f);
        // Over three seconds pass without a tap, twice the title's lifetime, so a clock started
        // too early would be noticed.
        world.Tick(200);
        Assert.True(panel.ActiveSelf, "the title left before the level was played");
        Assert.Equal((1f, 1f), (number.Alpha, title.Alpha));

        world.Click(world.Control("UI/Stick"));
        world.Tick(40);
        // Just over two thirds of a second in: still whole.
        Assert.Equal((1f, 1f, backdropAlpha), (number.Alpha, title.Alpha, backdrop.Alpha));
        world.Tick(25);
        // 1.1 s in: half-way through the fade.
        Assert.InRange(number.Alpha, 0.45f, 0.6f);
        // The texts share one fade, and the backdrop is its starting alpha times that fade: at
        // half-way, a backdrop of 0.6 would stand at 0.3.
        Assert.Equal(number.Alpha, title.Alpha);
        Assert.Equal(backdropAlpha * number.Alpha, backdrop.Alpha, 5);
        // This brings the count to 86 frames since the click, about 1.43 s; the four after it
        // reach 90, or 1.5 s.
        world.Tick(21);
        Assert.True(panel.ActiveSelf, "the title left before its time");
        world.Tick(4);
        Assert.False(panel.ActiveSelf, "the title outstayed its time");
        Assert.Equal(0f, number.Alpha);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hint_waits_for_the_first_tap_then_stays_five_seconds_of_play_or_until_the_level_ends(bool lose)
    {
        using var world = new LevelWorld(level: 3);
        world.WaitForLevel();
        var hint = world.Gameplay.GetComponentInChildren<LevelHint>()!;
        // Longer than the hint's five seconds, at 400 / 60 = 6.7 s, so it would be gone if waiting
        // counted.
        world.Tick(400);
        Assert.True(hint.Showing, "the hint left before the level was played");

        world.Click(world.Control("UI/Stick"));
        if (lose)
        {
            // Only one second of play has passed, so the hint's disappearance after the loss
            // cannot come from its own limit.
            world.Tick(60);
            Assert.True(hint.Showing);
            world.Gameplay.ChangeState(GameState.Lose);
            world.Tick();
            Assert.False(hint.Showing, "the hint stayed over the end of the level");
            return;
        }
        // 290 frames are 4.83 s, and the 15 after them make 5.08 s, which puts the limit between
        // the two checks.
        world.Tick(290);
        Assert.True(hint.Showing, "the hint left before its five seconds");
        world.Tick(15);
        Assert.False(hint.Showing, "the hint outstayed its five seconds");
    }

    [Fact]
    public void A_daily_reward_due_shows_its_toast_for_three_seconds_of_real_time_and_pays_once()
    {
        using var world = new LevelWorld();
        world.WaitForLevel();
        var toast = world.Control("UI/Daily Reward/Toast").GameObject;
        Assert.False(toast.ActiveSelf, "the first start already paid a daily reward");
        var profile = Profile.Instance!;
        // As if the reward were last taken yesterday: the next opening of the screen pays it.
        MetaProgress.Instance!.ClaimDailyReward(DateTime.Now.AddDays(-1));
        // Read after the claim above, so any coins that claim paid are already in the starting
        // amount.
        int coins = profile.CoinAmount;
        var old = world.Gameplay;
        old.Restart();
        Assert.True(world.RunUntil(() => Gameplay.Instance is { } now && now != old, PopupFrames));
        world.Tick(2);
        // The restart replaced the screen, so the toast has to be looked up again; the earlier
        // object belongs to the old one.
        toast = world.Control("UI/Daily Reward/Toast").GameObject;

        Assert.True(toast.ActiveSelf);
        Assert.Equal("DAILY REWARD +50", Find<Text>(world.Gameplay, "UI/Daily Reward/Toast/Label").text);
        Assert.Equal(coins + MetaProgress.DailyRewardCoins, profile.CoinAmount);
        // The game's time standing still does not keep the toast.
        Time.TimeScale = 0f;
        // With the two frames before, this is 172 frames or 2.87 s; 15 more make 3.12 s.
        world.Tick(170);
        Assert.True(toast.ActiveSelf, "the toast left before its three seconds");
        world.Tick(15);
        Assert.False(toast.ActiveSelf, "the toast outstayed its three seconds");
        Time.TimeScale = 1f;
        // Repeats the sum once the toast has gone, so a second payment during its display would
        // show.
        Assert.Equal(coins + MetaProgress.DailyRewardCoins, profile.CoinAmount);
    }

    [Fact]
    public void A_pausing_popup_gives_back_the_time_scale_it_found_even_over_another()
    {
        using var world = new LevelWorld();
        world.WaitForLevel();
        // An unusual scale, because with 1 the test could not tell a popup that restores the old
        // value from one that simply sets 1.
        Time.TimeScale = 0.3f;
        world.Click(world.Control("UI/Settings"));
        var settings = world.WaitForPopup<SettingsPopup>();
        Assert.Equal(0f, Time.TimeScale);
        settings.Done();
        Assert.True(world.RunUntil(() => !EngineObject.IsAlive(settings), PopupFrames), "the settings did not close");
        Assert.Equal(0.3f, Time.TimeScale);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Fails with the type and the path in the message where a missing object or component would
    /// otherwise surface as a null reference.
    /// </summary>
    private static T Find<T>(Component root, string path) where T : Component =>
        root.Transform.Find(path)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");
}
