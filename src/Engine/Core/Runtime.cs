using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Core;

/// <summary>
/// One world: its clock, input, scenes, objects and subsystems. <see cref="Tick"/> advances it by
/// one frame in a fixed order:
///  1. clocks, 2. input, 3. pending Start steps, 4. contacts, 5. Update, 6. animation,
///  7. navigation, 8. LateUpdate, 9. tweens and delayed calls, 10. end of frame (destroyed objects
///  go, then scene loads and unloads complete, preferences are written), 11. drawing and captures.
/// The runtime constructed last is <see cref="Current"/>; tests make a fresh one per case.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? s_current;
    private readonly List<RuntimeSystem> _systems = new();
    private readonly Dictionary<Type, RuntimeSystem> _systemsByType = new();
    private readonly List<string> _captures = new();
    private readonly SystemFaults _faults = new();
    private readonly IInputSource _input;

    public Runtime(RuntimeOptions options)
    {
        s_current = this;
        AssetsPath = Path.GetFullPath(options.AssetsPath);
        DataPath = Path.GetFullPath(options.DataPath);
        Files = options.Files;
        LogSink = new LogSink { ConsoleLevel = options.ConsoleLogLevel };
        PrepareDataFolder(options);
        _input = options.Input;
        Renderer = options.Renderer;
        DefaultScreenWidth = options.ScreenWidth;
        DefaultScreenHeight = options.ScreenHeight;
        Preferences = new Preferences(options.PreferencesPath ?? Path.Combine(DataPath, "preferences.json"), Files);
        Assets = new AssetDatabase(AssetsPath);
        var types = options.ComponentAssemblies is { } asm ? new TypeResolver(asm) : TypeResolver.ForLoadedAssemblies();
        Scenes = new SceneRuntime(new SceneFiles(Assets, types));
        Created?.Invoke(this);
    }

    /// <summary>Raised when a new world starts, so per-application state can start afresh with it.</summary>
    public static event Action<Runtime>? Created;

    public static Runtime Current => s_current ?? throw new InvalidOperationException("No runtime has been created.");

    public static bool TryGetCurrent(out Runtime runtime)
    {
        runtime = s_current!;
        return s_current is not null;
    }

    public string AssetsPath { get; }
    public string DataPath { get; }
    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public SceneRuntime Scenes { get; }
    public AssetDatabase Assets { get; }
    public Preferences Preferences { get; }
    /// <summary>The file operations storage goes through.</summary>
    public FileStore Files { get; }
    public LogSink LogSink { get; }
    public IRenderer? Renderer { get; set; }
    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }
    internal ObjectRegistry Objects { get; } = new();
    internal BehaviourRegistry Behaviours { get; } = new();
    private int DefaultScreenWidth { get; }
    private int DefaultScreenHeight { get; }
    public int ScreenWidth => Renderer?.ScreenWidth ?? DefaultScreenWidth;
    public int ScreenHeight => Renderer?.ScreenHeight ?? DefaultScreenHeight;
    /// <summary>Files asked for by screen captures, in order (a headless run writes none).</summary>
    public IReadOnlyList<string> CaptureRequests => _captures;
    /// <summary>How many live behaviours match; for diagnostics and for tests that look for leaks.</summary>
    public int CountLiveBehaviours(Predicate<Behaviour> match) => Behaviours.Count(match);

    public T GetSystem<T>() where T : RuntimeSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var system = new T { Runtime = this };
        _systemsByType[typeof(T)] = system;
        _systems.Add(system);
        return system;
    }

    public bool TryGetSystem<T>(out T system) where T : RuntimeSystem
    {
        bool found = _systemsByType.TryGetValue(typeof(T), out var s);
        system = (T)s!;
        return found;
    }

    /// <summary>Loads the first scene before the first frame (the host's boot scene).</summary>
    public Scene Boot(string sceneName) => Scenes.LoadNow(sceneName, LoadSceneMode.Single);

    /// <summary>Advances the world by one frame of <paramref name="realSeconds"/> of real time.</summary>
    public void Tick(float realSeconds)
    {
        MakeCurrent();
        Clock.Advance(realSeconds);
        Input.BeginFrame();
        _input.Sample(Input, Clock.FrameCount);
        Behaviours.RunStarts();
        RunSystems(SystemStep.Contacts);
        Behaviours.RunUpdates();
        RunSystems(SystemStep.Animate);
        RunSystems(SystemStep.Navigate);
        Behaviours.RunLateUpdates();
        RunSystems(SystemStep.Tween);
        // Objects destroyed this frame go before scene loads complete, so a scene reloaded in place
        // never meets its old copy; objects destroyed by the loads' handlers go right after.
        Objects.DestroyPending();
        Scenes.CompletePending();
        RunSystems(SystemStep.EndOfFrame);
        _faults.EndFrame(Clock.FrameCount);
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

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The window lost or regained focus: behaviours hear about the pause.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        MakeCurrent();
        Behaviours.ForEachAlive(LifecycleMask.ApplicationPause, b => b.RunOnApplicationPause(paused));
    }

    /// <summary>Quits the application: every behaviour hears it, then the world is torn down.</summary>
    public void Dispose()
    {
        MakeCurrent();
        Behaviours.ForEachAlive(LifecycleMask.ApplicationQuit, static b => b.RunOnApplicationQuit());
        Scenes.DestroyAll();
        RunSystems(SystemStep.Shutdown);
        _faults.EndFrame(Clock.FrameCount, shutdown: true);
        Preferences.Save();
        LogSink.Dispose();
    }

    private void MakeCurrent() => s_current = this;

    // Storage failures never stop a world: each is reported, and the world runs on in memory.
    private void PrepareDataFolder(RuntimeOptions options)
    {
        try { Files.CreateFolder(DataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogSink.Write(LogLevel.Warning, $"The data folder {DataPath} cannot be made ({e.Message}); nothing is saved this run.");
            return;
        }
        if (options.LogToFile) LogSink.OpenFile(Path.Combine(DataPath, "log.txt"), Files);
        if (options.OwnsDataFolder) Files.RemoveStaleTemporaryFiles(DataPath);
    }

    private enum SystemStep { Contacts, Animate, Navigate, Tween, EndOfFrame, Shutdown }

    // A failing system loses the rest of its step for this frame, never the process.
    private void RunSystems(SystemStep step)
    {
        float dt = Clock.DeltaTime;
        for (int i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            try
            {
                switch (step)
                {
                    case SystemStep.Contacts: system.OnContacts(); break;
                    case SystemStep.Animate: system.OnAnimate(dt); break;
                    case SystemStep.Navigate: system.OnNavigate(dt); break;
                    case SystemStep.Tween: system.OnTween(dt, Clock.UnscaledDeltaTime); break;
                    case SystemStep.EndOfFrame: system.OnEndOfFrame(); break;
                    default: system.OnShutdown(); break;
                }
            }
            catch (Exception e) { _faults.Report(system, step.ToString(), e, Clock.FrameCount); }
        }
    }
}
