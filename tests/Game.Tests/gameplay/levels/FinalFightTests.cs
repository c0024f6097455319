using System.Numerics;
using Engine.Navigation;
using Engine.Core;

namespace Kadrel.Tests;

/// <summary>
/// The final fight of the shipped level, with the group taken straight to the arena's door: the
/// finish enemies strike back at the heroes' reach, so the size of the group decides it.
/// </summary>
public sealed class FinalFightTests
{
    private const int FightFrames = 60 * 30;
    private static readonly Vector3 ArenaDoor = new(0f, 0.02f, 112.5f);

    private static readonly string[] Waiting = ["Recruit A", "Sleepy Recruit", "Recruit C", "Group/Member 1", "Group/Member 2", "Group/Member 3"];

    /// <summary>Joins the first allies to the main hero and puts them all at the door; then plays the fight out.</summary>
    private static (GameState End, int AlliesLeft, int EnemyBlows) Fight(int allies)
    {
        using var world = new LevelWorld();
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
