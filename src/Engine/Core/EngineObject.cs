namespace Engine.Core;

/// <summary>
/// Base of everything that lives in the object tree. A destroyed object compares equal to null,
/// so game code can treat "empty" and "destroyed" references alike. Every object belongs to one
/// runtime and numbers its instances in that runtime's order.
/// </summary>
public abstract partial class EngineObject
{
    protected EngineObject(string name) => Name = name;

    public string Name { get; set; }
    public int InstanceId { get; private protected set; }
    /// <summary>The world this object lives in.</summary>
    public abstract World Runtime { get; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a reference that is set and whose object has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aliveA = IsAlive(a), aliveB = IsAlive(b);
        if (!aliveA || !aliveB) return aliveA == aliveB;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && !IsAlive(this);
    public override int GetHashCode() => InstanceId;
    public override string ToString() => Name;

    /// <summary>Destroys a game object (with its subtree) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (IsAlive(obj)) obj!.Runtime.Objects.MarkForDestruction(obj);
    }

    /// <summary>Clones a template object under a parent, keeping the template's local placement.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        ObjectCloner.Clone(template, parent);

    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var clone = ObjectCloner.Clone(template.GameObject, parent);
        return (T)ObjectCloner.Counterpart(template, template.GameObject, clone);
    }

    /// <summary>Keeps an object (a root) alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Runtime.LoadedScenes.MoveToPersistent(obj);
}
