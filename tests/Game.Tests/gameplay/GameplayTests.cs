/*
 * Checks the course of a level as the Gameplay object runs it: waiting for the first tap, play,
 * win or loss, and restart, along with the group of allies, blows, cautions and camera shakes.
 * Each test gets its own GameplayWorld with the scene in Init, then changes state directly or
 * through simulated input and reads the result from heroes, enemies and UI objects. The tutorial
 * hint serves as a probe for state entries, since entering Init shows it and entering Play hides
 * it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Kadrel.Tests;

public sealed class GameplayTests : IDisposable
{
    private readonly GameplayWorld _world = new();
    public void Dispose() => _world.Dispose();

    private GameObject Tutorial => _world.Find("UI/Tutorial");
    private GameObject Ring => _world.Ring.GameObject;

    [Fact]
    public void The_scene_waits_in_Init_with_the_hint_up_and_the_first_tap_alone_starts_play_and_shows_the_stick()
    {
        var gameplay = _world.Gameplay;
        Assert.Equal(GameState.Init, gameplay.GameState);
        Assert.Same(_world.Find("Level").GetComponent<Level>(), gameplay.Level);
        Assert.True(Tutorial.ActiveSelf);
        Assert.False(Ring.ActiveSelf);
        Assert.False(gameplay.Played);

        _world.Press(GameplayWorld.Anywhere);
        Assert.Equal(GameState.Play, gameplay.GameState);
        Assert.True(gameplay.Played);
        Assert.False(Tutorial.ActiveSelf);
        Assert.True(Ring.ActiveSelf);
        _world.Release();

        // A later tap neither re-enters Play nor shows the stick again (a fixed stick does not show itself).
        gameplay.ChangeState(GameState.None);
        _world.Stick.SetMode(JoystickType.Fixed);
        Ring.SetActive(false);
        _world.Press(new Vector2(100, 300));
        Assert.Equal(GameState.None, gameplay.GameState);
        Assert.False(Ring.ActiveSelf);
    }

    [Fact]
    public void The_first_tap_shows_the_stick_even_when_the_game_already_plays_without_entering_Play_again()
    {
        var gameplay = _world.Gameplay;
        gameplay.ChangeState(GameState.Play);
        Assert.False(Tutorial.ActiveSelf);
        // The hint is put back by hand, so it stays visible only if the tap does not run the entry
        // to Play a second time.
        Tutorial.SetActive(true);

        _world.Press(GameplayWorld.Anywhere);
        Assert.True(Ring.ActiveSelf);
        Assert.True(gameplay.Played);
        Assert.True(Tutorial.ActiveSelf);
    }

    [Fact]
    public void A_change_to_the_current_state_runs_no_entry_and_None_is_stored_without_one()
    {
        var gameplay = _world.Gameplay;
        // With the hint hidden by hand, a repeated change to Init leaves it hidden. Passing
        // through None makes the next change to Init a real one, and the hint returns.
        Tutorial.SetActive(false);
        gameplay.ChangeState(GameState.Init);
        Assert.False(Tutorial.ActiveSelf);

        gameplay.ChangeState(GameState.None);
        Assert.Equal(GameState.None, gameplay.GameState);
        Assert.False(Tutorial.ActiveSelf);

        gameplay.ChangeState(GameState.Init);
        Assert.True(Tutorial.ActiveSelf);
    }

    [Fact]
    public void Win_switches_the_allies_then_the_main_hero_all_with_their_agents_stopped()
    {
        var allies = new[] { _world.Ally("Waiting Hero A"), _world.Ally("Waiting Hero B") };
        foreach (var ally in allies) _world.Gameplay.AddPlayer(ally);

        _world.Gameplay.ChangeState(GameState.Win);

        foreach (var ally in allies)
        {
            Assert.Equal(state.Win, ally.State);
            Assert.True(ally.GetComponent<Engine.Navigation.NavMeshAgent>()!.IsStopped);
        }
        Assert.Equal(state.Win, _world.Hero.State);
        Assert.True(_world.Hero.GetComponent<Engine.Navigation.NavMeshAgent>()!.IsStopped);
    }

    [Fact]
    public void Lose_makes_the_enemies_of_the_active_level_celebrate_leaves_deactivated_ones_alone_and_stands_the_heroes_still()
    {
        var guard = _world.Enemy("Guard");
        var boss = _world.Enemy("Boss");
        boss.GameObject.SetActive(false);
        // Recorded after the boss is switched off, so the later comparison holds whatever state it
        // was in.
        var bossState = boss.State;

        _world.Gameplay.ChangeState(GameState.Lose);

        Assert.Equal(state.Win, guard.State);
        Assert.Equal(bossState, boss.State);
        Assert.Equal(state.Idle, _world.Hero.State);
    }

    public static TheoryData<GameState> Endings => new() { GameState.Win, GameState.Lose };

    [Theory]
    [MemberData(nameof(Endings))]
    public void When_the_level_ends_no_hero_answers_the_stick_and_no_enemy_walks_on(GameState ending)
    {
        var ally = _world.Ally("Waiting Hero A");
        ally.Freeze = false;
        _world.Gameplay.AddPlayer(ally);
        var guard = _world.Enemy("Guard");
        _world.Tap();
        _world.Press(GameplayWorld.Anywhere);
        _world.Drag(GameplayWorld.Anywhere + new Vector2(0, -60));
        _world.Tick(20);
        Assert.Equal(state.Move, ally.State);
        Assert.Equal(state.Patrol, guard.State);

        _world.Gameplay.ChangeState(ending);
        // One tick lets the ending take hold before positions are recorded; the next 30 frames
        // must then change nothing, though the finger is still dragging.
        _world.Tick();
        // ToList takes the snapshot now. Without it the query would run only at the assertion and
        // compare the later positions with themselves.
        var standing = new HumanController[] { _world.Hero, ally, guard }.Select(c => c.Transform.Position).ToList();
        _world.Tick(30);

        Assert.Equal(standing, new HumanController[] { _world.Hero, ally, guard }.Select(c => c.Transform.Position));
        Assert.Equal(ending == GameState.Win ? state.Win : state.Idle, ally.State);
        Assert.Equal(ending == GameState.Win ? state.Idle : state.Win, guard.State);
    }

    /// <summary>
    /// The blow falls on an ally when there is one, and the main hero stays unharmed. With none,
    /// the hero loses one point: 3 becomes 2 and it is injured, 1 becomes 0, it dies and the level
    /// is lost.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, state.Dead)]
    [InlineData(0, 3, 2, state.Injured)]
    [InlineData(1, 1, 1, state.None)]
    [InlineData(2, 3, 3, state.None)]
    public void An_enemy_blow_kills_one_random_ally_or_else_wounds_the_main_hero(int allies, int defence, int defenceAfter, state heroAfter)
    {
        var gameplay = _world.Gameplay;
        var group = new[] { _world.Ally("Waiting Hero A"), _world.Ally("Waiting Hero B") }[..allies];
        foreach (var ally in group) gameplay.AddPlayer(ally);
        _world.Hero.Defence = defence;

        _world.Level.WeakenPlayer();

        Assert.Equal(defenceAfter, _world.Hero.Defence);
        Assert.Equal(heroAfter, _world.Hero.State);
        Assert.Equal(heroAfter == state.Dead ? GameState.Lose : GameState.Init, gameplay.GameState);
        // One ally dies whatever the group's size and leaves the list: 2 allies leave 1. Defence
        // is still 1 for the victim too, so an ally's death does not show in that number.
        Assert.Equal(allies == 0 ? 0 : 1, group.Count(a => a.State == state.Dead));
        Assert.Equal(Math.Max(allies - 1, 0), _world.Level.Players.Count);
        Assert.All(group, a => Assert.Equal(1, a.Defence));
    }

    [Fact]
    public void Overlapping_shakes_each_reset_the_gain_four_seconds_of_real_time_after_they_began()
    {
        var noise = _world.Find("Main Camera").GetComponent<CameraNoise>()!;
        // With game time halted, the resets can come only from real time.
        Time.TimeScale = 0f;
        _world.Gameplay.ShakeCamera();
        Assert.Equal(3f, noise.AmplitudeGain);
        _world.Advance(1f);
        _world.Gameplay.ShakeCamera();

        // The clock reads 3.9 here and 4.1 after the next step. The first shake's reset at 4 is
        // therefore not put off by the second shake, begun at 1, whose own reset at 5 clears the
        // gain set by hand.
        _world.Advance(2.9f);
        Assert.Equal(3f, noise.AmplitudeGain);
        _world.Advance(0.2f);
        Assert.Equal(0f, noise.AmplitudeGain);

        noise.AmplitudeGain = 1f;
        _world.Advance(1f);
        Assert.Equal(0f, noise.AmplitudeGain);
    }

    [Fact]
    public void A_caution_shows_only_the_indicator_of_its_side()
    {
        var left = _world.Find("UI/Caution Left");
        var right = _world.Find("UI/Caution Right");
        Assert.False(left.ActiveSelf || right.ActiveSelf);

        _world.Gameplay.Caution(true);
        Assert.True(left.ActiveSelf);
        Assert.False(right.ActiveSelf);
        _world.Gameplay.Caution(false);
        Assert.False(left.ActiveSelf);
        Assert.True(right.ActiveSelf);
    }

    [Fact]
    public void The_group_never_lists_the_main_hero_nor_an_ally_twice()
    {
        var ally = _world.Ally("Waiting Hero A");
        _world.Gameplay.AddPlayer(_world.Hero);
        _world.Gameplay.AddPlayer(ally);
        _world.Gameplay.AddPlayer(ally);
        Assert.Equal([ally], _world.Level.Players);
    }

    [Fact]
    public void The_nearest_ally_is_none_for_an_empty_group_and_the_earliest_joined_among_equals()
    {
        var level = _world.Level;
        Assert.Null(level.GetNearestPlayer(Vector3.Zero));

        var first = _world.Ally("Waiting Hero B");
        var second = _world.Ally("Waiting Hero A");
        GameplayWorld.Place(first, new Vector3(3, 0, 4));
        GameplayWorld.Place(second, new Vector3(-3, 0, 4));
        _world.Gameplay.AddPlayer(first);
        _world.Gameplay.AddPlayer(second);
        // Both allies are 3 away from (0, 0, 4), so the one that joined first wins the tie. From
        // (-1, 0, 4) they are 4 and 2 away, and the second is nearer.
        Assert.Same(first, level.GetNearestPlayer(new Vector3(0, 0, 4)));
        Assert.Same(second, level.GetNearestPlayer(new Vector3(-1, 0, 4)));
    }

    [Fact]
    public void Entering_the_finish_with_no_finish_enemy_left_wins_at_the_heros_next_step()
    {
        _world.Tap();
        // The list is emptied and the flag set by hand, so the hero's next step alone has to find
        // that nobody is left to fight.
        _world.Level.FinishEnemies = new List<Enemy>();
        _world.Hero.InFinish = true;
        _world.Tick();
        Assert.Equal(GameState.Win, _world.Gameplay.GameState);
        Assert.Equal(state.Win, _world.Hero.State);
    }

    public static TheoryData<string> RestartControls => new() { "button", "key" };

    [Theory]
    [MemberData(nameof(RestartControls))]
    public void The_restart_button_and_the_R_key_reload_the_scene_into_a_fresh_copy(string control)
    {
        var old = _world.Gameplay;
        _world.Tap();
        if (control == "key") _world.Input.TapKey(KeyCode.R);
        else _world.Input.Press(ScreenPointOf(_world.Find("UI/Restart")));
        _world.Tick();
        _world.Release();

        // The reload may take some frames, so the loop waits up to 30 for the instance to change.
        // The old object must then be gone, and _world.Gameplay is read afresh, for the reference
        // held in old belongs to the former scene.
        for (int i = 0; i < 30 && Gameplay.Instance == old; i++) _world.Tick();
        Assert.False(EngineObject.IsAlive(old));
        Assert.NotNull(Gameplay.Instance);
        _world.Tick();
        Assert.Equal(GameState.Init, _world.Gameplay.GameState);
        Assert.False(_world.Gameplay.Played);
    }

    private static Vector2 ScreenPointOf(GameObject ui) => ui.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center;
}
