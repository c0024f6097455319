/*
 * Runs a whole runtime with a fake mouse to show that a click falling between two polls still
 * reaches a UI button. The mouse reports only a release, the pointer tracker spreads it over two
 * frames as a press and then a release, and the button turns that pair into one click. The runtime
 * gets its own temporary folder, removed after the test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Input;

public sealed class QuickClickTests : IDisposable
{
    private static readonly Vector2 OnButton = new(270, 480);
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quick-click-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException, which is ignored so that
        // cleanup cannot fail the test.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>A mouse polled once a frame, pressed and let go between two polls: the poll sees only the release.</summary>
    private sealed class QuickClickingMouse(int clickFrame) : IInputSource
    {
        private readonly PointerTouchTracker _pointer = new();

        /// <summary>
        /// Neither a held button nor a press is ever reported, so the release on the click frame is
        /// the only evidence of the click.
        /// </summary>
        public void Sample(InputState state, int frame) =>
            _pointer.Report(state, down: false, pressed: false, released: frame == clickFrame, OnButton);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_presses_and_releases_a_button_over_two_frames()
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataPath = Path.Combine(_root, "data"),
            AssetsPath = _root,
            Input = new QuickClickingMouse(clickFrame: 3),
            ConsoleLogLevel = Diagnostics.LogLevel.Error,
        });
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var button = UiWorld.ImageElement("Play", canvas, Vector2.Zero, new Vector2(300, 120)).GameObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        var downs = new List<int>();
        var ups = new List<int>();

        for (int frame = 1; frame <= 6; frame++)
        {
            runtime.Tick(1f / 60f);
            if (runtime.Input.GetMouseButtonDown(0)) downs.Add(frame);
            if (runtime.Input.GetMouseButtonUp(0)) ups.Add(frame);
        }

        // The release polled in frame 3 is answered as a press in that frame, and the matching
        // release follows in frame 4 though the mouse reports nothing then.
        Assert.Equal([3], downs);
        Assert.Equal([4], ups);
        Assert.Equal(1, clicks);
    }
}
