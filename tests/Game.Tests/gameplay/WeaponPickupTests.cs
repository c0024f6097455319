/*
 * Tests who ends up armed when something touches a weapon pickup. A test spawns the pickup, moves
 * a hero or a stranger onto it, ticks the world so that the contact is handled, and then checks
 * the equipped flags and whether the pickup is still active.
 */
using System.Numerics;
using Engine.Core;

namespace Kadrel.Tests;

public class WeaponPickupTests
{
    private static readonly Vector3 Pickup = new(0, 0, 5);

    /// <summary>
    /// The toucher is an index into the allies, with -1 for the main hero. The two ally arrays run
    /// in parallel, so they need the same length.
    /// </summary>
    [Theory]
    // Main hero unarmed: only the main hero is armed, whoever touched the pickup.
    [InlineData(false, new[] { false, false }, 1, true, new[] { false, false }, false)]
    [InlineData(false, new bool[0], -1, true, new bool[0], false)]
    // Main hero armed: one pickup arms every unarmed ally at once.
    [InlineData(true, new[] { false, true, false }, -1, true, new[] { true, true, true }, false)]
    // Nobody left to arm: the pickup stays.
    [InlineData(true, new bool[0], -1, true, new bool[0], true)]
    [InlineData(true, new[] { true }, 0, true, new[] { true }, true)]
    public void APickupArmsTheMainHeroFirstAndThenEveryUnarmedAlly(bool mainArmed, bool[] alliesArmed, int toucher,
        bool mainAfter, bool[] alliesAfter, bool pickupStays)
    {
        using var world = new LevelSandbox();
        var pickup = world.Spawn<Weapon>("WeaponPickup", Pickup);
        // The allies start at x = 6, 8, 10 and so on, away from the pickup at z = 5, so the one
        // moved later is the one that touches it.
        var allies = alliesArmed.Select((_, i) => world.AddAlly(new Vector3(6 + 2 * i, 0, 0))).ToArray();
        world.Tick();
        // Setting the flag directly puts no weapon in the hand, which lets the counts at the end
        // tell earlier arms from those this pickup gave.
        if (mainArmed) world.Hero.EquipWeaponed = true;
        for (int i = 0; i < allies.Length; i++) allies[i].EquipWeaponed = alliesArmed[i];

        LevelSandbox.Place(toucher < 0 ? world.Hero : allies[toucher], Pickup);
        world.Tick();

        Assert.Equal(mainAfter, world.Hero.EquipWeaponed);
        Assert.Equal(alliesAfter, allies.Select(a => a.EquipWeaponed));
        Assert.Equal(pickupStays, pickup.GameObject.ActiveSelf);
        // Only heroes armed by this pickup hold a copy of the weapon.
        Assert.Equal(mainAfter && !mainArmed ? 1 : 0, WeaponsHeld(world.Hero));
        // With allies { false, true, false } all armed afterwards, the counts are 1, 0 and 1.
        for (int i = 0; i < allies.Length; i++) Assert.Equal(alliesAfter[i] && !alliesArmed[i] ? 1 : 0, WeaponsHeld(allies[i]));
    }

    [Fact]
    public void An_object_on_the_hero_layer_without_a_hero_does_not_take_the_pickup()
    {
        using var world = new LevelSandbox();
        var pickup = world.Spawn<Weapon>("WeaponPickup", Pickup);
        // The layer, body and collider let the stranger touch the pickup as a hero would; only the
        // hero component is lacking.
        var stranger = new GameObject("Stranger") { Layer = Layers.Player };
        stranger.AddComponent<Engine.Physics.Rigidbody>();
        stranger.AddComponent<Engine.Physics.SphereCollider>();
        LevelSandbox.Place(stranger.Transform, Pickup + new Vector3(0, 1, 0));

        world.Tick(2);

        Assert.False(world.Hero.EquipWeaponed);
        Assert.True(pickup.GameObject.ActiveSelf);
    }

    private static int WeaponsHeld(HumanController hero) => LevelSandbox.Get<Transform>(hero, "weaponHolder").ChildCount;
}
