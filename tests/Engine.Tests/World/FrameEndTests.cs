/*
 * Runs a TestWorld frame by frame and looks at what remains once a frame is over. The capture
 * tests queue file names through the static ScreenCapture and read them back from
 * CapturingRenderer or from Runtime.CaptureRequests. The data folder tests prepare the disk first
 * and then call Restart, since the new world has to find the folder in that state.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>What a frame's end does: screen captures handed to the renderer once, a world's own data folder swept of torn writes.</summary>
public sealed class FrameEndTests : IDisposable
{
    /// <summary>
    /// Draws nothing: it counts the frames and records the capture paths it is handed, so a path
    /// handed over twice would show up twice.
    /// </summary>
    private sealed class CapturingRenderer : IRenderer
    {
        public List<string> Captured { get; } = new();
        public int Frames { get; private set; }
        public int ScreenWidth => 540;
        public int ScreenHeight => 960;
        public void Render(Runtime runtime) => Frames++;
        public void Capture(string path) => Captured.Add(path);
    }

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_capture_goes_to_the_renderer_after_its_frame_is_drawn_and_only_once()
    {
        var renderer = new CapturingRenderer();
        _world.Runtime.Renderer = renderer;
        _world.Tick();
        ScreenCapture.CaptureScreenshot("shot.png");
        // Asking for a capture only queues it; the renderer gets it during the next Tick.
        Assert.Empty(renderer.Captured);

        _world.Tick();
        Assert.Equal(["shot.png"], renderer.Captured);
        Assert.Empty(_world.Runtime.CaptureRequests);
        _world.Tick();
        Assert.Equal(["shot.png"], renderer.Captured);
        // Three ticks, one Render each, including the frame that ran before the capture was asked
        // for.
        Assert.Equal(3, renderer.Frames);
    }

    [Fact]
    public void Without_a_renderer_the_captures_asked_for_stay_listed()
    {
        _world.Tick();
        ScreenCapture.CaptureScreenshot("a.png");
        ScreenCapture.CaptureScreenshot("b.png");
        // Two frames, so a list that was cleared or repeated at a frame's end would show.
        _world.Tick(2);
        Assert.Equal(["a.png", "b.png"], _world.Runtime.CaptureRequests);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_world_that_owns_its_data_folder_removes_the_temporary_files_a_torn_write_left(bool owns, bool left)
    {
        Directory.CreateDirectory(_world.DataPath);
        string torn = Path.Combine(_world.DataPath, $".save.dat.{Guid.NewGuid():N}.tmp");
        File.WriteAllText(torn, "half");
        _world.Restart(ownsDataFolder: owns);
        // Owning the folder (true) means the file is gone (false), and the reverse.
        Assert.Equal(left, File.Exists(torn));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_once_and_the_world_runs_on_in_memory()
    {
        if (Directory.Exists(_world.DataPath)) Directory.Delete(_world.DataPath, recursive: true);
        // A file at the folder's own path makes creating the folder fail; a folder already there
        // must go first, or this write would fail instead.
        File.WriteAllText(_world.DataPath, "a file where the folder should be");
        var runtime = _world.Restart(logToFile: true, ownsDataFolder: true);
        // A warning raised per frame would be counted more than once by now.
        _world.Tick(2);
        Assert.True(runtime.LogSink.Contains("cannot be made"), string.Join("\n", runtime.LogSink.History));
        Assert.Equal(1, runtime.LogSink.WarningCount);
        Assert.Equal(0, runtime.LogSink.ErrorCount);
    }
}
