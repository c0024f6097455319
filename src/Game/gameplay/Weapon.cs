using Engine.Physics;
using Engine.Core;

namespace Kadrel;

/// <summary>A weapon pickup: arms the main hero first, and once it is armed every unarmed ally at once.</summary>
public class Weapon : Behaviour
{
    [Required] [EditorField] private GameObject? weaponTemplate;

    // Every hero of the level may end up armed with this template, each once at most.
    protected override void Start()
    {
        if (GetComponentInParent<Level>() is not { } level) return;
        level.Copies.Prepare(weaponTemplate!, level.HeroCount, level.Transform);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != Layers.Player || other.GetComponent<Player>() == null) return;
        var gameplay = Gameplay.Instance!;
        var hero = gameplay.MainPlayer!;
        if (!hero.EquipWeaponed)
        {
            hero.EquipWeapon(weaponTemplate!);
            GameObject.SetActive(false);
            SoundManager.Instance?.PlaySfx("pickup");
            return;
        }
        bool armed = false;
        foreach (var ally in gameplay.Level!.Players)
        {
            if (ally.EquipWeaponed) continue;
            ally.EquipWeapon(weaponTemplate!);
            GameObject.SetActive(false);
            armed = true;
        }
        // One sound for the whole group, however many were armed.
        if (armed) SoundManager.Instance?.PlaySfx("pickup");
    }
}
