using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Core;

/// <summary>
/// One world composed: the <see cref="World"/> its objects and systems see, with its input, the
/// loading of its scenes and its renderer. <see cref="Tick"/> advances it by one frame in the
/// order written down in <see cref="FrameOrder"/> (and in docs/engine.md).
/// Every engine object knows its world; the static facades for game code (<see cref="Time"/>,
/// <see cref="Engine.Input.Input"/>, <see cref="Log"/>, physics queries...) resolve to the world
/// running the current frame on this flow of execution, which is the one last constructed or
/// ticked here (<see cref="World.Running"/>).
/// </summary>
public sealed class Runtime : World, IDisposable
{
    private readonly List<RuntimeSystem>[] _phases = FrameOrder.NewPhases();
    private readonly List<string> _captures = new();
    private readonly IInputSource _input;

    public Runtime(RuntimeOptions options)
        : base(Path.GetFullPath(options.AssetsPath), Path.GetFullPath(options.DataPath), options.Files, options.ConsoleLogLevel)
    {
        MakeRunning();
        PrepareDataFolder(options);
        _input = options.Input;
        Renderer = options.Renderer;
        DefaultScreenWidth = options.ScreenWidth;
        DefaultScreenHeight = options.ScreenHeight;
        Preferences = new Preferences(options.PreferencesPath ?? Path.Combine(DataPath, "preferences.json"), Files, m => LogSink.Write(LogLevel.Warning, m));
        Assets = new AssetDatabase(AssetsPath, LogSink.Write);
        Input = GetSystem<InputState>();
        LoadedScenes = new LoadedScenes(this);
        var prefetch = options.Prefetch is { } ahead && ahead.AssetsPath == AssetsPath ? ahead : null;
        var types = prefetch?.Types ?? (options.ComponentAssemblies is { } asm ? new TypeResolver(asm) : TypeResolver.ForLoadedAssemblies());
        Layers = types.Layers;
        Scenes = new SceneRuntime(this, new SceneFiles(this, Assets, types, prefetch));
    }

    public InputState Input { get; }
    public SceneRuntime Scenes { get; }
    public IRenderer? Renderer { get; set; }
    private int DefaultScreenWidth { get; }
    private int DefaultScreenHeight { get; }
    public override int ScreenWidth => Renderer?.ScreenWidth ?? DefaultScreenWidth;
    public override int ScreenHeight => Renderer?.ScreenHeight ?? DefaultScreenHeight;
    /// <summary>Files asked for by screen captures, in order (a headless run writes none).</summary>
    public IReadOnlyList<string> CaptureRequests => _captures;

    /// <summary>Loads the first scene before the first frame (the host's boot scene).</summary>
    public Scene Boot(string sceneName)
    {
        MakeRunning();
        return Scenes.LoadNow(sceneName, LoadSceneMode.Single);
    }

    /// <summary>Advances the world by one frame of <paramref name="realSeconds"/> of real time.</summary>
    public void Tick(float realSeconds)
    {
        MakeRunning();
        Clock.Advance(realSeconds);
        Input.BeginFrame();
        Input.ScreenSize = new Vector2(ScreenWidth, ScreenHeight);
        _input.Sample(Input, Clock.FrameCount);
        Behaviours.RunStarts();
        RunSystems(FramePhase.Contacts);
        Behaviours.RunUpdates(Faults, Clock.FrameCount);
        RunSystems(FramePhase.Animate);
        RunSystems(FramePhase.Navigate);
        Behaviours.RunLateUpdates(Faults, Clock.FrameCount);
        RunSystems(FramePhase.Tween);
        // Objects destroyed this frame go before scene loads complete, so a scene reloaded in place
        // never meets its old copy; objects destroyed by the loads' handlers go right after.
        Objects.DestroyPending();
        Scenes.CompletePending();
        RunSystems(FramePhase.EndOfFrame);
        Faults.EndFrame(Clock.FrameCount);
        Preferences.Save();
        Objects.DestroyPending();
        Behaviours.Compact();
        if (Renderer is not null)
        {
            Renderer.Render(this);
            foreach (var path in _captures) Renderer.Capture(path);
        }
        if (_captures.Count > 0 && Renderer is not null) _captures.Clear();
    }

    /// <summary>Runs several frames of equal length.</summary>
    public void Run(int frames, float secondsPerFrame = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Tick(secondsPerFrame);
    }

    internal void QueueCapture(string path) => _captures.Add(path);

    /// <summary>Quits the application: every behaviour hears it, then the world is torn down.</summary>
    public void Dispose()
    {
        MakeRunning();
        Behaviours.ForEachAlive(LifecycleMask.ApplicationQuit, static b => b.RunOnApplicationQuit());
        Scenes.DestroyAll();
        RunSystems(FramePhase.Shutdown);
        Faults.EndFrame(Clock.FrameCount, shutdown: true);
        Preferences.Save();
        LogSink.Dispose();
    }

    private protected override void PlaceInFrame(RuntimeSystem system) => FrameOrder.Place(system, _phases);

    // Storage failures never stop a world: each is reported, and the world runs on in memory.
    private void PrepareDataFolder(RuntimeOptions options)
    {
        try { Files.CreateFolder(DataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogSink.Write(LogLevel.Warning, $"The data folder {DataPath} cannot be made ({e.Message}); nothing is saved this run.");
            return;
        }
        if (options.LogToFile) LogSink.OpenFile(Path.Combine(DataPath, LogSink.FileName), Files);
        if (options.OwnsDataFolder) Files.RemoveStaleTemporaryFiles(DataPath);
    }

    // A failing system loses the rest of its step for this frame, never the process.
    private void RunSystems(FramePhase phase)
    {
        float dt = Clock.DeltaTime;
        var systems = _phases[(int)phase];
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            try
            {
                switch (phase)
                {
                    case FramePhase.Contacts: system.OnContacts(); break;
                    case FramePhase.Animate: system.OnAnimate(dt); break;
                    case FramePhase.Navigate: system.OnNavigate(dt); break;
                    case FramePhase.Tween: system.OnTween(dt, Clock.UnscaledDeltaTime); break;
                    case FramePhase.EndOfFrame: system.OnEndOfFrame(); break;
                    default: system.OnShutdown(); break;
                }
            }
            catch (Exception e) { Faults.Report(system, phase.ToString(), e, Clock.FrameCount); }
        }
    }
}
