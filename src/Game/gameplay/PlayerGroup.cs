using Engine.Core;

namespace Kadrel;

/// <summary>A group of waiting heroes that joins the main hero as a whole when a hero touches it.</summary>
public class PlayerGroup : Behaviour
{
    /// <summary>The heroes of the group, in hierarchy order.</summary>
    public Player[] Players { get; private set; } = [];

    protected override void Start() => Players = GetComponentsInChildren<Player>();

    /// <summary>Wakes every hero of the group and adds it to the main hero's group; dormant flags stay as laid out.</summary>
    public void JoinWithMainPlayer()
    {
        var gameplay = Gameplay.Instance!;
        foreach (var player in Players)
        {
            player.Freeze = false;
            gameplay.AddPlayer(player);
        }
    }
}
