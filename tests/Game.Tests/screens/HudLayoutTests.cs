/*
 * Checks that two overlays drawn on top of a level, the frame-rate counter and the vibration
 * marker, do not cover its controls. Both tests lay the overlay out with a tick, take screen
 * rectangles and compare them pair by pair. Two rectangles are apart when one ends before the
 * other begins on either axis.
 */
using Engine.Platform;
using Engine.UI;

namespace Kadrel.Tests;

public sealed class HudLayoutTests
{
    [Fact]
    public void The_developers_frame_rate_counter_covers_none_of_the_levels_counters_or_buttons()
    {
        using var world = new LevelWorld();
        world.WaitForLevel();
        var aids = new Engine.Core.GameObject("DeveloperAids");
        UiBuilder.CanvasOn(aids, 1000);
        var counter = FPS.ShowOn(aids);
        // The tick has to come before the rectangle is read, so that the new canvas and its label
        // have been through a frame.
        world.Tick();
        var label = counter.fpsText!.GetComponent<RectTransform>()!.ScreenRect;

        // Images under the joystick and images that are not active in the hierarchy are left out
        // of the comparison.
        var hud = world.Gameplay.Transform.Find("UI")!.GetComponentsInChildren<Image>()
            .Where(i => i.GetComponentInParent<GameJoyStick>() is null && i.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(hud);
        foreach (var image in hud)
        {
            var rect = image.GetComponent<RectTransform>()!.ScreenRect;
            // One true side is enough, and touching edges count as apart: an image ending at x =
            // 100 does not cover a label starting at 100.
            bool apart = rect.Max.X <= label.Min.X || label.Max.X <= rect.Min.X || rect.Max.Y <= label.Min.Y || label.Max.Y <= rect.Min.Y;
            Assert.True(apart, $"the frame-rate counter covers {image.GameObject.Name}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_buzz_marker_of_a_heavy_blow_leaves_every_button_of_the_level_uncovered(bool detailed)
    {
        using var world = new LevelWorld();
        world.WaitForLevel();
        DesktopAndroid.DetailedBuzz = detailed;

        Utils.Instance!.VibrateHeavy();
        world.Tick();

        // Single throws unless exactly one active root has this name, so a missing or doubled
        // marker fails here.
        var marker = world.Runtime.Scenes.Persistent.Roots.Single(r => r is { Name: "Vibration", ActiveSelf: true });
        var shapes = marker.GetComponentsInChildren<Image>().Select(i => i.GetComponent<RectTransform>()!.ScreenRect).ToList();
        // An empty list would let the loops below pass without comparing anything; the same goes
        // for the buttons.
        Assert.NotEmpty(shapes);
        var buttons = world.Gameplay.GetComponentsInChildren<Button>();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        foreach (var shape in shapes)
        {
            var rect = button.GetComponent<RectTransform>()!.ScreenRect;
            bool apart = rect.Max.X <= shape.Min.X || shape.Max.X <= rect.Min.X || rect.Max.Y <= shape.Min.Y || shape.Max.Y <= rect.Min.Y;
            Assert.True(apart, $"the buzz marker covers {button.GameObject.Name}");
        }
    }
}
