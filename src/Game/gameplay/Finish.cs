using Engine.Physics;
using Engine.Core;

namespace Kadrel;

/// <summary>The finish area: the first hero to enter takes the stick away and sends the group into the final fight.</summary>
public class Finish : Behaviour
{
    private bool finished;

    protected override void OnTriggerEnter(Collider other)
    {
        if (finished || other.GameObject.Layer != Layers.Player || other.GetComponent<Player>() == null) return;
        finished = true;
        var gameplay = Gameplay.Instance!;
        gameplay.DisableJoystick();
        var level = gameplay.Level!;
        foreach (var enemy in level.FinishEnemies) enemy.InFinish = true;
        gameplay.MainPlayer!.InFinish = true;
        foreach (var ally in level.Players) ally.InFinish = true;
    }
}
