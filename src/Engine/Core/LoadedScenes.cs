using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// The scenes of one world that objects belong to: those loaded, in load order, the active one that
/// new objects join, and the one that keeps objects across single-mode loads. Loading them from
/// files is the scene runtime's work; the object tree needs only to know where an object belongs.
/// </summary>
public sealed class LoadedScenes
{
    /// <summary>The name of the empty scene that stands in while nothing is loaded.</summary>
    internal const string Placeholder = "Untitled";
    private readonly World _world;
    private int _nextHandle = 1;

    internal LoadedScenes(World world)
    {
        _world = world;
        Persistent = new Scene(world, "DontDestroyOnLoad", 0) { IsLoaded = true };
        ActiveScene = Create(Placeholder);
    }

    /// <summary>Holds the objects marked to survive single-mode loads.</summary>
    public Scene Persistent { get; }
    public Scene ActiveScene { get; internal set; }
    /// <summary>The loaded scenes in load order, the persistent one not among them.</summary>
    internal List<Scene> Loaded { get; } = new();
    public int LoadedCount => Loaded.Count;
    public Scene GetLoaded(int index) => Loaded[index];

    /// <summary>A new, empty scene that is not loaded yet.</summary>
    internal Scene New(string name) => new(_world, name, _nextHandle++);

    /// <summary>A new, empty scene, loaded at once.</summary>
    public Scene Create(string name)
    {
        var scene = New(name);
        scene.IsLoaded = true;
        Loaded.Add(scene);
        return scene;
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
        foreach (var s in Loaded)
            foreach (var root in s.Roots)
                if (root.ActiveSelf && root.GetComponentInChildren<T>() is { } found) return found;
        foreach (var root in Persistent.Roots)
            if (root.ActiveSelf && root.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }
}
