using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Core;
using Engine.Rendering;

namespace Kadrel;

/// <summary>A girl who charms the first hero to walk into her circle: it leaves the group and stays by her side.</summary>
public class Girl : Behaviour
{
    [Required] [EditorField] private Animator? animator;
    [Required] [EditorField] private GameObject? circleView;
    [Required] [EditorField] private ParticleSystem? inLoveFx;
    private bool inlove;

    /// <summary>She has charmed a hero: her circle takes no other.</summary>
    public bool InLove => inlove;

    protected override void OnTriggerEnter(Collider other)
    {
        if (inlove || other.GameObject.Layer != Layers.Player) return;
        var hero = other.GetComponent<Player>();
        if (hero == null) return;
        Gameplay.Instance?.RecordBlow(hero, DefeatCause.Girl);
        animator!.SetTrigger("Enchanted");
        hero.Transform.LookAt(Transform.Position);
        Transform.LookAt(hero.Transform.Position);
        hero.ChangeState(state.Enchanted);
        Gameplay.Instance!.Level!.Players.Remove(hero);
        circleView!.SetActive(false);
        inlove = true;
        inLoveFx!.Play();
        var away = hero.Transform.Position - Transform.Position;
        away.Y = 0f;
        // A hero standing exactly on her spot has no direction; it stays there.
        var unit = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.Zero;
        hero.Transform.Position = Transform.Position + unit;
    }
}
