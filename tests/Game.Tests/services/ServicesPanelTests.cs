/*
 * Works the in-game services panel as a player would, through key taps and pointer presses, and
 * reads the outcome from its status line, info text and toasts. The panel starts hidden, so it has
 * to be toggled on before a button can be clicked.
 */
using Engine.Input;
using Engine.Platform;
using Engine.UI;

namespace Kadrel.Tests;

public sealed class ServicesPanelTests : IDisposable
{
    private readonly CoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    private void Click(ServicesPanel panel, string button)
    {
        var rect = panel.Transform.Find("Canvas/Panel/" + button)!.GameObject.GetComponent<RectTransform>()!;
        // Press and release each get a tick of their own, so that the input is seen going down in
        // one frame and up in another.
        _world.Input.Press(rect.ScreenRect.Center);
        _world.Tick();
        _world.Input.Release();
        _world.Tick();
    }

    [Fact]
    public void F2_toggles_the_panel_whose_buttons_ask_the_services_and_which_shows_outcomes_and_the_profile()
    {
        DesktopAndroid.Install();
        var panel = ServicesPanel.Install();
        _world.Tick();
        Assert.False(panel.Visible);

        _world.Input.TapKey(ServicesPanel.ToggleKey);
        _world.Tick();
        Assert.True(panel.Visible);
        Assert.Equal(400, panel.GetComponentInChildren<Canvas>()!.sortingOrder);

        // No video was loaded beforehand, so the request is turned down and the player is told by
        // a toast.
        Click(panel, "Rewarded video");
        Assert.Equal("Rewarded video: NotReady", panel.Status);
        Assert.Equal(["No video available at the moment. Try again later"], DesktopAndroid.Toasts);
        Click(panel, "Start remote configuration");
        Assert.NotEqual(Config.State.None, Config.Instance!.CurrentState);
        _world.Advance(0.5f);
        string info = panel.Transform.Find("Canvas/Panel/Info")!.GameObject.GetComponent<Text>()!.text;
        Assert.Contains("Plays 0", info, StringComparison.Ordinal);
        Assert.Contains("Skins: Humanoid, Boy, Girl", info, StringComparison.Ordinal);

        _world.Input.TapKey(ServicesPanel.ToggleKey);
        _world.Tick();
        Assert.False(panel.Visible);
    }
}
