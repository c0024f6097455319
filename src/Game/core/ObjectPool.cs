using Engine.Core;

namespace Kadrel;

/// <summary>
/// Reusable engine objects cloned from a template (a game object or a component on one). The pool
/// only keeps what is returned; it never activates, deactivates or moves its objects.
/// </summary>
public class ObjectPool<T> where T : EngineObject
{
    private Stack<T> inactive = null!;
    private T _template = null!;

    public ObjectPool(T template, int capacity) => Init(template, capacity);

    public void Init(T template, int capacity)
    {
        if (template is not (GameObject or Component))
            throw new ArgumentException("The template must be a game object or a component.", nameof(template));
        _template = template;
        inactive = new Stack<T>(capacity);
    }

    /// <summary>The object returned last, or a new clone of the template.</summary>
    public T Spawn() => inactive.Count > 0 ? inactive.Pop() : Clone();

    /// <summary>Keeps <paramref name="obj"/> for the next <see cref="Spawn"/>; a destroyed or missing object is ignored.</summary>
    public void Despawn(T obj)
    {
        if (EngineObject.IsAlive(obj)) inactive.Push(obj);
    }

    private T Clone() => _template switch
    {
        GameObject go => (T)(EngineObject)EngineObject.Instantiate(go),
        Component component => (T)(EngineObject)EngineObject.Instantiate(component),
        _ => throw new InvalidOperationException("The pool has no template."),
    };
}
