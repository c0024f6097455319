using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Physics;

/// <summary>
/// Connects collider components to the collision world: keeps proxies in step with their objects,
/// reports contacts that began to the behaviours of both objects (and of a body's object when the
/// collider sits below it), and moves non-kinematic bodies out of solid overlaps.
/// Proxies are re-synced lazily, before a query when any transform moved since the last sync: only
/// the colliders whose own pose moved, which their transforms report as they move, and all of them
/// only after a layer, component, parent or shape changed somewhere.
/// </summary>
public sealed class PhysicsSystem : RuntimeSystem
{
    private readonly List<Collider?> _colliders = new(256);
    private readonly List<ContactPair> _began = new(64);
    private readonly List<Behaviour> _receivers = new(8);
    private readonly List<Collider> _moved = new(256);
    private static readonly Comparison<Collider> s_byOrder = static (a, b) => a.Order.CompareTo(b.Order);
    private int _registered;
    private int _syncedPoses = -1;
    private int _syncedStructure = -1;
    private bool _holes;

    public CollisionWorld World { get; } = new();

    public static PhysicsSystem Of(World runtime) => runtime.GetSystem<PhysicsSystem>();

    internal int Register(Collider c, in ProxyDesc desc)
    {
        _colliders.Add(c);
        c.Order = _registered++;
        _syncedPoses = -1;
        return World.Add(desc);
    }

    internal void QueueMoved(Collider c)
    {
        if (c.Queued) return;
        c.Queued = true;
        _moved.Add(c);
    }

    internal void Unregister(Collider c, int proxy)
    {
        int i = _colliders.IndexOf(c);
        if (i >= 0) { _colliders[i] = null; _holes = true; }
        World.Remove(proxy);
    }

    /// <summary>Brings every proxy up to date if anything moved or changed since the last sync.</summary>
    public void SyncIfMoved()
    {
        int poses = Runtime.PoseGeneration, structure = Runtime.StructureGeneration;
        if (poses == _syncedPoses && structure == _syncedStructure) return;
        if (structure != _syncedStructure)
            for (int i = 0; i < _colliders.Count; i++) _colliders[i]?.Sync(World, structure: true);
        else
        {
            // In registration order, so the grid's cells list their proxies as a sync of all would leave them.
            _moved.Sort(s_byOrder);
            foreach (var c in _moved) c.Sync(World, structure: false);
        }
        foreach (var c in _moved) c.Queued = false;
        _moved.Clear();
        _syncedPoses = Runtime.PoseGeneration;
        _syncedStructure = Runtime.StructureGeneration;
    }

    protected internal override void OnContacts()
    {
        if (_holes) { _colliders.RemoveAll(static c => c is null); _holes = false; }
        SyncIfMoved();
        World.FindContacts(_began);
        foreach (var pair in _began)
        {
            if (World.GetOwner(pair.A) is not Collider a || World.GetOwner(pair.B) is not Collider b) continue;
            Dispatch(pair.Kind, a, b);
            Dispatch(pair.Kind, b, a);
        }
        ApplyPushOut();
    }

    private void Dispatch(ContactKind kind, Collider self, Collider other)
    {
        if (!EngineObject.IsAlive(self) || !EngineObject.IsAlive(other)) return;
        Send(kind, self.GameObject, other);
        var body = self.AttachedRigidbody;
        if (body is not null && body.GameObject != self.GameObject && EngineObject.IsAlive(other)) Send(kind, body.GameObject, other);
    }

    private void Send(ContactKind kind, GameObject target, Collider other)
    {
        target.GetComponents(_receivers);
        var mask = kind == ContactKind.Trigger ? LifecycleMask.TriggerEnter : LifecycleMask.CollisionEnter;
        foreach (var r in _receivers)
        {
            if ((r.Mask & mask) == 0 || !r.EnableInEffect || !EngineObject.IsAlive(other)) continue;
            // Called directly rather than through a capturing step, so a contact allocates nothing.
            try
            {
                if (kind == ContactKind.Trigger) r.RunOnTriggerEnter(other);
                else r.RunOnCollisionEnter(new Collision(other));
            }
            catch (Exception e) { Runtime.LogSink.Write(LogLevel.Error, ExceptionText.Of(e, r)); }
        }
        _receivers.Clear();
    }

    private void ApplyPushOut()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is null || !c.EnableInEffect || c.ProxyId < 0) continue;
            var push = World.GetPushOut(c.ProxyId);
            if (push == default) continue;
            var body = c.AttachedRigidbody;
            if (body is null || body.IsKinematic) continue;
            body.Transform.Position += push;
        }
    }
}
