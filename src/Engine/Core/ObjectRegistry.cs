/*
 * Holds objects marked for destruction until Runtime.Tick calls DestroyPending, which hands them
 * to Lifecycle.
 */
namespace Engine.Core;

/// <summary>Counts live objects and defers destruction to the end of the frame.</summary>
internal sealed class ObjectRegistry
{
    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly List<EngineObject> _destroying = new();

    /// <summary>
    /// Destruction does not lower it: a running total of registrations.
    /// </summary>
    public int Created { get; private set; }

    public void Register(EngineObject obj) => Created++;

    public void MarkForDestruction(EngineObject obj)
    {
        if (!_pendingDestroy.Contains(obj)) _pendingDestroy.Add(obj);
    }

    public void DestroyPending()
    {
        // A destroy step may mark further objects; they land in the emptied pending list, not the
        // one being enumerated, and go in the next round.
        while (_pendingDestroy.Count > 0)
        {
            _destroying.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            foreach (var obj in _destroying)
            {
                if (obj is GameObject go) Lifecycle.DestroyTree(go);
                else if (obj is Component c) Lifecycle.DestroyComponent(c);
            }
            _destroying.Clear();
        }
    }
}
