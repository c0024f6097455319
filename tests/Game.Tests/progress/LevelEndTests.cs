/*
 * Brings levels to their end in a running LevelWorld, by forcing GameState.Win or by felling the
 * hero, and checks the popup, the way on and the recorded numbers. A scenario waits for the level
 * before it changes the state or the hero. The results are then read from the shared Gameplay,
 * Profile and Ads instances and from the saved data. Integer limits are tested twice, on
 * Saturating.Add alone and through a whole win.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Kadrel.Tests;

/// <summary>How a level is left in the shipped game: a win only through its popup, a loss with a tip against its cause, counters that never wrap.</summary>
public sealed class LevelEndTests
{
    /// <summary>The win's popup waits this long by itself; a restart must bring it sooner.</summary>
    private const int PopupDelayFrames = 90;

    [Theory]
    [InlineData("button")]
    [InlineData("R")]
    public void A_restart_between_a_win_and_its_popup_brings_the_popup_at_once_and_R_on_the_popup_acts_as_its_NEXT(string restart)
    {
        using var world = new LevelWorld();
        world.WaitForLevel();
        var won = world.Gameplay;
        won.ChangeState(GameState.Win);
        world.Tick();
        var banner = won.GetComponentInChildren<ResultBanner>()!;
        Assert.Equal("YOU WIN!", banner.Shown);
        Assert.False(banner.Transform.Find("Banner/Hint")!.GameObject.ActiveSelf, "the win banner promises a restart");
        Assert.False(banner.Transform.Find("Banner/Pointer")!.GameObject.ActiveSelf, "the win banner points at the restart button");
        // Left alone, the win is seen for a moment before its popup comes.
        world.Tick(PopupDelayFrames / 2);
        // After 45 of the 90 frames the popup must still be absent, or the restart below would
        // prove nothing.
        Assert.Null(EngineObject.FindFirstObjectOfType<LevelCompletePopup>());

        if (restart == "R") world.Input.TapKey(KeyCode.R);
        else world.Click(world.Control("UI/Restart"));
        // The limit is 90 / 2 - 10 = 35 frames, ten short of what is left of the popup's own
        // delay, so a restart that did nothing would time out here.
        var popup = world.WaitForPopup<LevelCompletePopup>(PopupDelayFrames / 2 - 10);

        // The same Gameplay with the profile already at level 2 shows that the restart neither
        // reloaded the level nor lost the win. No interstitial has been refused yet, because
        // nothing has led on from the popup.
        Assert.Same(won, Gameplay.Instance);
        Assert.Equal(2, Profile.Instance!.Level);
        Assert.Null(Ads.Instance!.LastInterstitialRefusal);

        world.Input.TapKey(KeyCode.R);
        // Leading on is recognised by a different Gameplay in its Init state; the state alone
        // would not tell the new level from the old one.
        Assert.True(world.RunUntil(() => Gameplay.Instance is { GameState: GameState.Init } now && now != won, 600), "R on the win popup did not lead on");
        // A refusal is now on record, so R went past the interstitial rules on its way to the next
        // level.
        Assert.NotNull(Ads.Instance.LastInterstitialRefusal);
        Assert.False(EngineObject.IsAlive(popup) && popup.GameObject.ActiveInHierarchy);
        Assert.Equal(2, world.Gameplay.GetComponent<LevelOrder>()!.Number);
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
    }

    [Theory]
    [InlineData(DefeatCause.Guard, "cones")]
    [InlineData(DefeatCause.FinalFight, "arena")]
    [InlineData(DefeatCause.Spikes, "pikes")]
    [InlineData(DefeatCause.Crowd, "crowd")]
    [InlineData(DefeatCause.Girl, "girl")]
    public void The_loss_popup_tip_names_what_ended_the_level_and_the_group_counter_still_counts_the_main_hero(DefeatCause cause, string named)
    {
        using var world = new LevelWorld(level: LevelWorld.Street);
        world.WaitForLevel();
        world.Click(world.Control("UI/Stick"));
        var hero = world.Hero;
        // With the defence down to 1, the first blow should end the level, so LastBlow holds the
        // cause under test and not a later one.
        hero.Defence = 1;

        switch (cause)
        {
            case DefeatCause.Guard:
                world.Level.WeakenPlayer();
                break;
            case DefeatCause.FinalFight:
                // The blow is the same WeakenPlayer call as for the guard; InFinish alone turns
                // its cause into FinalFight.
                hero.InFinish = true;
                world.Level.WeakenPlayer();
                break;
            case DefeatCause.Spikes:
                // Here, as with the crowd and the girl, the hero is moved to the danger and the
                // running game deals the blow. The crowd also has to be started by hand.
                hero.Transform.Position = world.Object("Spikes West").Transform.Position;
                break;
            case DefeatCause.Crowd:
                hero.Transform.Position = world.Object("Crowd").Transform.Position;
                world.Get<CrowdEnemies>("Crowd").StartCrowdAction();
                break;
            case DefeatCause.Girl:
                hero.Transform.Position = world.Object("Girl").Transform.Position + new Vector3(1.2f, 0f, 0f);
                break;
        }
        Assert.True(world.RunUntil(() => world.Gameplay.GameState == GameState.Lose, 600), "the main hero did not fall");
        Assert.Equal(cause, world.Gameplay.LastBlow);

        var popup = world.WaitForPopup<LevelFailedPopup>();
        string tip = popup.Transform.Find("Panel/Hint")!.GameObject.GetComponent<Text>()!.text;
        Assert.Contains(named, tip, StringComparison.OrdinalIgnoreCase);
        // Guards against a tip that names the right danger but still carries the guard's advice.
        if (cause != DefeatCause.Guard) Assert.DoesNotContain("cones", tip, StringComparison.OrdinalIgnoreCase);
        // The hero has fallen and no ally has joined, so the 1 is the hero.
        Assert.Equal("1", world.Gameplay.Transform.Find("UI/HUD/Group/Label")!.GameObject.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// int.MaxValue + 1 would wrap to int.MinValue in unchecked arithmetic and has to stay at
    /// int.MaxValue. int.MaxValue + int.MinValue is exactly -1, so operands at the limits do not by
    /// themselves mean a clamped sum.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 1, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MinValue + 1, -1, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    [InlineData(40, -150, -110)]
    public void Sums_stop_at_the_limits_and_are_exact_within_them(int value, int amount, int sum) =>
        Assert.Equal(sum, Saturating.Add(value, amount));

    /// <summary>
    /// The second row stops the coins part way through the reward, since only 3 more fit. The last
    /// row raises level and plays from int.MaxValue - 1 to exactly int.MaxValue, the last step that
    /// needs no clamping.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Limits => new()
    {
        // coins, level, plays before the win; after it
        { 100, 3, 7, 100 + LevelOutcome.CoinsForAWin, 4, 8 },
        { int.MaxValue - 3, 1, 0, int.MaxValue, 2, 1 },
        { int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue },
        { 0, int.MaxValue - 1, int.MaxValue - 1, LevelOutcome.CoinsForAWin, int.MaxValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_win_at_the_counters_limits_saturates_them(int coins, int level, int plays, int coinsAfter, int levelAfter, int playsAfter)
    {
        using var world = new LevelWorld(level: level);
        var profile = Profile.Instance!;
        profile.CoinAmount = coins;
        profile.PlayCount = plays;
        world.WaitForLevel();
        // The number is kept as the profile has it, even at int.MaxValue, although the level
        // played comes from a limited set.
        Assert.Equal(level, world.Gameplay.GetComponent<LevelOrder>()!.Number);

        // A win forced this way has no kills and no allies to pay for, so the coins grow by
        // CoinsForAWin alone.
        world.Gameplay.ChangeState(GameState.Win);
        world.Tick();

        // Counters already at their limits look the same when the win's recording failed in the frame.
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
        Assert.Equal((coinsAfter, levelAfter, playsAfter), (profile.CoinAmount, profile.Level, profile.PlayCount));
        // The saved data must agree after the same single tick, so a win is stored at once and not
        // at some later save.
        var saved = world.Saved();
        Assert.Equal((coinsAfter, levelAfter, playsAfter), (saved.nCoins, saved.level, saved.playCount));
    }
}
