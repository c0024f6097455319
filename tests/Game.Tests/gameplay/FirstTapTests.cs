using Engine.Core;
using Engine.Input;
using Engine.Services.Analytics;
using Engine.UI;

namespace Kadrel.Tests;

/// <summary>On the start screen of the shipped game, only a press on the level itself starts it; a press on a control does what the control does.</summary>
public sealed class FirstTapTests
{
    [Theory]
    [InlineData("UI/Skins")]
    [InlineData("UI/Settings")]
    [InlineData("UI/Map")]
    [InlineData("services panel")]
    public void A_press_on_a_control_of_the_start_screen_is_not_the_first_tap_of_play(string control)
    {
        using var world = new LevelWorld();
        world.WaitForLevel();
        if (control == "services panel")
        {
            var panel = ServicesPanel.Install();
            world.Input.TapKey(ServicesPanel.ToggleKey);
            world.Tick();
            Assert.True(panel.Visible);
            world.Click(panel.Transform.Find("Canvas/Panel")!.GameObject.GetComponent<RectTransform>()!);
        }
        else world.Click(world.Control(control));
        world.Tick(30);

        Assert.Equal(GameState.Init, world.Gameplay.GameState);
        Assert.False(world.Gameplay.Played);
        Assert.True(world.Gameplay.Transform.Find("UI/Tutorial")!.GameObject.ActiveSelf);
        Assert.DoesNotContain(LevelProgress.StartEvent, DesignAnalyticsPlatform.SentEvents);
        if (control != "services panel")
        {
            // The control did its own work: its popup opened. Once it is closed, a press on the level starts play.
            Assert.NotNull(EngineObject.FindFirstObjectOfType<ScreenPopup>());
            world.Input.TapKey(KeyCode.Escape);
        }
        else world.Input.TapKey(ServicesPanel.ToggleKey);
        world.WaitForLevel();
        world.Click(world.Control("UI/Stick"));
        Assert.True(world.Gameplay.Played);
        Assert.Contains(LevelProgress.StartEvent, DesignAnalyticsPlatform.SentEvents);
    }
}
