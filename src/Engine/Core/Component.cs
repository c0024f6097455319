/*
 * Ties a component to its owning game object: Bind sets the owner, through which the transform,
 * runtime and component lookups are then answered.
 */
namespace Engine.Core;

/// <summary>A piece of behaviour or data attached to a game object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    protected Component() : base("") { }

    /// <summary>
    /// Throws until Bind has run, so a subclass constructor cannot use the members that go through
    /// it; Destroy would throw too, as it reads Runtime.
    /// </summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");
    public Transform Transform => GameObject.Transform;
    public override World Runtime => GameObject.Runtime;

    internal void Bind(GameObject owner)
    {
        _gameObject = owner;
        // A one-time copy: renaming the owner later does not change it.
        Name = owner.Name;
        // GetHashCode returns this id, so hashing a component before Bind would make later lookups
        // miss it.
        InstanceId = owner.Runtime.NextInstanceId();
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => GameObject.GetComponentsInChildren(includeInactive, results);
}
