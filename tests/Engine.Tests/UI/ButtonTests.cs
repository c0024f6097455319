/*
 * Checks when a button counts as clicked, what a click runs and how a pressed button is drawn.
 * Each test puts a button on an image at the middle of the test screen and sends presses, moves
 * and releases through the UI world. Results come from recorded calls, from the runtime's log or
 * from a draw list built after the input.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonTests : IDisposable
{
    private static readonly Vector2 OnButton = new(270, 480);
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    private (Button Button, Image Image) NewButton()
    {
        var image = UiWorld.ImageElement("Play", _world.Canvas, Vector2.Zero, new Vector2(300, 120));
        image.color = new Color(0.5f, 1f, 1f, 0.5f);
        return (image.GameObject.AddComponent<Button>(), image);
    }

    /// <summary>
    /// Nothing runs on the press; the release runs the list. A missing method, a missing target and
    /// a throwing method are each logged, and the entries after them still run.
    /// </summary>
    [Fact]
    public void A_click_runs_the_persistent_calls_in_order_then_the_event_and_logs_broken_calls()
    {
        var (button, _) = NewButton();
        var target = new GameObject("Game").AddComponent<CallTarget>();
        button.onClick.Add(new PersistentCall { target = target, method = nameof(CallTarget.Restart) });
        button.onClick.Add(new PersistentCall { target = target, method = "Missing" });
        button.onClick.Add(new PersistentCall { method = nameof(CallTarget.Restart) });
        button.onClick.Add(new PersistentCall { target = target, method = nameof(CallTarget.Fail) });
        // Score returns an int, which shows that a persistent call may have a result; it is
        // ignored.
        button.onClick.Add(new PersistentCall { target = target, method = nameof(CallTarget.Score) });
        button.Clicked += () => target.Calls.Add("Clicked");

        _world.Press(OnButton);
        Assert.Empty(target.Calls);
        _world.Release();

        Assert.Equal(["Restart", "Fail", "Score", "Clicked"], target.Calls);
        var log = _world.Runtime.LogSink;
        Assert.True(log.Contains("CallTarget has no public parameterless method 'Missing'"));
        Assert.True(log.Contains("the call to 'Restart' has no target"));
        Assert.True(log.Contains("broken on purpose"));
    }

    /// <summary>
    /// Tries both halves of a click alone: pressed on the button but released outside, then pressed
    /// outside and released on it.
    /// </summary>
    [Fact]
    public void Releasing_away_from_the_button_does_not_click()
    {
        var (button, _) = NewButton();
        int clicks = 0;
        button.Clicked += () => clicks++;

        _world.Press(OnButton);
        _world.Move(new Vector2(10, 10));
        _world.Release();
        _world.Press(new Vector2(10, 10));
        _world.Move(OnButton);
        _world.Release();

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The tint multiplies the image colour per channel, so red becomes 0.5 x 0.5 = 0.25 and alpha
    /// stays 0.5 x 1. Only the drawn item carries the product.
    /// </summary>
    [Fact]
    public void A_pressed_button_is_drawn_tinted_without_changing_its_colour()
    {
        var (button, image) = NewButton();
        button.pressedTint = new Color(0.5f, 0.5f, 0.5f, 1f);
        var drawList = new UiDrawList();

        _world.Press(OnButton);
        drawList.Build(_world.Runtime);
        Assert.Equal(new Color(0.25f, 0.5f, 0.5f, 0.5f), drawList.Items[0].Color);
        Assert.Equal(new Color(0.5f, 1f, 1f, 0.5f), image.color);

        _world.Release();
        // The list holds what the last Build collected, so it has to be built again to show the
        // release.
        drawList.Build(_world.Runtime);
        Assert.Equal(image.color, drawList.Items[0].Color);
    }

    /// <summary>
    /// The button finds these methods by name, and they must stay public and without parameters.
    /// Fail records itself before throwing, so the log of calls shows that it was reached.
    /// </summary>
    public sealed class CallTarget : Behaviour
    {
        public List<string> Calls { get; } = new();
        public void Restart() => Calls.Add("Restart");
        public void Fail() { Calls.Add("Fail"); throw new InvalidOperationException("broken on purpose"); }
        public int Score() { Calls.Add("Score"); return 3; }
    }
}
