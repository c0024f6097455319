/*
 * Checks the fades of the popup overlay and the loading overlay in a booted GameWorld, frame by
 * frame. A test gets the world and the parts it needs from a helper or by path, calls Show or
 * Hide, then advances time with Tick and reads the alpha, the active flag or the icon's rotation.
 * The frame counts rest on the half-second fade and its easing, so they must change together with
 * either. The test that creates a world also disposes it.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kadrel.Tests;

/// <summary>The overlays of the boot scene. Frames are 0.05 s long, so ten of them make a fade's 0.5 s.</summary>
public class ShieldTests
{
    /// <summary>
    /// Handed to each Tick here, so the frame counts and expected alphas below depend on it.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// Boots a world without the start-up run and returns the overlay with its image. The world
    /// comes back undisposed, so the caller has to take it into a using variable.
    /// </summary>
    private static (GameWorld World, SceneShield Shield, Image Image) PopupShield()
    {
        var world = new GameWorld();
        world.Boot(startUp: false);
        var shield = world.Find("SceneManager/PopupShield")!;
        return (world, shield.GetComponent<SceneShield>()!, shield.GetComponent<Image>()!);
    }

    /// <summary>
    /// Same contract as PopupShield, with the child icon's image added because the icon fades and
    /// spins apart from the backdrop.
    /// </summary>
    private static (GameWorld World, LoadingShield Shield, Image Image, Image Icon) LoadingShield()
    {
        var world = new GameWorld();
        world.Boot(startUp: false);
        var shield = world.Find("SceneManager/LoadingShield")!;
        var icon = world.Find("SceneManager/LoadingShield/Icon")!;
        return (world, shield.GetComponent<LoadingShield>()!, shield.GetComponent<Image>()!, icon.GetComponent<Image>()!);
    }

    [Fact]
    public void Show_from_hidden_activates_at_once_and_reaches_the_opacity_after_half_a_second()
    {
        var (world, shield, image) = PopupShield();
        using var _ = world;
        shield.Show(0.8f, null);
        Assert.True(shield.GameObject.ActiveSelf);

        // Nine frames are 0.45 s, or 0.9 of the fade; out-quad gives 1 - 0.1 * 0.1 = 0.99, so the
        // alpha is about 0.792. The upper bound of 0.7999 proves that the fade has not ended a
        // frame early.
        world.Tick(9, Frame);
        Assert.InRange(image.Alpha, 0.7f, 0.7999f);
        world.Tick(1, Frame);
        Assert.Equal(0.8f, image.Alpha);
        Assert.Equal(new Color(0, 0, 0, 0.8f), image.Color);
    }

    [Fact]
    public void Hide_during_a_show_drops_its_callback_and_fades_out_from_the_alpha_reached_for_a_full_half_second()
    {
        var (world, shield, image) = PopupShield();
        using var _ = world;
        int called = 0;
        shield.Show(0.8f, () => called++);
        // Four of ten frames cover 1 - 0.6 * 0.6 = 0.64 of the way, so the alpha stands near 0.51
        // when Hide interrupts.
        world.Tick(4, Frame);
        float reached = image.Alpha;
        Assert.InRange(reached, 0.1f, 0.7f);

        shield.Hide();
        // One frame must already lower the alpha, yet not to zero: the fade-out starts from the
        // value reached, without a jump to 0.8 or to nothing.
        world.Tick(1, Frame);
        Assert.InRange(image.Alpha, 0.01f, reached - 0.01f);
        // Nine frames of the fade-out have now passed. A fade-out shortened to the 0.2 s the show
        // had run would be over by here, so still being active proves the full length.
        world.Tick(8, Frame);
        Assert.True(shield.GameObject.ActiveSelf);
        Assert.True(image.Alpha > 0f);
        world.Tick(1, Frame);
        Assert.False(shield.GameObject.ActiveSelf);
        Assert.Equal(0f, image.Alpha);

        // A further second runs well past the moment when the interrupted show would have
        // finished, so a callback left behind would have fired by now.
        world.Tick(20, Frame);
        Assert.Equal(0, called);
    }

    [Fact]
    public void Show_during_a_fade_out_cancels_the_deactivation()
    {
        var (world, shield, image) = PopupShield();
        using var _ = world;
        shield.Show(0.8f, null);
        world.Tick(10, Frame);
        shield.Hide();
        world.Tick(4, Frame);

        int called = 0;
        shield.Show(0.8f, () => called++);
        // One second covers both the 0.3 s left of the old fade-out and the 0.5 s of the new show,
        // so a deactivation still pending would have struck before the checks.
        world.Tick(20, Frame);
        Assert.True(shield.GameObject.ActiveSelf);
        Assert.Equal(0.8f, image.Alpha);
        Assert.Equal(1, called);
    }

    /// <summary>
    /// 0xB3 is 179, so the loading overlay starts at about 0.702 and fades down to 0.3, reaching
    /// about 0.626 after one frame. The popup overlay starts at 0 and reaches 0.057.
    /// </summary>
    [Theory]
    [InlineData("SceneManager/PopupShield", 0f)]
    [InlineData("SceneManager/LoadingShield", 0xB3 / 255f)]
    public void The_first_show_fades_from_the_layout_alpha_only_for_the_loading_overlay(string path, float startAlpha)
    {
        using var world = new GameWorld();
        world.Boot(startUp: false);
        var shieldObject = world.Find(path)!;
        var image = shieldObject.GetComponent<Image>()!;
        // The two overlays have different Show signatures, so the component found on the object
        // decides which call is made.
        if (shieldObject.GetComponent<LoadingShield>() is { } loading) loading.Show(false, 0.3f, null);
        else shieldObject.GetComponent<SceneShield>()!.Show(0.3f, null);

        world.Tick(1, Frame);
        // A tenth of the fade under the default out-quad easing covers 0.19 of the way.
        Assert.Equal(startAlpha + (0.3f - startAlpha) * 0.19f, image.Alpha, 1e-4f);
        Assert.Equal((0f, 0f, 0f), (image.Color.R, image.Color.G, image.Color.B));
    }

    [Fact]
    public void A_show_without_the_animation_leaves_the_icon_hidden_and_still()
    {
        var (world, shield, image, icon) = LoadingShield();
        using var _ = world;
        shield.Show(false, 0.7f, null);
        world.Tick(10, Frame);
        Assert.Equal(0.7f, image.Alpha);
        Assert.False(icon.GameObject.ActiveSelf);
        Assert.Equal(Quaternion.Identity, icon.Transform.LocalRotation);
    }

    [Fact]
    public void Every_animated_show_restarts_the_spin_from_its_start()
    {
        var (world, shield, _, icon) = LoadingShield();
        using var __ = world;
        shield.Show(true, 0.7f, null);
        // Five frames are a quarter of a second, in which the icon turns 90 degrees.
        world.Tick(5, Frame);
        Assert.Equal(90f, icon.Transform.LocalEulerAngles.Z, 0.01f);

        shield.Show(true, 0.7f, null);
        // A dot product of 1 means both rotations are the same. It is read before any tick, so
        // Show itself has to reset the icon; without the reset the next five frames would end at
        // 180 degrees.
        Assert.Equal(1f, Quaternion.Dot(Quaternion.Identity, icon.Transform.LocalRotation), 1e-6f);
        world.Tick(5, Frame);
        Assert.Equal(90f, icon.Transform.LocalEulerAngles.Z, 0.01f);
    }

    [Fact]
    public void Hide_during_the_icon_fade_in_fades_the_icon_out_from_where_it_was_then_stops_the_spin()
    {
        var (world, shield, _, icon) = LoadingShield();
        using var __ = world;
        shield.Show(true, 0.7f, null);
        world.Tick(4, Frame);
        float reached = icon.Alpha;
        Assert.InRange(reached, 0.1f, 0.9f);

        shield.Hide();
        world.Tick(1, Frame);
        Assert.InRange(icon.Alpha, 0.01f, reached - 0.01f);
        // With the frame before, this makes the ten frames of a full fade-out, after which the
        // overlay is inactive too.
        world.Tick(9, Frame);
        Assert.Equal(0f, icon.Alpha);
        Assert.False(shield.GameObject.ActiveSelf);

        var stopped = icon.Transform.LocalRotation;
        // Five frames would turn a running spin by 90 degrees, so an unchanged rotation shows that
        // it has stopped.
        world.Tick(5, Frame);
        Assert.Equal(stopped, icon.Transform.LocalRotation);
    }
}
