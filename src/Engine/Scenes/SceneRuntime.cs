/*
 * Requests for loads and unloads queue in _pending until CompletePending carries them out,
 * finishing each request's AsyncOperation with null or with the error text. LoadNow runs the same
 * private Load at once and lets its exceptions reach the caller. Load and Unload edit the list and
 * the active scene of the world's LoadedScenes, so this class keeps no scene state of its own
 * beyond the queues. A placeholder scene fills the active slot when the last scene goes.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>
/// The loaded scenes of one runtime. Loads and unloads requested during a frame are carried out
/// at that frame's end, in request order; a load raises <see cref="SceneLoaded"/> once its objects
/// have run their creation step. A failed load leaves nothing behind and logs one error.
/// </summary>
public sealed class SceneRuntime
{
    private readonly LoadedScenes _scenes;
    private readonly List<Scene> _loaded;
    private readonly List<(string Name, LoadSceneMode Mode, Scene? Unload, AsyncOperation Op)> _pending = new();
    private readonly List<(string Name, LoadSceneMode Mode, Scene? Unload, AsyncOperation Op)> _running = new();
    private readonly SceneFiles _files;
    private readonly World _runtime;

    internal SceneRuntime(World runtime, SceneFiles files)
    {
        _runtime = runtime;
        _files = files;
        _scenes = runtime.LoadedScenes;
        _loaded = _scenes.Loaded;
    }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Holds the objects marked to survive single-mode loads.</summary>
    public Scene Persistent => _scenes.Persistent;
    public Scene ActiveScene
    {
        get => _scenes.ActiveScene;
        private set => _scenes.ActiveScene = value;
    }
    public int LoadedCount => _loaded.Count;
    public Scene GetLoaded(int index) => _loaded[index];
    public SceneFiles Files => _files;

    public Scene? FindLoaded(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    public Scene CreateScene(string name) => _scenes.Create(name);

    public AsyncOperation LoadAsync(string name, LoadSceneMode mode)
    {
        var op = new AsyncOperation();
        _pending.Add((name, mode, null, op));
        return op;
    }

    public AsyncOperation UnloadAsync(Scene scene)
    {
        var op = new AsyncOperation();
        // The mode here only fills the tuple: CompletePending looks at the scene first and never
        // reads the mode of an unload.
        _pending.Add((scene.Name, LoadSceneMode.Additive, scene, op));
        return op;
    }

    /// <summary>Loads a scene at once (the host's boot scene). Throws on a malformed file.</summary>
    public Scene LoadNow(string name, LoadSceneMode mode)
    {
        var scene = Load(name, mode);
        return scene;
    }

    internal void CompletePending()
    {
        if (_pending.Count == 0) return;
        // Objects and event handlers may ask for more loads while these run. Those requests land
        // in _pending and wait for the next call, whereas adding to the list under the loop would
        // make the enumeration throw.
        _running.AddRange(_pending);
        _pending.Clear();
        foreach (var (name, mode, unload, op) in _running)
        {
            if (unload is not null)
            {
                Unload(unload);
                op.Finish(null);
                continue;
            }
            try
            {
                Load(name, mode);
                op.Finish(null);
            }
            catch (AssetFormatException e)
            {
                _runtime.LogSink.Write(LogLevel.Error, e.Message);
                op.Finish(e.Message);
            }
        }
        _running.Clear();
    }

    private Scene Load(string name, LoadSceneMode mode)
    {
        // Reading comes before unloading, so a malformed file throws while the old scenes are
        // still in place.
        var document = _files.ReadScene(name);
        if (mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray()) Unload(s);
        var scene = _scenes.New(name);
        var roots = document.Instantiate(scene, _files);
        scene.IsLoaded = true;
        _loaded.Add(scene);
        // An additive load takes over as active scene only from an empty placeholder.
        if (mode == LoadSceneMode.Single || IsPlaceholder(ActiveScene)) ActiveScene = scene;
        // The test against the new scene keeps it in the list even if it is empty and bears the
        // placeholder's name.
        _loaded.RemoveAll(s => s != scene && IsPlaceholder(s));
        // Awakening comes last, so creation code already finds its scene listed, marked loaded
        // and, where it applies, active.
        foreach (var root in roots) Lifecycle.AwakenTree(root);
        RaiseLoaded(scene, mode);
        return scene;
    }

    /// <summary>The empty scene that stands in while nothing is loaded.</summary>
    private static bool IsPlaceholder(Scene s) => s.Name == LoadedScenes.Placeholder && s.RootCount == 0;

    private void RaiseLoaded(Scene scene, LoadSceneMode mode)
    {
        // A throwing handler is logged here, so it cannot stop the requests still waiting in
        // CompletePending.
        try { SceneLoaded?.Invoke(scene, mode); }
        catch (Exception e) { _runtime.LogSink.Write(LogLevel.Error, ExceptionText.Of(e, null)); }
    }

    private void Unload(Scene scene)
    {
        // A scene that is no longer listed is skipped without an event, so unloading it twice does
        // no harm.
        if (!_loaded.Remove(scene)) return;
        foreach (var root in scene.Roots.ToArray()) Lifecycle.DestroyTree(root);
        scene.IsLoaded = false;
        // The scene has already left the list, so the first entry is another scene; with none
        // left, a new placeholder becomes active.
        if (ActiveScene == scene) ActiveScene = _loaded.Count > 0 ? _loaded[0] : CreateScene(LoadedScenes.Placeholder);
        try { SceneUnloaded?.Invoke(scene); }
        catch (Exception e) { _runtime.LogSink.Write(LogLevel.Error, ExceptionText.Of(e, null)); }
    }

    internal void DestroyAll()
    {
        foreach (var s in _loaded.ToArray()) Unload(s);
        foreach (var root in Persistent.Roots.ToArray()) Lifecycle.DestroyTree(root);
    }
}
