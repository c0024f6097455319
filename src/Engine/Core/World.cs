using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Core;

/// <summary>
/// One world as its objects and systems see it: its clock, files, log, assets and preferences, its
/// objects and behaviours, the scenes they belong to, its subsystems and the per-world state of the
/// game's statics (<see cref="RuntimeLocal{T}"/>). Every engine object and
/// system reaches its own world here; <see cref="Runtime"/> composes it with input, scene loading
/// and the frame.
/// </summary>
public abstract class World
{
    private static readonly AsyncLocal<World?> s_running = new();
    private static int s_systemSlots;
    private static int s_localSlots;
    // Indexed by the system type's slot: looked up for every query, so no dictionary on the way.
    private RuntimeSystem?[] _systems = new RuntimeSystem?[16];
    private object?[] _locals = new object?[16];
    private int _nextInstanceId;
    private PauseCause _pausedBy;

    private protected World(string assetsPath, string dataPath, FileStore files, LogLevel consoleLevel)
    {
        AssetsPath = assetsPath;
        DataPath = dataPath;
        Files = files;
        LogSink = new LogSink { ConsoleLevel = consoleLevel };
        Faults = new SystemFaults(LogSink);
    }

    /// <summary>
    /// The world whose frame runs on this flow of execution (or that was made or ticked here last): the
    /// one that game code calling without an object of its own reaches. Several worlds may live side by
    /// side (in parallel tests) without seeing each other.
    /// </summary>
    internal static World Running => s_running.Value ?? throw new InvalidOperationException("No runtime runs here: make or tick one first.");

    internal static bool TryGetRunning(out World world)
    {
        world = s_running.Value!;
        return world is not null;
    }

    public string AssetsPath { get; }
    public string DataPath { get; }
    public Clock Clock { get; } = new();
    public AssetDatabase Assets { get; private protected init; } = null!;
    public Preferences Preferences { get; private protected init; } = null!;
    /// <summary>The file operations storage goes through.</summary>
    public FileStore Files { get; }
    public LogSink LogSink { get; }
    /// <summary>Which scene each object belongs to: the loaded ones, the active one, the one kept across loads.</summary>
    public LoadedScenes LoadedScenes { get; private protected init; } = null!;
    /// <summary>Where a frame step's exceptions go, so one repeated every frame is logged once.</summary>
    internal SystemFaults Faults { get; }
    public bool IsPaused => _pausedBy != PauseCause.None;
    /// <summary>Something covers the window (a full-window ad): it alone takes the input.</summary>
    public bool IsCovered => (_pausedBy & PauseCause.Covered) != 0;
    public bool QuitRequested { get; private set; }
    internal ObjectRegistry Objects { get; } = new();
    internal BehaviourRegistry Behaviours { get; } = new();
    /// <summary>Bumped on every pose change of a transform of this world, so physics knows when to re-sync.</summary>
    internal int PoseGeneration { get; set; }
    /// <summary>Bumped when a layer, a component, a parent or a collider's shape changes, so physics re-reads more than poses.</summary>
    internal int StructureGeneration { get; set; }
    /// <summary>The layer numbers by the names the game gives them.</summary>
    public IReadOnlyDictionary<string, int> Layers { get; private protected init; } = null!;
    public abstract int ScreenWidth { get; }
    public abstract int ScreenHeight { get; }
    /// <summary>How many live behaviours match; for diagnostics and for tests that look for leaks.</summary>
    public int CountLiveBehaviours(Predicate<Behaviour> match) => Behaviours.Count(match);

    public T GetSystem<T>() where T : RuntimeSystem, new()
    {
        int slot = SystemSlot<T>.Index;
        if (slot < _systems.Length && _systems[slot] is { } s) return (T)s;
        var system = new T { Runtime = this };
        PlaceInFrame(system);
        if (slot >= _systems.Length) Array.Resize(ref _systems, Math.Max(slot + 1, _systems.Length * 2));
        _systems[slot] = system;
        system.OnCreated();
        return system;
    }

    public bool TryGetSystem<T>(out T system) where T : RuntimeSystem
    {
        int slot = SystemSlot<T>.Index;
        system = slot < _systems.Length ? (T)_systems[slot]! : null!;
        return system is not null;
    }

    internal int NextInstanceId() => ++_nextInstanceId;

    internal static int NewLocalSlot() => Interlocked.Increment(ref s_localSlots) - 1;

    /// <summary>This world's value of a <see cref="RuntimeLocal{T}"/>, made on first use.</summary>
    internal T Local<T>(int slot, Func<World, T> create) where T : class
    {
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        return (T)(_locals[slot] ??= create(this));
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The window was minimised or restored: behaviours hear about the pause.</summary>
    public void SetPaused(bool paused) => SetPaused(PauseCause.Window, paused);

    /// <summary>One cause of a pause starts or ends; behaviours hear only when the application as a whole pauses or resumes.</summary>
    public void SetPaused(PauseCause cause, bool paused)
    {
        bool was = IsPaused;
        _pausedBy = paused ? _pausedBy | cause : _pausedBy & ~cause;
        if (IsPaused == was) return;
        MakeRunning();
        Behaviours.ForEachAlive(LifecycleMask.ApplicationPause, b => b.RunOnApplicationPause(paused));
    }

    /// <summary>Gives a new system its place in the steps of the frame.</summary>
    private protected abstract void PlaceInFrame(RuntimeSystem system);

    /// <summary>Makes this the world that game code called from here on reaches.</summary>
    // Setting the same value again allocates nothing, so a frame costs no garbage here.
    private protected void MakeRunning() => s_running.Value = this;

    /// <summary>A system type's place in every world's table of systems, taken on first use.</summary>
    private static class SystemSlot<T> where T : RuntimeSystem
    {
        public static readonly int Index = Interlocked.Increment(ref s_systemSlots) - 1;
    }
}
