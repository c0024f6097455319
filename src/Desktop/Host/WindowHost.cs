using System.Diagnostics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Storage;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The windowed frame loop: a resizable portrait window, anti-aliased as <see cref="Antialias"/> says, the frame rate the
/// game asks for (60 until it asks), real frame times (the first frame carries the start-up time),
/// F11 for borderless fullscreen, Escape left to the game as its back key, the close button to quit,
/// a minimised window reported to the game as a pause, and sound through Raylib's audio device.
/// </summary>
internal sealed class WindowHost(HostOptions options, string dataPath, ScriptedInput? script, long startedTimestamp, DisplayCheck display)
{
    private const int DefaultFrameRate = 60;
    private const string IconFile = "CrowdSneak.png";

    public int Run()
    {
        using (display)
        {
            if (display.Problem is { } problem) return NoWindow(problem);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Hidden until it has been fitted to the monitor, which is known only once the window exists.
            if (!OpenWindow()) return NoWindow("the window library could not open one");
        }
        SetIcon();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
        if (!options.ExplicitSize) FitToMonitor();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        var renderer = new RaylibRenderer();
        var runtime = GameStart.CreateRuntime(dataPath, script ?? (IInputSource)new RaylibInput(), renderer, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.GetSystem<AudioSystem>().Backend = new RaylibAudio(runtime.Clock);
        // While the first scenes are still being read on a worker.
        renderer.Prepare(runtime.AssetsPath);
        int exitCode = Program.Boot(runtime, options, dataPath) ? Loop(runtime, renderer) : 1;
        runtime.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>The game's icon in the title bar and the task bar; macOS takes it from the app bundle instead.</summary>
    private static void SetIcon()
    {
        string path = Path.Combine(AppContext.BaseDirectory, IconFile);
        if (OperatingSystem.IsMacOS() || !File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>One line, on the console and in the log, that says why and how to play without this display.</summary>
    private int NoWindow(string reason)
    {
        using var log = new LogSink();
        log.OpenFile(Path.Combine(dataPath, LogSink.FileName), new FileStore());
        log.Write(LogLevel.Error, $"No window can be opened: {reason}. The window needs a display with OpenGL 3.3; "
            + "play without one with --headless, or on a virtual screen with xvfb-run -a.");
        return 1;
    }

    /// <summary>The largest window of the asked shape that the monitor's work area holds, a little above its middle so the title bar shows.</summary>
    private void FitToMonitor()
    {
        var area = WorkArea.Of(Raylib.GetCurrentMonitor());
        var (width, height) = WindowFit.Largest(options.Width, options.Height, area.Width, area.Height);
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(area.X + (area.Width - width) / 2, area.Y + Math.Max(0, area.Height - height) * 3 / 4);
    }

    /// <summary>
    /// Opens the window, hidden. On <see cref="Antialias.Auto"/> it first opens without
    /// multisampling to learn the GL renderer: a software one keeps that window, anything else
    /// reopens it multisampled.
    /// </summary>
    private bool OpenWindow()
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (options.Antialias == Antialias.Auto)
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, GameStart.Title);
            if (!Raylib.IsWindowReady()) return false;
            if (GlRenderer.Name() is { } name && GlRenderer.IsSoftware(name)) return true;
            Raylib.CloseWindow();
        }
        Raylib.SetConfigFlags(options.Antialias == Antialias.Off ? flags : flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, GameStart.Title);
        return Raylib.IsWindowReady();
    }

    private int Loop(Runtime runtime, RaylibRenderer renderer)
    {
        var stats = options.Bench ? new FrameStats(options.Frames ?? 1 << 16) : null;
        string? screenshot = options.Screenshot is { } s ? Path.GetFullPath(s) : null;
        int targetFps = -1;
        bool minimised = false;
        long last = startedTimestamp;
        for (int frame = 1; ; frame++)
        {
            bool closing = Raylib.WindowShouldClose() || runtime.QuitRequested;
            if (closing && screenshot is null) break;
            bool lastFrame = closing || frame == options.Frames;

            int wanted = options.Bench ? 0 : runtime.Clock.TargetFrameRate > 0 ? runtime.Clock.TargetFrameRate : DefaultFrameRate;
            if (wanted != targetFps) Raylib.SetTargetFPS(targetFps = wanted);
            if (Raylib.IsWindowMinimized() != minimised) runtime.SetPaused(minimised = !minimised);

            long now = Stopwatch.GetTimestamp();
            // A scripted run steps like the headless one, so a recorded route replays the same game.
            float delta = options.Script is not null ? GameStart.FixedFrameTime : (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            if (lastFrame && screenshot is not null) ScreenCapture.CaptureScreenshot(screenshot);
            runtime.Tick(delta);
            // The frame's own input keeps even a press shorter than a frame; a scripted run's input
            // is the script's, so there the keyboard is asked directly.
            if (script is null ? runtime.Input.GetKeyDown(KeyCode.F11) : Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            long presenting = Stopwatch.GetTimestamp();
            renderer.Present();
            if (stats is not null)
            {
                long end = Stopwatch.GetTimestamp();
                stats.Record(now, end);
                stats.Record(renderer.LastFrame, end - presenting);
            }
            if (frame == 1) Program.ReleaseCollections();
            if (lastFrame) break;
        }
        if (stats is not null) Console.WriteLine(stats.Summary());
        return 0;
    }
}
