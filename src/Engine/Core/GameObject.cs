/*
 * Keeps an object's components in one list, with its transform at the front, and answers typed
 * lookups on the object, its descendants and its ancestors by scanning that list and following
 * transform links. Construction joins a scene as a root and registers with the world. Adding a
 * component attaches it, then hands it to Lifecycle, which runs its creation and enable steps if
 * the object is active. Switching the active flag reaches Lifecycle too, when the effective state
 * changes. While Loading is set, both wait, and the builder must clear it and awaken the tree
 * itself.
 */
using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// A node of the object tree: a name, an active flag, a layer, a transform and components.
/// New objects are placed at the root of the runtime's active scene.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>A new object in the active scene of the given world.</summary>
    public GameObject(string name, World runtime) : this(name, runtime, runtime.LoadedScenes.ActiveScene) { }

    internal GameObject(string name, World runtime, Scene? scene) : base(name)
    {
        Runtime = runtime;
        InstanceId = runtime.NextInstanceId();
        Transform = new Transform(this);
        // Added directly, not through Attach, so the transform sits at index 0; DestroyTree goes
        // through the list backwards and so marks it destroyed last.
        _components.Add(Transform);
        Scene = scene;
        scene?.AddRoot(this);
        runtime.Objects.Register(this);
    }

    public override World Runtime { get; }

    public Transform Transform { get; }
    public int Layer
    {
        get => _layer;
        set
        {
            // Writing the same layer again leaves StructureGeneration unchanged.
            if (_layer == value) return;
            _layer = value;
            Runtime.StructureGeneration++;
        }
    }
    public Scene? Scene { get; internal set; }
    public IReadOnlyList<Component> Components => _components;
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // One inactive ancestor is enough: a child whose own flag is true under an inactive
            // parent yields false.
            for (Transform? t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Set while a scene is being built: lifecycle steps wait until the build is complete.</summary>
    internal bool Loading { get; set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Must be read before the flag changes. Under an inactive parent both readings are false,
        // so the flag is stored and no lifecycle step runs until the parent is activated.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        if (Loading) return;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Lifecycle.HierarchyActivationChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (type == typeof(Transform)) throw new InvalidOperationException($"'{Name}' already has a Transform.");
        // Accepts a non-public parameterless constructor; a type that isn't a Component fails the
        // cast.
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Attach(component);
        // On an inactive object Awake is put off until HierarchyActivationChanged finds the
        // component not yet awoken.
        if (!Loading && ActiveInHierarchy) Lifecycle.Awaken(component);
        return component;
    }

    /// <summary>Adds a component without running its creation step (scene building and cloning).</summary>
    internal void Attach(Component component)
    {
        // The caller owes the lifecycle call: ObjectCloner attaches, copies the fields, then
        // awakens the tree, so Awake sees the copied values.
        component.Bind(this);
        _components.Add(component);
        Runtime.StructureGeneration++;
        Runtime.Objects.Register(component);
    }

    internal void DetachComponent(Component component)
    {
        // DestroyTree marks components destroyed without coming here, so they stay listed; hence
        // the IsDestroyed test in the lookups.
        _components.Remove(component);
        Runtime.StructureGeneration++;
    }

    public T? GetComponent<T>() where T : class
    {
        // The earliest added match wins, and T may be an interface.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First T on this object or its descendants, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            // This object is known to be active here, so the child's own flag decides; an inactive
            // child hides its whole subtree.
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Cleared here and not in CollectInChildren, whose recursive calls append to the same
        // list.
        results.Clear();
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectInChildren(includeInactive, results);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (includeInactive || child._activeSelf) child.CollectInChildren(includeInactive, results);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active flags; the nearest match wins.
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }
}
