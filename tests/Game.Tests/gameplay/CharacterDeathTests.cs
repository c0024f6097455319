/*
 * Kills an ally or an enemy in a sandbox level and checks that its animator plays the Dead state
 * to the end before it is switched off. The hips' height, taken after ten frames of standing, is
 * the measure for the fall.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Kadrel.Tests;

public class CharacterDeathTests
{
    private const float DeathClipSeconds = 1.1f;

    [Theory]
    [InlineData("ally")]
    [InlineData("enemy")]
    public void A_dead_character_falls_to_the_ground_and_only_then_its_animator_stops(string who)
    {
        using var world = new LevelSandbox();
        HumanController character = who == "ally" ? world.AddAlly(new Vector3(6, 0, 0)) : world.AddEnemy(new Vector3(6, 0, 0));
        var animator = character.GetComponentInChildren<Animator>()!;
        var hips = animator.Transform.Find("Hips")!;
        world.Tick(10);
        float standing = hips.Position.Y;

        character.ChangeState(state.Dead);
        world.Tick(10);
        Assert.True(animator.Enabled, "the animator stopped before the death clip could play");
        Assert.Equal("Dead", animator.CurrentStateName);

        // The ten frames above already ran into the clip, so this advance carries past its end.
        world.Advance(DeathClipSeconds);
        Assert.False(animator.Enabled);
        Assert.True(hips.Position.Y < standing * 0.3f, $"the body did not fall: hips at {hips.Position.Y}, standing {standing}");
    }
}
