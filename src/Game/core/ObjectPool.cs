using Engine.Core;
using Engine.Diagnostics;

namespace Kadrel;

/// <summary>
/// Reusable engine objects cloned from a template (a game object or a component on one). The pool
/// only keeps what is returned; it never activates, deactivates or moves its objects. An object
/// returned twice is kept once, so two spawns never hand out the same object.
/// </summary>
public class ObjectPool<T> where T : EngineObject
{
    private Stack<T> inactive = null!;
    private readonly HashSet<T> _held = new(ReferenceEqualityComparer.Instance);
    private T _template = null!;

    public ObjectPool(T template, int capacity) => Init(template, capacity);

    public void Init(T template, int capacity)
    {
        if (template is not (GameObject or Component))
            throw new ArgumentException("The template must be a game object or a component.", nameof(template));
        _template = template;
        inactive = new Stack<T>(capacity);
        _held.Clear();
    }

    /// <summary>The object returned last, or a new clone of the template.</summary>
    public T Spawn()
    {
        if (inactive.Count == 0) return Clone();
        var obj = inactive.Pop();
        _held.Remove(obj);
        return obj;
    }

    /// <summary>Keeps <paramref name="obj"/> for the next <see cref="Spawn"/>; a destroyed or missing object is ignored, one already kept is refused.</summary>
    public void Despawn(T obj)
    {
        if (!EngineObject.IsAlive(obj)) return;
        if (_held.Add(obj)) inactive.Push(obj);
        else Log.Warning($"ObjectPool of {typeof(T).Name}: '{obj.Name}' was returned while already in the pool; the second return is refused.");
    }

    private T Clone() => _template switch
    {
        GameObject go => (T)(EngineObject)EngineObject.Instantiate(go),
        Component component => (T)(EngineObject)EngineObject.Instantiate(component),
        _ => throw new InvalidOperationException("The pool has no template."),
    };
}
