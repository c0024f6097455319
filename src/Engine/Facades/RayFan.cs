using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Rays cast one after another from one point, as a vision cone casts its fan. The colliders within
/// their reach are gathered at the first ray; every further ray from the same point, no longer and
/// on the same layers, while nothing in the world has moved or changed, is tested against those
/// alone. It answers exactly as <see cref="Physics.Raycast"/> would.
/// </summary>
public sealed class RayFan
{
    // Bounds are gathered a little beyond the reach, so a collider grazed at a ray's very end is among them.
    private const float Margin = 0.01f;

    // Room for the colliders round a cone in a busy level, so gathering them allocates nothing in play.
    private readonly List<int> _near = new(32);
    private PhysicsSystem? _system;
    private Vector3 _origin;
    private float _reach = -1f;
    private int _layerMask;
    private bool _hitTriggers;
    private int _poses;
    private int _structure;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers = true)
    {
        var system = PhysicsSystem.Of(RunningWorld.Current);
        system.SyncIfMoved();
        var runtime = system.Runtime;
        if (system != _system || origin != _origin || !(maxDistance <= _reach) || layerMask != _layerMask || hitTriggers != _hitTriggers
            || runtime.PoseGeneration != _poses || runtime.StructureGeneration != _structure)
        {
            system.World.GatherNear(origin, maxDistance + Margin, layerMask, hitTriggers, _near);
            (_system, _origin, _reach, _layerMask, _hitTriggers) = (system, origin, maxDistance, layerMask, hitTriggers);
            (_poses, _structure) = (runtime.PoseGeneration, runtime.StructureGeneration);
        }
        if (system.World.RaycastAmong(CollectionsMarshal.AsSpan(_near), origin, direction, maxDistance, layerMask, hitTriggers, out var h)
            && h.Owner is Collider c)
        {
            hit = new RaycastHit(h.Point, h.Distance, h.Normal, c);
            return true;
        }
        hit = default;
        return false;
    }
}
