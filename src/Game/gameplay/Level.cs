using System.Numerics;
using Engine.Core;

namespace Kadrel;

/// <summary>The root of one level's object tree: the allies who joined the main hero and the enemies of the final fight.</summary>
public class Level : Behaviour
{
    [NonSerialized] public List<Player> Players = new();

    public List<Enemy> FinishEnemies { get; set; } = new();

    public Player? GetNearestPlayer(Vector3 position) => null;

    public void WeakenPlayer() { }
}
