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
    private readonly List<Scene> _loaded = new();
    private readonly List<(string Name, LoadSceneMode Mode, Scene? Unload, AsyncOperation Op)> _pending = new();
    private readonly List<(string Name, LoadSceneMode Mode, Scene? Unload, AsyncOperation Op)> _running = new();
    private readonly SceneFiles _files;
    private const string Placeholder = "Untitled";
    private readonly Runtime _runtime;
    private int _nextHandle = 1;

    internal SceneRuntime(Runtime runtime, SceneFiles files)
    {
        _runtime = runtime;
        _files = files;
        Persistent = new Scene(runtime, "DontDestroyOnLoad", 0) { IsLoaded = true };
        ActiveScene = CreateScene(Placeholder);
    }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Holds the objects marked to survive single-mode loads.</summary>
    public Scene Persistent { get; }
    public Scene ActiveScene { get; private set; }
    public int LoadedCount => _loaded.Count;
    public Scene GetLoaded(int index) => _loaded[index];
    public SceneFiles Files => _files;

    public Scene? FindLoaded(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    public Scene CreateScene(string name)
    {
        var scene = new Scene(_runtime, name, _nextHandle++) { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }

    public AsyncOperation LoadAsync(string name, LoadSceneMode mode)
    {
        var op = new AsyncOperation();
        _pending.Add((name, mode, null, op));
        return op;
    }

    public AsyncOperation UnloadAsync(Scene scene)
    {
        var op = new AsyncOperation();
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
        var document = _files.ReadScene(name);
        if (mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray()) Unload(s);
        var scene = new Scene(_runtime, name, _nextHandle++);
        var roots = document.Instantiate(scene, _files);
        scene.IsLoaded = true;
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || IsPlaceholder(ActiveScene)) ActiveScene = scene;
        _loaded.RemoveAll(s => s != scene && IsPlaceholder(s));
        foreach (var root in roots) Lifecycle.AwakenTree(root);
        RaiseLoaded(scene, mode);
        return scene;
    }

    /// <summary>The empty scene that stands in while nothing is loaded.</summary>
    private static bool IsPlaceholder(Scene s) => s.Name == Placeholder && s.RootCount == 0;

    private void RaiseLoaded(Scene scene, LoadSceneMode mode)
    {
        try { SceneLoaded?.Invoke(scene, mode); }
        catch (Exception e) { _runtime.LogSink.Write(LogLevel.Error, ExceptionText.Of(e, null)); }
    }

    private void Unload(Scene scene)
    {
        if (!_loaded.Remove(scene)) return;
        foreach (var root in scene.Roots.ToArray()) Lifecycle.DestroyTree(root);
        scene.IsLoaded = false;
        if (ActiveScene == scene) ActiveScene = _loaded.Count > 0 ? _loaded[0] : CreateScene(Placeholder);
        try { SceneUnloaded?.Invoke(scene); }
        catch (Exception e) { _runtime.LogSink.Write(LogLevel.Error, ExceptionText.Of(e, null)); }
    }

    internal void MoveToPersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        SetSceneRecursive(root.Transform, Persistent);
        Persistent.AddRoot(root);
    }

    private static void SetSceneRecursive(Transform t, Scene scene)
    {
        t.GameObject.Scene = scene;
        for (int i = 0; i < t.ChildCount; i++) SetSceneRecursive(t.GetChild(i), scene);
    }

    /// <summary>The first component of type T on an active object, scenes in load order, then the persistent one.</summary>
    internal T? FindFirst<T>() where T : Component
    {
        foreach (var s in _loaded)
            foreach (var root in s.Roots)
                if (root.ActiveSelf && root.GetComponentInChildren<T>() is { } found) return found;
        foreach (var root in Persistent.Roots)
            if (root.ActiveSelf && root.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }

    internal void DestroyAll()
    {
        foreach (var s in _loaded.ToArray()) Unload(s);
        foreach (var root in Persistent.Roots.ToArray()) Lifecycle.DestroyTree(root);
    }
}
