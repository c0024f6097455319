using Engine.Physics;
using Engine.Core;

namespace Kadrel;

/// <summary>A trigger volume that costs every hero walking into it one point of defence, and its life at zero.</summary>
public class PlayerDamager : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != Layers.Player || other.GetComponent<Player>() is not { } hero || hero.IsDisable) return;
        Gameplay.Instance?.RecordBlow(hero, DefeatCause.Spikes);
        hero.Defence -= 1;
        // A survivor keeps its state: the volume wounds without the injured reaction.
        if (hero.Defence <= 0) hero.ChangeState(state.Dead);
    }
}
