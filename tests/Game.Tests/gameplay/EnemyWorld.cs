using System.Numerics;
using System.Reflection;
using Engine.Navigation;
using Engine.Core;
using Tovik;

namespace Kadrel.Tests;

/// <summary>Enemies from the shipped template placed in a <see cref="LevelSandbox"/>, set up before their first step.</summary>
public static class EnemyWorld
{
    private static readonly FieldInfo s_target = typeof(Enemy).GetField("target", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// An enemy at a post facing +z; patrolling along offsets from there, or standing with a sweep
    /// that looks straight ahead unless told otherwise. Without a cone its cone object is switched off too.
    /// </summary>
    public static Enemy AddEnemy(this LevelSandbox world, Vector3 post, bool patrol = false, bool cone = true,
        Vector3[]? offsets = null, bool finish = false)
    {
        var enemy = world.Spawn<Enemy>("Enemy", post);
        LevelSandbox.Set(enemy, "patrol", patrol);
        LevelSandbox.Set(enemy, "isFinishEnemy", finish);
        LevelSandbox.Set(enemy, "startAngle", 0f);
        LevelSandbox.Set(enemy, "endAngle", 0f);
        if (offsets is not null) LevelSandbox.Set(PathOf(enemy), "editor_points", offsets.ToList());
        if (!cone)
        {
            LevelSandbox.Get<ArcView>(enemy, "arcView").GameObject.SetActive(false);
            LevelSandbox.Set(enemy, "arcView", null);
        }
        return enemy;
    }

    public static GamePath PathOf(Enemy enemy) => LevelSandbox.Get<GamePath>(enemy, "path");

    public static NavMeshAgent Agent(this Enemy enemy) => enemy.GetComponent<NavMeshAgent>()!;

    public static Transform Model(this Enemy enemy) => LevelSandbox.Get<Transform>(enemy, "model");

    /// <summary>The hero the enemy chases or attacks (run-time state, not an editor field).</summary>
    public static Player? Target(this Enemy enemy) => (Player?)s_target.GetValue(enemy);
}
