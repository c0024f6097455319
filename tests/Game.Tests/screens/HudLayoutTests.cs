using Engine.UI;

namespace Kadrel.Tests;

public sealed class HudLayoutTests
{
    [Fact]
    public void The_buzz_ring_of_a_heavy_blow_leaves_every_button_of_the_level_uncovered()
    {
        using var world = new LevelWorld();
        world.WaitForLevel();

        Utils.Instance!.VibrateHeavy();
        world.Tick();

        var marker = world.Runtime.Scenes.Persistent.Roots.Single(r => r.Name == "Vibration");
        var ring = marker.Transform.Find("Disc")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var buttons = world.Gameplay.GetComponentsInChildren<Button>();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var rect = button.GetComponent<RectTransform>()!.ScreenRect;
            bool apart = rect.Max.X <= ring.Min.X || ring.Max.X <= rect.Min.X || rect.Max.Y <= ring.Min.Y || ring.Max.Y <= rect.Min.Y;
            Assert.True(apart, $"the buzz ring covers {button.GameObject.Name}");
        }
    }
}
