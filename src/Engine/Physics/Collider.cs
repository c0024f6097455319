using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Base of the collision shapes attached to objects: trigger or solid, on its object's layer,
/// following its object's world pose. Disabling it, or deactivating or destroying its object,
/// takes it out of every query and ends its contacts silently.
/// </summary>
public abstract class Collider : Behaviour, IPoseWatcher
{
    [EditorField] private bool isTrigger;
    [EditorField] private Vector3 center;
    private int _proxy = -1;
    private int _poseVersion = -1;
    private int _layer = -1;
    private bool _shapeDirty;
    private PhysicsSystem? _system;

    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; MarkShapeDirty(); }
    }

    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapeDirty(); }
    }

    /// <summary>The rigid body this collider belongs to: on its own object or an ancestor.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    internal int ProxyId => _proxy;

    /// <summary>Registration order: moved colliders are re-synced in it, as a sync of every collider would.</summary>
    internal int Order { get; set; }

    /// <summary>Waiting in the physics system's list of moved colliders.</summary>
    internal bool Queued { get; set; }

    internal abstract ShapeDesc LocalShape { get; }

    protected void MarkShapeDirty()
    {
        _shapeDirty = true;
        Runtime.StructureGeneration++;
    }

    protected override void OnEnable()
    {
        var world = PhysicsSystem.Of(Runtime);
        // While off it may have moved or changed its shape, layer or body, unseen by the syncs it sat out.
        if (_proxy < 0)
        {
            _proxy = world.Register(this, Describe());
            _system = world;
            Transform.AddWatcher(this);
        }
        else world.World.Update(_proxy, Describe());
        _shapeDirty = false;
        _poseVersion = Transform.Version;
    }

    protected override void OnDisable()
    {
        if (_proxy >= 0) PhysicsSystem.Of(Runtime).World.SetEnabled(_proxy, false);
    }

    protected override void OnDestroy()
    {
        if (_proxy >= 0)
        {
            PhysicsSystem.Of(Runtime).Unregister(this, _proxy);
            Transform.RemoveWatcher(this);
        }
        _proxy = -1;
    }

    void IPoseWatcher.PoseMoved() => _system?.QueueMoved(this);

    internal ProxyDesc Describe()
    {
        var body = AttachedRigidbody;
        var kind = body is null ? BodyKind.None : body.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        _layer = GameObject.Layer;
        return new ProxyDesc(LocalShape, Transform.LocalToWorldMatrix, _layer, isTrigger, kind, this, true, body?.InstanceId ?? 0);
    }

    /// <summary>
    /// Brings the proxy up to date with the object's pose and, when <paramref name="structure"/> is
    /// set, with its shape, layer and body too; costs one comparison when its pose did not move.
    /// </summary>
    internal void Sync(CollisionWorld world, bool structure)
    {
        if (!structure && _poseVersion == Transform.Version) return;
        if (_proxy < 0 || !EnableInEffect) return;
        if (structure && (_shapeDirty || _layer != GameObject.Layer || BodyChanged(world)))
        {
            _shapeDirty = false;
            world.Update(_proxy, Describe());
            _poseVersion = Transform.Version;
        }
        else if (_poseVersion != Transform.Version)
        {
            world.Update(_proxy, Transform.LocalToWorldMatrix);
            _poseVersion = Transform.Version;
        }
    }

    private bool BodyChanged(CollisionWorld world)
    {
        var body = AttachedRigidbody;
        var kind = body is null ? BodyKind.None : body.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        return world.GetDesc(_proxy).Body != kind;
    }
}
