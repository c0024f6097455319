/*
 * Follows a level's outcome through the whole game: profile, save, heads-up display, popups, ads,
 * map and the level that comes next. Some tests let a WaypointBot play level 1 along a route from
 * LevelRuns; others start at a chosen level or set the profile directly. Before leaving a level
 * they keep the old Gameplay, because arrival is recognised by another instance in its Init state.
 * The skins and map popups stop the game's time while open, so whatever moves in them must not
 * depend on it. Scene objects are reached by path through the helpers at the end.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Services.Ads;
using Engine.Services.Analytics;
using Engine.UI;

namespace Kadrel.Tests;

/// <summary>
/// Progress through the real game: a level's end records the result in the profile, opens its
/// result popup through the scene manager, and the popup's button leads, past an interstitial
/// when the capping rules allow one, to the level the profile names.
/// </summary>
public sealed class ProgressTests
{
    /// <summary>
    /// Upper bound for a bot's run, in seconds of play; a run that neither wins nor loses by then
    /// fails its test instead of hanging.
    /// </summary>
    private const float MaxSeconds = 180f;
    /// <summary>
    /// A limit in frames for waiting, not an expected delay: the waits end as soon as their
    /// condition holds.
    /// </summary>
    private const int PopupFrames = 600;

    /// <summary>
    /// Numbers count from 1 and indexes from 0, so level 14 of 6 gives 13 % 6 = 1. Number 0 must
    /// give 0, where a plain remainder of -1 would be negative.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 0)]
    [InlineData(6, 6, 5)]
    [InlineData(7, 6, 0)]
    [InlineData(14, 6, 1)]
    [InlineData(0, 6, 0)]
    public void Level_numbers_go_round_the_levels_after_the_last(int number, int count, int index) =>
        Assert.Equal(index, LevelOrder.IndexOf(number, count));

    /// <summary>
    /// Level 1 won leads straight to level 2: a newcomer sees no interstitial so early. Once the
    /// profile is past level 3 (set here as if this had been the third win), the same popup leads
    /// past one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_raises_the_level_adds_the_coins_and_next_leads_to_the_next_level_past_an_interstitial_only_once_level3_is_won(bool level3Won)
    {
        using var world = new LevelWorld();
        world.WaitForLevel();
        var hud = world.Gameplay.GetComponentInChildren<Hud>()!;
        Assert.Equal("LEVEL 1", Label(hud, "Level"));
        Assert.Equal(3, ActivePips(hud));
        var route = world.Gameplay.GetComponentInChildren<RouteProgress>()!;
        Assert.Equal(0f, route.Fraction);
        BotRun.Play(world, new WaypointBot(world.Input, LevelRuns.Of(1).Win(world)), MaxSeconds);
        Assert.Equal(GameState.Win, world.Gameplay.GameState);
        Assert.Equal(1f, route.Fraction);
        var level = world.Level;
        // Players holds the allies without the main hero, which is why the group label below shows
        // 1 + allies.
        int allies = level.Players.Count;
        // Inactive objects are included so that a dead enemy still counts once its object is
        // switched off.
        int kills = level.GetComponentsInChildren<Enemy>(includeInactive: true).Count(e => e.State == state.Dead);

        var popup = world.WaitForPopup<LevelCompletePopup>();

        int coins = LevelOutcome.CoinsForAWin + LevelOutcome.CoinsPerKill * kills + LevelOutcome.CoinsPerAlly * allies;
        Assert.Equal("LEVEL 1 COMPLETE", Find<Text>(popup, "Panel/Header/Title").text);
        Assert.Equal($"+{coins}", Find<Text>(popup, "Panel/Coins/Amount").text);
        // The total equals this win's reward because the profile started without coins.
        Assert.Equal(coins.ToString(), Label(hud, "Coins"));
        Assert.Equal((1 + allies).ToString(), Label(hud, "Group"));
        var saved = world.Saved();
        Assert.Equal((2, coins, 1), (saved.level, saved.nCoins, saved.playCount));
        // Exactly these two events, in this order: a second start or a stray failure would break
        // the equality.
        Assert.Equal(["level_start", "level_complete"], DesignAnalyticsPlatform.SentEvents.Where(e => e.StartsWith("level_", StringComparison.Ordinal)));
        // The win's stars are kept beside the save: one for the win, one for keeping every ally, one for never being seen.
        int stars = LevelStars.Of(true, level.MostAllies, allies, level.Spotted);
        Assert.InRange(stars, 1, 3);
        Assert.Equal(stars, MetaProgress.Instance!.StarsOf(1));
        Assert.Contains($"\"stars\":{{\"1\":{stars}}}", File.ReadAllText(Path.Combine(world.DataPath, "progress.json")));

        // A minute of the session lies behind: past the first interstitial's capping time, so only our rule holds it back.
        Assert.True(world.RunUntil(() => world.GameTime > 60f, 60 * 60), "the game's time stood still under the popup");
        // The value 2 is what the win has already left in the profile, so the newcomer's case
        // changes nothing. The other case puts the profile one past the number of wins the rule
        // asks for.
        int next = level3Won ? Ads.LevelsWonBeforeInterstitials + 1 : 2;
        Profile.Instance!.Level = next;
        var old = world.Gameplay;
        world.Click(Find<RectTransform>(popup, "Panel/Next"));
        // This wait may fail: for the newcomer it runs through all its frames without an ad, and
        // the result is compared with the expectation further down.
        bool shown = world.RunUntil(() => AdsPlatform.IsAdShowing, PopupFrames);
        // Where an ad was shown, this wait also covers its running time, as the new level comes
        // after it.
        Assert.True(world.RunUntil(() => Gameplay.Instance is { GameState: GameState.Init } now && now != old, PopupFrames));
        Assert.Equal(level3Won, shown);
        Assert.Equal(level3Won, DesignAnalyticsPlatform.SentEvents.Contains("ad_fs_requested"));
        Assert.False(EngineObject.IsAlive(popup));
        Assert.Equal(next, world.Gameplay.GetComponent<LevelOrder>()!.Number);
        // The next level opens on the map, the level just won on it with its stars.
        var map = world.WaitForPopup<LevelMapPopup>();
        Assert.Equal(new LevelMapPopup.Node(1, LevelMapPopup.NodeState.Played, stars), map.Nodes[0]);
        // Nodes are indexed from 0 and this stretch begins at level 1, so level n sits at n - 1.
        Assert.Equal(LevelMapPopup.NodeState.Current, map.Nodes[next - 1].State);
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void A_watched_rewarded_video_doubles_the_coins_of_the_win_once()
    {
        using var world = new LevelWorld();
        world.WaitForLevel();
        BotRun.Play(world, new WaypointBot(world.Input, LevelRuns.Of(1).Win(world)), MaxSeconds);
        var popup = world.WaitForPopup<LevelCompletePopup>();
        // Read once the popup is open, so the win's reward is already in it.
        int earned = Profile.Instance!.CoinAmount;
        var offer = popup.Transform.Find("Panel/Double")!.GameObject;
        Assert.True(offer.ActiveSelf, "no rewarded video was offered although one is ready");

        world.Click(offer.GetComponent<RectTransform>()!);
        Assert.True(world.RunUntil(() => AdsPlatform.IsAdShowing, PopupFrames), "the rewarded video did not show");
        // Both conditions are needed: the ad has to be gone and the coins changed, as either one
        // alone could hold a moment before the other.
        Assert.True(world.RunUntil(() => !AdsPlatform.IsAdShowing && Profile.Instance.CoinAmount != earned, 60 * 20), "the watched video paid nothing");

        // Doubling the whole balance equals doubling the win only because the profile held nothing
        // before it.
        Assert.Equal(2 * earned, Profile.Instance.CoinAmount);
        Assert.Equal($"+{2 * earned}", Find<Text>(popup, "Panel/Coins/Amount").text);
        Assert.False(offer.ActiveSelf);
        Assert.Contains("ad_rw_watched", DesignAnalyticsPlatform.SentEvents);
    }

    [Fact]
    public void A_loss_counts_the_game_only_and_the_back_key_retries_the_same_level_without_an_interstitial_so_early()
    {
        using var world = new LevelWorld();
        world.WaitForLevel();
        var bot = new WaypointBot(world.Input, LevelRuns.Of(1).Lose(world));
        // The seconds are turned into frames by dividing by FrameSeconds, and the loop ends early
        // at the loss.
        for (int i = 0; i < (int)(MaxSeconds / LevelWorld.FrameSeconds) && world.Gameplay.GameState != GameState.Lose; i++)
        {
            // The bot sets its input for the coming frame from where the hero stands now, so it
            // has to step before the tick.
            bot.Step(world.NextFrame, world.Hero.Transform.Position);
            world.Tick();
        }
        Assert.Equal(GameState.Lose, world.Gameplay.GameState);
        // Lets go of whatever the bot still held, so that it does not carry over into the popup.
        world.Input.Release();

        var popup = world.WaitForPopup<ResultPopup>();

        Assert.Equal("TRY AGAIN", Find<Text>(popup, "Panel/Header/Title").text);
        var saved = world.Saved();
        // The play is counted, while the level stays at 1 and no coins are added.
        Assert.Equal((1, 0, 1), (saved.level, saved.nCoins, saved.playCount));
        Assert.Contains("level_fail", DesignAnalyticsPlatform.SentEvents);

        var old = world.Gameplay;
        var panel = popup.Transform.Find("Panel")!;
        world.Input.TapKey(KeyCode.Escape);
        // A panel smaller than full size shows that the closing animation runs; a popup destroyed
        // outright would never pass through this state.
        Assert.True(world.RunUntil(() => panel.LocalScale.X < 1f, PopupFrames), "the popup did not animate out");
        Assert.True(world.RunUntil(() => Gameplay.Instance is { GameState: GameState.Init } now && now != old, PopupFrames));
        Assert.False(EngineObject.IsAlive(popup));
        Assert.DoesNotContain("ad_fs_requested", DesignAnalyticsPlatform.SentEvents);
        Assert.False(AdsPlatform.IsAdShowing);
        Assert.Equal(1, world.Gameplay.GetComponent<LevelOrder>()!.Number);
    }

    [Fact]
    public void The_group_counter_pulses_and_settles_back()
    {
        using var world = new LevelWorld();
        world.WaitForLevel();
        var hud = world.Gameplay.GetComponentInChildren<Hud>()!;
        var badge = hud.Transform.Find("Group")!;

        hud.PulseGroupCounter();
        // No tick has passed yet, so the pulse has to enlarge the badge within the call itself.
        Assert.True(badge.LocalScale.X > 1.2f);
        world.Tick(30);

        // The comparison is exact, so the animation must end on a scale of one and not merely near
        // it.
        Assert.Equal(Vector3.One, badge.LocalScale);
    }

    [Fact]
    public void The_skins_popup_wears_an_owned_skin_unlocks_one_the_coins_pay_for_and_refuses_one_they_do_not_saying_why()
    {
        using var world = new LevelWorld();
        world.WaitForLevel();
        var profile = Profile.Instance!;
        // 200 coins lie between the two prices on show: enough for the Knight at 150, too few for
        // the Ninja at 400.
        profile.CoinAmount = 200;
        // The same renderer is read again after the purchase, which shows that the hero is dressed
        // in the running level without a reload.
        var torso = world.Hero.Transform.Find("Model/Hips/Spine/Chest/Torso")!.GameObject.GetComponent<Engine.Rendering.MeshRenderer>()!;
        var skins = world.Gameplay.GetComponent<HeroSkins>()!.All;
        Assert.Equal(skins.Single(s => s.name == "Boy").shirt, torso.color);

        world.Click(world.Gameplay.Transform.Find("UI/Skins")!.GameObject.GetComponent<RectTransform>()!);
        var popup = world.WaitForPopup<SkinsPopup>();
        Assert.Equal(0f, Engine.Core.Time.TimeScale);
        void Press(int row) => world.Click(Find<RectTransform>(popup, $"Panel/Row {row}/Button"));
        string Action(int row) => Find<Text>(popup, $"Panel/Row {row}/Button/Label").text;
        // Owned skins offer WEAR or say WORN, and the rest show their price.
        Assert.Equal(["WEAR", "WORN", "WEAR", "150", "400"], Enumerable.Range(1, 5).Select(Action));

        Press(3);
        // The Girl is already owned, so wearing her costs nothing.
        Assert.Equal(("Girl", 200), (profile.CurrentSkin, profile.CoinAmount));
        var ninja = Find<SkinRow>(popup, "Panel/Row 5");
        var ninjaButton = Find<RectTransform>(popup, "Panel/Row 5/Button");
        // The resting place is noted before the refused press, as the shake has to leave it and
        // come back to exactly this point.
        var rest = ninjaButton.anchoredPosition;
        Press(5);
        Assert.Equal(("Girl", 200, false), (profile.CurrentSkin, profile.CoinAmount, profile.Skins!.Contains("Ninja")));
        Assert.Equal("Ninja costs 400: 200 more coins needed", Find<Text>(popup, "Panel/Note").text);
        // The headless backend keeps a list of played clips, so the refusal's sound can be
        // counted: once, not once per frame.
        Assert.Equal(1, ((Engine.Audio.HeadlessAudio)world.Runtime.GetSystem<Engine.Audio.AudioSystem>().Backend).Played.Count(p => p.Clip.Name == "denied"));
        Assert.True(ninja.Shaking);
        Assert.True(world.RunUntil(() => ninjaButton.anchoredPosition != rest, 5), "the refused button does not shake");
        Assert.True(world.RunUntil(() => !ninja.Shaking, 60), "the shake never ends although the game's time stands still");
        Assert.Equal(rest, ninjaButton.anchoredPosition);
        Press(4);
        // 200 - 150 = 50 coins remain, and the successful purchase also clears the note left by
        // the refusal.
        Assert.Equal(("Knight", 50), (profile.CurrentSkin, profile.CoinAmount));
        Assert.Equal("", Find<Text>(popup, "Panel/Note").text);
        Assert.Equal(skins.Single(s => s.name == "Knight").shirt, torso.color);
        Assert.Equal(["WEAR", "WEAR", "WEAR", "WORN", "400"], Enumerable.Range(1, 5).Select(Action));
        var saved = world.Saved();
        // The skin is saved as a position: 3 is the Knight's place, counted from 0, in the list of
        // owned skins below.
        Assert.Equal((50, 3), (saved.nCoins, saved.currentSkin));
        Assert.Equal(["Humanoid", "Boy", "Girl", "Knight"], saved.skins);

        world.Input.TapKey(KeyCode.Escape);
        Assert.True(world.RunUntil(() => !EngineObject.IsAlive(popup), PopupFrames), "the back key did not close the skins popup");
        Assert.Equal(1f, Engine.Core.Time.TimeScale);
    }

    /// <summary>The map from the heads-up display: the stretch of ten holding the current level, each level played with its best stars.</summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(12, 11)]
    public void The_map_shows_each_played_levels_stars_the_current_one_pulsing_and_those_ahead_locked(int current, int first)
    {
        using var world = new LevelWorld(level: current);
        world.WaitForLevel();
        var meta = MetaProgress.Instance!;
        meta.RecordStars(first, 3);
        // With level 12 current, first + 1 is the current level itself and gets no stars, as it
        // has not been played yet.
        if (first + 1 < current) meta.RecordStars(first + 1, 1);

        world.Click(world.Gameplay.Transform.Find("UI/Map")!.GameObject.GetComponent<RectTransform>()!);
        var map = world.WaitForPopup<LevelMapPopup>();

        var expected = Enumerable.Range(first, LevelMapPopup.NodesPerPage).Select(n => new LevelMapPopup.Node(n,
            n < current ? LevelMapPopup.NodeState.Played : n == current ? LevelMapPopup.NodeState.Current : LevelMapPopup.NodeState.Locked,
            n == first ? 3 : n == first + 1 && n < current ? 1 : 0));
        Assert.Equal(expected, map.Nodes);
        Assert.Equal($"LEVELS {first}-{first + 9}", Find<Text>(map, "Panel/Header/Title").text);
        Assert.Equal(0f, Engine.Core.Time.TimeScale);
        // Nodes are named by their place in the stretch, from 1: level 12 in the stretch from 11
        // is Node 2.
        var node = map.Transform.Find($"Panel/Path/Node {current - first + 1}")!;
        var sizes = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            world.Tick();
            sizes.Add(node.LocalScale.X);
        }
        // More than five different sizes in 20 frames mean steady movement and not a single jump.
        // The time scale is 0 here, so the pulse cannot run on the game's time.
        Assert.True(sizes.Count > 5, "the current level's node does not pulse");
        Assert.Equal(Vector3.One, map.Transform.Find("Panel/Path/Node 1")!.LocalScale);

        world.Click(Find<RectTransform>(map, "Panel/Play"));
        Assert.True(world.RunUntil(() => !EngineObject.IsAlive(map), PopupFrames), "PLAY did not close the map");
        Assert.Equal(1f, Engine.Core.Time.TimeScale);
    }

    /// <summary>A level opens with its number and name, and the first time a profile meets its idea, with its hint.</summary>
    [Fact]
    public void A_level_starts_with_its_name_and_its_ideas_hint_only_the_first_time()
    {
        using var world = new LevelWorld(level: 3);
        world.WaitForLevel();
        var hint = world.Gameplay.GetComponentInChildren<LevelHint>()!;
        Assert.Equal("TWIN LOOPS", Find<Text>(world.Gameplay, "UI/Level Title/Panel/Title").text);
        Assert.Equal("LEVEL 3", Find<Text>(world.Gameplay, "UI/Level Title/Panel/Number").text);
        Assert.True(hint.Showing);
        Assert.Equal(world.Level.Hint, Find<Text>(world.Gameplay, "UI/Hint/Panel/Line").text);
        // The hint is marked as seen while it is still showing, not when it goes away.
        Assert.True(MetaProgress.Instance!.HintSeen("patrol"));

        var old = world.Gameplay;
        old.Restart();
        Assert.True(world.RunUntil(() => Gameplay.Instance is { GameState: GameState.Init } now && now != old, PopupFrames));
        // Gives a hint a few frames in which to appear, so that its absence below means something.
        world.Tick(5);

        Assert.False(world.Gameplay.GetComponentInChildren<LevelHint>()!.Showing);
        Assert.Equal("TWIN LOOPS", Find<Text>(world.Gameplay, "UI/Level Title/Panel/Title").text);
    }

    [Fact]
    public void The_next_level_dresses_the_main_hero_in_the_skin_worn()
    {
        using var world = new LevelWorld(level: 2);
        world.WaitForLevel();
        // Setting the profile directly goes round HeroSkins.Choose, so the colour checked below
        // has to come from the dressing done as the new level starts.
        Profile.Instance!.CurrentSkin = "Girl";
        var old = world.Gameplay;
        old.Restart();
        Assert.True(world.RunUntil(() => Gameplay.Instance is { GameState: GameState.Init } now && now != old, PopupFrames));

        var torso = world.Hero.Transform.Find("Model/Hips/Spine/Chest/Torso")!.GameObject.GetComponent<Engine.Rendering.MeshRenderer>()!;
        Assert.Equal(world.Gameplay.GetComponent<HeroSkins>()!.All.Single(s => s.name == "Girl").shirt, torso.color);
    }

    /// <summary>A level past the hand-made ones that the generator has ready is marked on the map; a hand-made number never is.</summary>
    [Theory]
    [InlineData(34, 36, true)]
    [InlineData(38, 40, true)]
    [InlineData(4, 6, false)]
    public void The_map_marks_a_generated_level_with_a_violet_rim_and_a_spark(int current, int ready, bool marked)
    {
        string file = Path.Combine(Path.GetTempPath(), "never-read.prefab.json");
        // The trial is set up before the world so that it already applies while the level loads.
        // Being declared first, it is also disposed after the world.
        using var trial = GeneratedLevels.Trial(ready, file);
        using var world = new LevelWorld(level: current);
        world.WaitForLevel();
        world.Click(world.Gameplay.Transform.Find("UI/Map")!.GameObject.GetComponent<RectTransform>()!);
        var map = world.WaitForPopup<LevelMapPopup>();

        Assert.Equal(marked ? [ready] : [], map.Nodes.Where(n => n.Generated).Select(n => n.Number));
        // FindIndex counts from 0 and the nodes from 1, hence the + 1: level 36 in the stretch
        // from 31 is Node 6.
        int index = map.Nodes.ToList().FindIndex(n => n.Number == ready) + 1;
        Assert.Equal(marked, map.Transform.Find($"Panel/Path/Node {index}/Spark")!.GameObject.ActiveSelf);
        // Checks the neighbour as well, so a spark on every node would fail. The remainder leads
        // from Node 10, as for level 40, round to Node 1.
        Assert.False(map.Transform.Find($"Panel/Path/Node {(index % 10) + 1}/Spark")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A missing object and a missing component both end in an exception naming the type and the
    /// path, which tells more than a null reference.
    /// </summary>
    private static T Find<T>(Component root, string path) where T : Component =>
        root.Transform.Find(path)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");

    private static string Label(Hud hud, string element) => Find<Text>(hud, element + "/Label").text;

    /// <summary>
    /// Inactive images are left out by default, so pips that are switched off are not counted.
    /// </summary>
    private static int ActivePips(Hud hud) => hud.Transform.Find("Defence")!.GameObject.GetComponentsInChildren<Image>().Length;
}
