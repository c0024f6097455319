using Engine.Physics;
using Engine.Core;

namespace Kadrel;

/// <summary>
/// Sits on the animated model and relays the events placed in the clips back to the character:
/// the moment of a blow (with its swish), the end of an attack, and the weapon collider on and off.
/// </summary>
public sealed class AnimationEvents : Behaviour
{
    [Required] [EditorField] private HumanController? controller;
    [EditorField] private Collider? weaponCollider;

    public void OnAnimationAttackEvent()
    {
        SoundManager.Instance?.PlaySfx("slash03");
        controller!.OnAnimationAttackEvent();
    }

    public void OnAnimationAttackDoneEvent() => controller!.OnAnimationAttackDone();

    public void OnActiveWeaponCollider()
    {
        if (weaponCollider is not null) weaponCollider.Enabled = true;
    }

    public void OnDeactiveWeaponCollider()
    {
        if (weaponCollider is not null) weaponCollider.Enabled = false;
    }
}
