using Engine.Physics;
using Engine.Core;

namespace Kadrel;

/// <summary>The zone that sets a crowd sweep off; every entry of a hero in play warns again.</summary>
public class CautionDetect : Behaviour
{
    [Required] [EditorField] private CrowdEnemies? crowdEnemies;

    public CrowdEnemies? Crowd => crowdEnemies;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != Layers.Player) return;
        var hero = other.GetComponent<Player>();
        if (hero == null || hero.Freeze) return;
        crowdEnemies!.StartCrowdAction();
    }
}
