/*
 * Checks how the shipped templates are put together: their components, colliders, layers and the
 * references held in editor fields. A LevelSandbox is created only to have a runtime with the
 * template files loaded. No test ticks it, so the templates are inspected as loaded, before any
 * behaviour could change them. The behaviour tests build on these facts.
 */
using Engine.Animation;
using Engine.Physics;
using Engine.Core;
using Engine.Rendering;

namespace Kadrel.Tests;

public class LevelTemplateTests
{
    [Theory]
    [InlineData("WeaponPickup", typeof(Weapon))]
    [InlineData("Girl", typeof(Girl))]
    [InlineData("FinishArea", typeof(Finish))]
    [InlineData("CautionZone", typeof(CautionDetect))]
    public void EveryTriggerObjectHasItsVolumeOnALayerThatNeitherSightNorStrikesUse(string template, Type behaviour)
    {
        using var world = new LevelSandbox();
        var root = world.Runtime.Scenes.Files.GetTemplate(template);

        Assert.NotNull(root.GetComponent(behaviour));
        // Single fails on a second collider as well as on none, so the volume checked next is the
        // only one on the root.
        var volume = Assert.Single(root.GetComponents<Collider>());
        Assert.True(volume.IsTrigger);
        Assert.Equal(Layers.Ignore_Raycast, root.Layer);
    }

    [Fact]
    public void ThePickupGivesTheWeaponTemplateAndShowsItSpinning()
    {
        using var world = new LevelSandbox();
        var files = world.Runtime.Scenes.Files;
        var pickup = files.GetTemplate("WeaponPickup");

        // The reference must be the template object itself, not an equal copy.
        Assert.Same(files.GetTemplate("Weapon"), LevelSandbox.Get<GameObject>(pickup.GetComponent<Weapon>()!, "weaponTemplate"));
        Assert.NotNull(pickup.GetComponentInChildren<Rotate>(includeInactive: true));
    }

    [Fact]
    public void TheGirlIsWiredToHerModelsAnimatorHerCircleAndHerHearts()
    {
        using var world = new LevelSandbox();
        var girl = world.Runtime.Scenes.Files.GetTemplate("Girl");
        var component = girl.GetComponent<Girl>()!;

        Assert.Same(girl.Transform.Find("Model")!.GetComponent<Animator>(), LevelSandbox.Get<Animator>(component, "animator"));
        Assert.Same(girl.Transform.Find("Circle")!.GameObject, LevelSandbox.Get<GameObject>(component, "circleView"));
        // The hearts must not play from the start, or seeing them play after a charm would prove
        // nothing.
        Assert.False(LevelSandbox.Get<ParticleSystem>(component, "inLoveFx").playOnAwake);
        // GirlTests places heroes 1.5 to 1.8 units from her and counts on this radius to bring
        // them into contact.
        Assert.Equal(2f, girl.GetComponent<SphereCollider>()!.Radius);
    }

    [Fact]
    public void TheCrowdHasARowOfKillingRunnersOnEachSideAndTheZoneItsHiddenWarning()
    {
        using var world = new LevelSandbox();
        var files = world.Runtime.Scenes.Files;
        var crowd = files.GetTemplate("Crowd").GetComponent<CrowdEnemies>()!;

        foreach (var side in new[] { "crowdLeft", "crowdRight" })
        {
            // Inactive runners are included, so the count holds even if the template keeps a row
            // switched off.
            var runners = LevelSandbox.Get<Transform>(crowd, side).GameObject.GetComponentsInChildren<CrowdMember>(includeInactive: true);
            Assert.InRange(runners.Length, 6, 8);
            Assert.All(runners, r => Assert.True(r.GetComponent<Collider>()!.IsTrigger));
        }
        Assert.False(files.GetTemplate("CautionZone").Transform.Find("LandCaution")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheRandomLookChoosesAmongThreeLooksOfOneObstacle()
    {
        using var world = new LevelSandbox();
        var look = world.Runtime.Scenes.Files.GetTemplate("RandomLook");

        Assert.Equal(3, LevelSandbox.Get<List<GameObject>>(look.GetComponent<RandomSkin>()!, "skins").Count);
        Assert.Equal(Layers.Obstacle, look.Layer);
        // Unlike the trigger objects above, this one must block, so its collider is solid and it
        // sits on the obstacle layer.
        Assert.False(look.GetComponent<Collider>()!.IsTrigger);
    }
}
