/*
 * Checks level templates as they are loaded, before a copy is spawned. Each test builds its own
 * LevelSandbox, asks its scene files for a template by name, and inspects the components, layers
 * and object references set on it, reading fields by name through LevelSandbox.Get. No test ticks
 * the world, so the assertions concern the authored state, and a wiring mistake shows up here
 * instead of as odd behaviour in play.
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
    public void Every_trigger_object_has_its_volume_on_a_layer_that_neither_sight_nor_strikes_use(string template, Type behaviour)
    {
        using var world = new LevelSandbox();
        var root = world.Runtime.Scenes.Files.GetTemplate(template);

        Assert.NotNull(root.GetComponent(behaviour));
        // GetComponents looks at the root alone, and Single fails on none or on a second collider,
        // so the two checks below cover the whole volume of the root.
        var volume = Assert.Single(root.GetComponents<Collider>());
        Assert.True(volume.IsTrigger);
        Assert.Equal(Layers.Ignore_Raycast, root.Layer);
    }

    [Fact]
    public void The_pickup_gives_the_weapon_template_and_shows_it_spinning()
    {
        using var world = new LevelSandbox();
        var files = world.Runtime.Scenes.Files;
        var pickup = files.GetTemplate("WeaponPickup");

        // Same compares identity: the pickup has to refer to the very object that GetTemplate
        // hands out, not to a look-alike.
        Assert.Same(files.GetTemplate("Weapon"), LevelSandbox.Get<GameObject>(pickup.GetComponent<Weapon>()!, "weaponTemplate"));
        Assert.NotNull(pickup.GetComponentInChildren<Rotate>(includeInactive: true));
    }

    [Fact]
    public void The_girl_is_wired_to_her_models_animator_her_circle_and_her_hearts()
    {
        using var world = new LevelSandbox();
        var girl = world.Runtime.Scenes.Files.GetTemplate("Girl");
        var component = girl.GetComponent<Girl>()!;

        Assert.Same(girl.Transform.Find("Model")!.GetComponent<Animator>(), LevelSandbox.Get<Animator>(component, "animator"));
        Assert.Same(girl.Transform.Find("Circle")!.GameObject, LevelSandbox.Get<GameObject>(component, "circleView"));
        // Were this true, the hearts would start as soon as the girl appears in a level.
        Assert.False(LevelSandbox.Get<ParticleSystem>(component, "inLoveFx").playOnAwake);
        Assert.Equal(2f, girl.GetComponent<SphereCollider>()!.Radius);
    }

    [Fact]
    public void The_crowd_has_a_row_of_killing_runners_on_each_side_and_the_zone_its_hidden_warning()
    {
        using var world = new LevelSandbox();
        var files = world.Runtime.Scenes.Files;
        var crowd = files.GetTemplate("Crowd").GetComponent<CrowdEnemies>()!;

        foreach (var side in new[] { "crowdLeft", "crowdRight" })
        {
            // The field holds the Transform that is the parent of one side's runners. Inactive
            // ones are included, so the count does not depend on what is shown at first.
            var runners = LevelSandbox.Get<Transform>(crowd, side).GameObject.GetComponentsInChildren<CrowdMember>(includeInactive: true);
            Assert.InRange(runners.Length, 6, 8);
            // Assert.All passes on an empty array, so it relies on the range check above having
            // ruled that out.
            Assert.All(runners, r => Assert.True(r.GetComponent<Collider>()!.IsTrigger));
        }
        Assert.False(files.GetTemplate("CautionZone").Transform.Find("LandCaution")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_random_look_chooses_among_three_looks_of_one_obstacle()
    {
        using var world = new LevelSandbox();
        var look = world.Runtime.Scenes.Files.GetTemplate("RandomLook");

        Assert.Equal(3, LevelSandbox.Get<List<GameObject>>(look.GetComponent<RandomSkin>()!, "skins").Count);
        Assert.Equal(Layers.Obstacle, look.Layer);
        Assert.False(look.GetComponent<Collider>()!.IsTrigger);
    }
}
