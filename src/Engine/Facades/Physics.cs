using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Ray casts and overlap queries against the live runtime's colliders, for game code.</summary>
public static class Physics
{
    public const int AllLayers = CollisionWorld.AllLayers;
    [ThreadStatic] private static List<int>? t_ids;

    private static PhysicsSystem System
    {
        get
        {
            var s = PhysicsSystem.Of(RunningWorld.Current);
            s.SyncIfMoved();
            return s;
        }
    }

    /// <summary>The nearest collider along a ray within a distance, on the given layers. Triggers count unless told otherwise.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        if (System.World.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, out var h) && h.Owner is Collider c)
        {
            hit = new RaycastHit(h.Point, h.Distance, h.Normal, c);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Whether any collider on the given layers touches a sphere. Triggers count unless told otherwise.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true) =>
        System.World.AnyInSphere(center, radius, layerMask, hitTriggers);

    /// <summary>Every collider touching a sphere, in the order they were added to the world.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var world = System.World;
        var ids = t_ids ??= new List<int>(32);
        results.Clear();
        world.OverlapSphere(center, radius, layerMask, hitTriggers, ids);
        foreach (int id in ids) if (world.GetOwner(id) is Collider c) results.Add(c);
        return results.Count;
    }

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask);
        return list.ToArray();
    }
}
