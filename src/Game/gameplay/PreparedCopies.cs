using Engine.Core;

namespace Kadrel;

/// <summary>
/// Copies of templates made while a level loads, so that play switches a ready copy on instead of
/// cloning one: a clone allocates, and steady play must not. Each copy is cloned into the holder,
/// wakes there (so the world's lists make room for it now) and waits switched off. A template with
/// no copy left is cloned as before.
/// </summary>
public sealed class PreparedCopies
{
    private readonly Dictionary<GameObject, Stack<GameObject>> _ready = new(ReferenceEqualityComparer.Instance);

    /// <summary>Makes copies until at least <paramref name="count"/> of the template wait under <paramref name="holder"/>.</summary>
    public void Prepare(GameObject template, int count, Transform holder)
    {
        if (!_ready.TryGetValue(template, out var ready)) _ready[template] = ready = new Stack<GameObject>(count);
        while (ready.Count < count)
        {
            var copy = EngineObject.Instantiate(template, holder);
            copy.SetActive(false);
            ready.Push(copy);
        }
    }

    /// <summary>A copy of the template under <paramref name="parent"/>, placed there as a clone would be, and switched on.</summary>
    public GameObject Take(GameObject template, Transform? parent)
    {
        if (!_ready.TryGetValue(template, out var ready)) return EngineObject.Instantiate(template, parent);
        while (ready.TryPop(out var copy))
        {
            if (!EngineObject.IsAlive(copy)) continue;
            copy.Transform.SetParent(parent, worldPositionStays: false);
            copy.SetActive(true);
            return copy;
        }
        return EngineObject.Instantiate(template, parent);
    }
}
