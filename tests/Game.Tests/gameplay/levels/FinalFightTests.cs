using System.Numerics;
using Engine.Navigation;
using Engine.Core;

namespace Kadrel.Tests;

/// <summary>
/// The final fight, with the group taken straight to the arena's door: the finish enemies strike
/// back at the heroes' reach, so the size of the group and its swords decide it.
/// </summary>
public sealed class FinalFightTests
{
    /// <summary>Who carries a sword into the fight.</summary>
    public enum Arms { None, Hero, Everyone }

    private const int FightFrames = 60 * 30;
    private static readonly Vector3 ArenaDoor = new(0f, 0.02f, 112.5f);

    private static readonly string[] Waiting = ["Recruit A", "Sleepy Recruit", "Recruit C", "Group/Member 1", "Group/Member 2", "Group/Member 3"];

    /// <summary>Joins the first allies to the main hero and puts them all at the street's arena door; then plays the fight out.</summary>
    private static (GameState End, int AlliesLeft, int EnemyBlows) Fight(int allies)
    {
        using var world = new LevelWorld(level: LevelWorld.Street);
        world.WaitForLevel();
        world.Input.Press(new Vector2(Screen.Width / 2f, Screen.Height * 0.7f));
        world.Tick();
        world.Input.Release();
        world.Tick();

        var group = new List<Player> { world.Hero };
        foreach (string path in Waiting.Take(allies))
        {
            var ally = world.Get<Player>(path);
            ally.Freeze = false;
            ally.IsActor = false;
            world.Gameplay.AddPlayer(ally);
            group.Add(ally);
        }
        for (int i = 0; i < group.Count; i++)
            group[i].GetComponent<NavMeshAgent>()!.Warp(ArenaDoor + new Vector3(-2.5f + i * 0.8f, 0f, -(i % 2) * 0.8f));

        int blows = 0;
        var enemies = world.Level.FinishEnemies.ToList();
        var attacking = new HashSet<Enemy>();
        world.RunUntil(() =>
        {
            foreach (var enemy in enemies)
                if (enemy.State == state.Attack) { if (attacking.Add(enemy)) blows++; }
                else attacking.Remove(enemy);
            return world.Gameplay.GameState is GameState.Win or GameState.Lose;
        }, FightFrames);
        return (world.Gameplay.GameState, world.Level.Players.Count, blows);
    }

    /// <summary>
    /// Every waiting hero of level <paramref name="number"/> joins (all of them, or none), is armed
    /// as asked, and the group is put inside the arena's entry; then the fight is played out.
    /// </summary>
    public static (GameState End, int AlliesLeft) FightIn(int number, bool everyone, Arms arms)
    {
        using var world = new LevelWorld(level: number);
        Enter(world, everyone, arms);
        world.RunUntil(() => world.Gameplay.GameState is GameState.Win or GameState.Lose, FightFrames);
        return (world.Gameplay.GameState, world.Level.Players.Count);
    }

    internal static void Enter(LevelWorld world, bool everyone, Arms arms)
    {
        world.WaitForLevel();
        world.Input.Press(new Vector2(Screen.Width / 2f, Screen.Height * 0.7f));
        world.Tick();
        world.Input.Release();
        world.Tick();

        var group = new List<Player> { world.Hero };
        if (everyone)
            foreach (var ally in world.Level.GetComponentsInChildren<Player>().Where(p => p != world.Hero))
            {
                ally.Freeze = false;
                ally.IsActor = false;
                world.Gameplay.AddPlayer(ally);
                group.Add(ally);
            }
        var sword = Engine.Scenes.SceneLoader.GetTemplate("Weapon");
        foreach (var hero in group.Take(arms switch { Arms.None => 0, Arms.Hero => 1, _ => group.Count }))
            hero.EquipWeapon(sword);
        var entry = world.Object("Arena").Transform.Position + new Vector3(0f, 0.02f, -4.2f);
        for (int i = 0; i < group.Count; i++)
            group[i].GetComponent<NavMeshAgent>()!.Warp(entry + new Vector3(-3f + i % 8 * 0.85f, 0f, -(i / 8) * 0.85f));
    }

    /// <summary>
    /// What the player sees of a won fight: both sides' strength over the arena, falling as fighters
    /// fall; the last blow in slow motion, with time back to normal afterwards; confetti and coins.
    /// </summary>
    [Fact]
    public void A_won_fight_shows_the_odds_slows_the_last_blow_and_ends_in_confetti()
    {
        using var world = new LevelWorld(level: 2);
        Enter(world, everyone: true, Arms.Hero);
        var odds = world.Gameplay.Transform.Find("UI/Fight Odds/Panel")!.GameObject;
        string Shown(string side) => odds.Transform.Find(side)!.GameObject.GetComponent<Engine.UI.Text>()!.text;
        var guardsShown = new List<string>();
        bool slowed = false;
        float slowest = 1f;

        world.RunUntil(() =>
        {
            if (odds.ActiveSelf && (guardsShown.Count == 0 || guardsShown[^1] != Shown("Guards"))) guardsShown.Add(Shown("Guards"));
            slowest = MathF.Min(slowest, Engine.Core.Time.TimeScale);
            slowed |= Engine.Core.Time.TimeScale < 1f && world.Level.FinishEnemies.Count <= 1;
            return world.Gameplay.GameState == GameState.Win;
        }, FightFrames);

        Assert.Equal(GameState.Win, world.Gameplay.GameState);
        // An armed leader of 2 and a guard of 2: 6 at first, and less as they fall.
        Assert.Equal("6", guardsShown[0]);
        Assert.True(guardsShown.Count > 1, "the guards' strength never went down");
        Assert.True(slowed, $"the last blow was not slowed (slowest time scale {slowest})");
        Assert.False(odds.ActiveSelf);
        var celebration = world.Gameplay.GetComponentInChildren<WinCelebration>()!;
        world.Tick();
        Assert.True(celebration.Playing);
        Assert.True(world.RunUntil(() => Enumerable.Range(0, celebration.Transform.ChildCount).Select(celebration.Transform.GetChild).Any(c => c.GameObject.Name == "Coin" && c.GameObject.ActiveSelf), 60), "no coin flew");
        Assert.True(world.RunUntil(() => Engine.Core.Time.TimeScale == 1f, 180), "time stayed slow");
    }

    public static TheoryData<int> LevelsAfterTheFirst => new(LevelRuns.All.Select(r => r.Level).Where(n => n > 1));

    /// <summary>From the second level on the fight matters: neither a lone hero, sword or not, nor the whole group without swords wins it.</summary>
    [Theory]
    [MemberData(nameof(LevelsAfterTheFirst))]
    public void From_the_second_level_a_lone_hero_or_an_unarmed_group_loses_the_fight(int number)
    {
        foreach (var (everyone, arms) in new[] { (false, Arms.None), (false, Arms.Hero), (true, Arms.None) })
        {
            var (end, _) = FightIn(number, everyone, arms);
            Assert.True(end == GameState.Lose, $"level {number}: {(everyone ? "the whole group" : "the lone hero")} armed {arms} ended in {end}");
        }
    }

    [Fact]
    public void Alone_the_main_hero_falls_to_the_arena_guards_striking_back()
    {
        var (end, _, blows) = Fight(allies: 0);
        Assert.True(end == GameState.Lose, $"{end} after {blows} blows");
        Assert.True(blows >= 3, $"the guards struck only {blows} times");
    }

    [Fact]
    public void A_full_group_wins_the_fight_but_not_without_losses()
    {
        var (end, left, blows) = Fight(allies: Waiting.Length);
        Assert.Equal(GameState.Win, end);
        Assert.True(blows > 0, "the guards never struck back");
        Assert.InRange(left, 0, Waiting.Length - 1);
    }
}
