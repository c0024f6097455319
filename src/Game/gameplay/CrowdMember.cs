using Engine.Animation;
using Engine.Physics;
using Engine.Core;

namespace Kadrel;

/// <summary>One runner of a sweeping crowd: it runs on the spot while its row is carried along, and kills every hero in play it runs into.</summary>
public class CrowdMember : Behaviour
{
    private const string RunTrigger = nameof(state.Move);

    [EditorField] private Animator? animator;

    protected override void OnEnable()
    {
        if (animator != null) animator.SetTrigger(RunTrigger);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != Layers.Player) return;
        var hero = other.GetComponent<Player>();
        if (hero == null || hero.Freeze) return;
        Gameplay.Instance?.RecordBlow(hero, DefeatCause.Crowd);
        hero.ChangeState(state.Dead);
    }
}
