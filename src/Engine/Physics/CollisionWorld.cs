using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// The collision world: a registry of collider proxies (box, sphere, capsule; layer, trigger flag,
/// enabled flag, owner, rigid-body kind) with ray casts, sphere overlaps, pairwise overlap tests and
/// contact tracking. It depends only on System.Numerics; components wrap it, it knows none of them.
///
/// Broad phase: a uniform grid over the ground plane (<see cref="UniformGrid"/>), not a bounding-volume
/// tree. Levels are flat, most colliders never move, and the rays that matter (vision cones) are short
/// and horizontal: a ray walks the cells under it in order and stops once its nearest hit lies before
/// the next cell, so its cost follows what is near the ray. Moving a character touches a few cells and
/// needs no rebalancing, and the walk order is the same on every run.
///
/// Ordering: sphere overlaps list proxies in registration order (ids of removed proxies are reused,
/// so the order follows when a proxy was added, not its id); began contacts come in ascending (A, B).
/// After warm-up (the first queries at the level's size) nothing here allocates.
///
/// Switches: the cell size (constructor; 4 units suits rays of 5 to 15 units among props of 0.5 to 4)
/// and <see cref="ContactMargin"/>.
/// </summary>
public sealed class CollisionWorld
{
    public const int AllLayers = -1;

    private readonly UniformGrid _grid;
    private readonly Stack<int> _freeIds = new();
    // The per-step lists start with room for a busy level's touching pairs, so a crowd walking through allocates nothing.
    private readonly List<int> _pushed = new(256);
    private ProxySlot[] _slots = new ProxySlot[16];
    private ProxyDesc[] _descs = new ProxyDesc[16];
    private ProxyBounds[] _bounds = new ProxyBounds[16];
    // Last query that looked at each proxy, so that a proxy in several cells is tested once.
    private int[] _stamps = new int[16];
    private long[] _sortKeys = new long[16];
    private List<long> _currentPairs = new(1024);
    private List<long> _previousPairs = new(1024);
    private int _slotCount;
    private int _nextSequence = 1;
    private int _stamp;

    public CollisionWorld(float cellSize = 4f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        _grid = new UniformGrid(cellSize);
    }

    /// <summary>Shapes this close count as touching, so a resolved contact stays one contact.</summary>
    public float ContactMargin { get; set; } = 0.01f;

    public int Add(in ProxyDesc desc)
    {
        ValidateLayer(desc.Layer);
        int id;
        if (!_freeIds.TryPop(out id))
        {
            id = _slotCount++;
            if (id == _slots.Length)
            {
                Array.Resize(ref _slots, id * 2);
                Array.Resize(ref _descs, id * 2);
                Array.Resize(ref _bounds, id * 2);
                Array.Resize(ref _stamps, id * 2);
            }
        }
        _slots[id] = new ProxySlot { Sequence = _nextSequence++ };
        Store(id, desc);
        _grid.Insert(id, _slots[id].Cells, _slots[id].LayerBit);
        return id;
    }

    /// <summary>Replaces everything about a proxy; its registration order stays.</summary>
    public void Update(int id, in ProxyDesc desc)
    {
        ref var slot = ref SlotOf(id);
        ValidateLayer(desc.Layer);
        var before = slot.Cells;
        Store(id, desc);
        Regrid(id, before, slot.Cells);
        _grid.AddLayer(slot.Cells, slot.LayerBit);
        if (!desc.Enabled)
            ForgetContacts(id);
    }

    /// <summary>Moves a proxy: the common per-frame call when its object's transform changed.</summary>
    public void Update(int id, in Matrix4x4 world)
    {
        ref var slot = ref SlotOf(id);
        var before = slot.Cells;
        _descs[id] = _descs[id] with { World = world };
        Place(ref slot, _descs[id]);
        Publish(id);
        Regrid(id, before, slot.Cells);
    }

    /// <summary>A disabled proxy is skipped by every query and its contacts end at once, unreported.</summary>
    public void SetEnabled(int id, bool enabled)
    {
        ref var slot = ref SlotOf(id);
        slot.Enabled = enabled;
        _descs[id] = _descs[id] with { Enabled = enabled };
        Publish(id);
        if (!enabled)
            ForgetContacts(id);
    }

    public void Remove(int id)
    {
        ref var slot = ref SlotOf(id);
        _grid.Remove(id, slot.Cells);
        ForgetContacts(id);
        slot = default;
        _descs[id] = default;
        Publish(id);
        _freeIds.Push(id);
    }

    public bool Contains(int id) => (uint)id < (uint)_slotCount && _slots[id].Sequence != 0;

    public ProxyDesc GetDesc(int id)
    {
        SlotOf(id);
        return _descs[id];
    }

    public WorldShape GetShape(int id) => SlotOf(id).Shape;

    public object? GetOwner(int id)
    {
        SlotOf(id);
        return _descs[id].Owner;
    }

    /// <summary>
    /// Nearest hit within <paramref name="maxDistance"/> (inclusive) on the layers of
    /// <paramref name="layerMask"/>. The direction is normalised here; a zero direction hits nothing.
    /// A proxy that contains the origin is not hit, neither where the ray starts nor where it leaves.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        out ProxyHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 0f) || !(maxDistance >= 0f))
            return false;
        var ray = new RayQuery(origin, direction / length, maxDistance, layerMask, hitTriggers, NextStamp());
        TestRay(ref ray, _grid.Large);
        WalkCells(ref ray);
        if (ray.BestId < 0)
            return false;
        hit = new ProxyHit(origin + ray.Direction * ray.Best, ray.Best, ray.Normal, ray.BestId, _descs[ray.BestId].Owner);
        return true;
    }

    /// <summary>
    /// A ray cast as <see cref="Raycast"/> casts it, tested against the given proxies alone: with
    /// all that <see cref="GatherNear"/> listed within its reach, it gives the same answer.
    /// </summary>
    public bool RaycastAmong(ReadOnlySpan<int> ids, Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        bool hitTriggers, out ProxyHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 0f) || !(maxDistance >= 0f))
            return false;
        var ray = new RayQuery(origin, direction / length, maxDistance, layerMask, hitTriggers, NextStamp());
        TestRay(ref ray, ids);
        if (ray.BestId < 0)
            return false;
        hit = new ProxyHit(origin + ray.Direction * ray.Best, ray.Best, ray.Normal, ray.BestId, _descs[ray.BestId].Owner);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="ids"/> (cleared first), in no particular order, with every proxy on the
    /// layers whose bounds meet the cube of <paramref name="reach"/> round <paramref name="origin"/>:
    /// every proxy a ray from there could meet within that reach.
    /// </summary>
    public void GatherNear(Vector3 origin, float reach, int layerMask, bool hitTriggers, List<int> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        ids.Clear();
        var extent = new Vector3(reach);
        var gather = new Gather(ids);
        VisitBox(origin - extent, origin + extent, layerMask, hitTriggers, ref gather);
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every proxy touching the sphere, in
    /// registration order, and returns how many there are. A negative radius touches nothing.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers, List<int> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f))
            return 0;
        var extent = new Vector3(radius);
        var collect = new CollectSphere(center, radius);
        VisitBox(center - extent, center + extent, layerMask, hitTriggers, ref collect);
        var keys = _sortKeys.AsSpan(0, collect.Found);
        keys.Sort();
        foreach (var key in keys)
            results.Add((int)(key & 0xffffffffL));
        return collect.Found;
    }

    /// <summary>Whether any proxy touches the sphere; stops at the first. A negative radius touches nothing.</summary>
    public bool AnyInSphere(Vector3 center, float radius, int layerMask, bool hitTriggers)
    {
        if (!(radius >= 0f))
            return false;
        var extent = new Vector3(radius);
        var any = new TouchesSphere(center, radius);
        return VisitBox(center - extent, center + extent, layerMask, hitTriggers, ref any);
    }

    /// <summary>Whether two proxies touch (within <see cref="ContactMargin"/>), with the ground-plane push moving a out of b.</summary>
    public bool TestOverlap(int a, int b, out Vector3 push) =>
        ShapeOverlap.Overlaps(SlotOf(a).Shape, SlotOf(b).Shape, ContactMargin, out push);

    /// <summary>
    /// One contact step. Finds every pair touching now, reports in <paramref name="began"/> (cleared
    /// first) the pairs that were not touching at the previous step, and computes the push-out of
    /// every overlapping collision pair (read it with <see cref="GetPushOut"/>). A trigger pair has
    /// one trigger and at least one rigid body; a collision pair has two solid colliders and at least
    /// one dynamic body. Static pairs and trigger-trigger pairs never count.
    /// </summary>
    public void FindContacts(List<ContactPair> began)
    {
        ArgumentNullException.ThrowIfNull(began);
        began.Clear();
        foreach (var id in _pushed)
            _slots[id].Push = Vector3.Zero;
        _pushed.Clear();
        _currentPairs.Clear();
        var margin = ContactMargin;
        for (var id = 0; id < _slotCount; id++)
        {
            ref var slot = ref _slots[id];
            if (slot.Sequence == 0 || !slot.Enabled || slot.Body == BodyKind.None)
                continue;
            var stamp = NextStamp();
            _stamps[id] = stamp;
            var min = slot.Shape.Min - new Vector3(margin);
            var max = slot.Shape.Max + new Vector3(margin);
            foreach (var other in _grid.Large)
                TryPair(id, other, min, max, stamp);
            var range = _grid.RangeOf(min, max);
            if (range.Large)
            {
                for (var other = 0; other < _slotCount; other++)
                    TryPair(id, other, min, max, stamp);
                continue;
            }
            for (var z = range.Z0; z <= range.Z1; z++)
                for (var x = range.X0; x <= range.X1; x++)
                    foreach (var other in _grid.Cell(x, z))
                        TryPair(id, other, min, max, stamp);
        }

        CollectionsMarshal.AsSpan(_currentPairs).Sort();
        var previous = 0;
        foreach (var key in _currentPairs)
        {
            while (previous < _previousPairs.Count && _previousPairs[previous] < key)
                previous++;
            if (previous < _previousPairs.Count && _previousPairs[previous] == key)
                continue;
            int a = (int)(key >> 32), b = (int)(key & 0xffffffffL);
            began.Add(new ContactPair(a, b, _slots[a].IsTrigger || _slots[b].IsTrigger ? ContactKind.Trigger : ContactKind.Collision));
        }
        (_previousPairs, _currentPairs) = (_currentPairs, _previousPairs);
    }

    /// <summary>
    /// The ground-plane correction the last contact step found for a proxy: two dynamic bodies share
    /// a push, a dynamic body against a static or kinematic one takes it whole. Zero for the others.
    /// </summary>
    public Vector3 GetPushOut(int id) => SlotOf(id).Push;

    private ref ProxySlot SlotOf(int id)
    {
        if (!Contains(id))
            throw new ArgumentException($"No collision proxy with id {id}.", nameof(id));
        return ref _slots[id];
    }

    private static void ValidateLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
    }

    private void Store(int id, in ProxyDesc desc)
    {
        _descs[id] = desc;
        ref var slot = ref _slots[id];
        slot.LayerBit = 1 << desc.Layer;
        slot.Enabled = desc.Enabled;
        slot.IsTrigger = desc.IsTrigger;
        slot.Body = desc.Body;
        slot.BodyId = desc.BodyId;
        Place(ref slot, desc);
        Publish(id);
    }

    private void Publish(int id)
    {
        ref var slot = ref _slots[id];
        _bounds[id] = new ProxyBounds(slot.Shape.Min, slot.Enabled ? slot.LayerBit : 0, slot.Shape.Max, slot.IsTrigger);
    }

    private void Place(ref ProxySlot slot, in ProxyDesc desc)
    {
        slot.Shape = WorldShape.FromLocal(desc.Shape, desc.World);
        slot.Cells = _grid.RangeOf(slot.Shape.Min, slot.Shape.Max);
    }

    private void Regrid(int id, GridRange before, GridRange after)
    {
        if (before == after)
            return;
        _grid.Remove(id, before);
        _grid.Insert(id, after, _slots[id].LayerBit);
    }

    private void ForgetContacts(int id)
    {
        var kept = 0;
        for (var i = 0; i < _previousPairs.Count; i++)
        {
            var key = _previousPairs[i];
            if ((int)(key >> 32) != id && (int)(key & 0xffffffffL) != id)
                _previousPairs[kept++] = key;
        }
        _previousPairs.RemoveRange(kept, _previousPairs.Count - kept);
        _slots[id].Push = Vector3.Zero;
    }

    private int NextStamp()
    {
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 0;
        }
        return ++_stamp;
    }

    /// <summary>
    /// Hands <paramref name="visit"/> each proxy once whose bounds meet the box and that the query
    /// accepts: the large ones, then those in the grid's cells under the box (every proxy when the box
    /// covers more of the grid than is worth walking); stops as soon as a visit answers true.
    /// </summary>
    private bool VisitBox<TVisit>(Vector3 min, Vector3 max, int layerMask, bool hitTriggers, ref TVisit visit) where TVisit : struct, IProxyVisit
    {
        var stamp = NextStamp();
        foreach (var id in _grid.Large)
            if (InBox(id, min, max, layerMask, hitTriggers, stamp) && visit.Visit(this, id))
                return true;
        var range = _grid.RangeOf(min, max);
        if (range.Large)
        {
            for (var id = 0; id < _slotCount; id++)
                if (InBox(id, min, max, layerMask, hitTriggers, stamp) && visit.Visit(this, id))
                    return true;
            return false;
        }
        for (var z = range.Z0; z <= range.Z1; z++)
            for (var x = range.X0; x <= range.X1; x++)
                foreach (var id in _grid.Cell(x, z, layerMask))
                    if (InBox(id, min, max, layerMask, hitTriggers, stamp) && visit.Visit(this, id))
                        return true;
        return false;
    }

    /// <summary>A proxy not yet seen by this query that the query accepts and whose bounds meet the box.</summary>
    private bool InBox(int id, Vector3 min, Vector3 max, int layerMask, bool hitTriggers, int stamp)
    {
        if (_stamps[id] == stamp)
            return false;
        _stamps[id] = stamp;
        ref readonly var bounds = ref _bounds[id];
        return bounds.Accepts(layerMask, hitTriggers) && BoxesMeet(bounds.Min, bounds.Max, min, max);
    }

    // What a box query does with each proxy it meets; a struct, so a query allocates nothing.
    private interface IProxyVisit
    {
        /// <summary>True to stop the query.</summary>
        bool Visit(CollisionWorld world, int id);
    }

    private readonly struct Gather(List<int> ids) : IProxyVisit
    {
        public bool Visit(CollisionWorld world, int id)
        {
            ids.Add(id);
            return false;
        }
    }

    /// <summary>Keeps the proxies that touch the sphere as sort keys of their registration order.</summary>
    private struct CollectSphere(Vector3 center, float radius) : IProxyVisit
    {
        public int Found { get; private set; }

        public bool Visit(CollisionWorld world, int id)
        {
            ref var slot = ref world._slots[id];
            if (!ShapeOverlap.SphereTouches(slot.Shape, center, radius))
                return false;
            if (Found == world._sortKeys.Length)
                Array.Resize(ref world._sortKeys, Found * 2);
            world._sortKeys[Found++] = ((long)slot.Sequence << 32) | (uint)id;
            return false;
        }
    }

    private readonly struct TouchesSphere(Vector3 center, float radius) : IProxyVisit
    {
        public bool Visit(CollisionWorld world, int id) => ShapeOverlap.SphereTouches(world._slots[id].Shape, center, radius);
    }

    private void TryPair(int id, int other, Vector3 min, Vector3 max, int stamp)
    {
        if (_stamps[other] == stamp)
            return;
        _stamps[other] = stamp;
        ref var b = ref _slots[other];
        if (b.Sequence == 0)
            return;
        ref var a = ref _slots[id];
        if (!b.Enabled || (b.Body != BodyKind.None && other < id) || (a.BodyId != 0 && a.BodyId == b.BodyId))
            return;
        var trigger = a.IsTrigger || b.IsTrigger;
        var counts = trigger
            ? !(a.IsTrigger && b.IsTrigger)
            : a.Body == BodyKind.Dynamic || b.Body == BodyKind.Dynamic;
        if (!counts || !BoxesMeet(b.Shape.Min, b.Shape.Max, min, max)
            || !ShapeOverlap.Overlaps(a.Shape, b.Shape, ContactMargin, out var push))
            return;
        _currentPairs.Add(id < other ? ((long)id << 32) | (uint)other : ((long)other << 32) | (uint)id);
        if (trigger || push == Vector3.Zero || RestsOn(a.Shape, b.Shape, push))
            return;
        var dynamicA = a.Body == BodyKind.Dynamic;
        var dynamicB = b.Body == BodyKind.Dynamic;
        if (dynamicA && dynamicB)
        {
            AddPush(id, push * 0.5f);
            AddPush(other, push * -0.5f);
        }
        else if (dynamicA)
            AddPush(id, push);
        else
            AddPush(other, -push);
    }

    /// <summary>
    /// Shapes that meet less deeply in height than the push would move them sideways only rest
    /// on one another (a character standing on the ground): they touch but are not pushed apart.
    /// </summary>
    private static bool RestsOn(in WorldShape a, in WorldShape b, Vector3 push)
    {
        float overlapY = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y);
        return overlapY < push.Length();
    }

    private void AddPush(int id, Vector3 push)
    {
        ref var slot = ref _slots[id];
        if (slot.Push == Vector3.Zero)
            _pushed.Add(id);
        slot.Push += push;
    }

    private static bool BoxesMeet(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y
        && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    private void WalkCells(ref RayQuery ray)
    {
        if (!_grid.HasCells)
            return;
        var cell = _grid.CellSize;
        var o = ray.Origin;
        var d = ray.Direction;
        var tStart = 0f;
        var tEnd = ray.Best;
        if (!ClipAxis(o.X, d.X, _grid.MinX * cell, (_grid.MaxX + 1) * cell, ref tStart, ref tEnd)
            || !ClipAxis(o.Z, d.Z, _grid.MinZ * cell, (_grid.MaxZ + 1) * cell, ref tStart, ref tEnd))
            return;
        var x = Math.Clamp(_grid.CellOf(o.X + d.X * tStart), _grid.MinX, _grid.MaxX);
        var z = Math.Clamp(_grid.CellOf(o.Z + d.Z * tStart), _grid.MinZ, _grid.MaxZ);
        var stepX = d.X > 0f ? 1 : -1;
        var stepZ = d.Z > 0f ? 1 : -1;
        var deltaX = d.X != 0f ? cell / MathF.Abs(d.X) : float.PositiveInfinity;
        var deltaZ = d.Z != 0f ? cell / MathF.Abs(d.Z) : float.PositiveInfinity;
        var nextX = d.X != 0f ? ((x + (stepX > 0 ? 1 : 0)) * cell - o.X) / d.X : float.PositiveInfinity;
        var nextZ = d.Z != 0f ? ((z + (stepZ > 0 ? 1 : 0)) * cell - o.Z) / d.Z : float.PositiveInfinity;
        while (true)
        {
            TestRay(ref ray, _grid.Cell(x, z, ray.LayerMask));
            var exit = MathF.Min(nextX, nextZ);
            if (exit >= tEnd || ray.Best <= exit)
                return;
            if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
                if (x < _grid.MinX || x > _grid.MaxX)
                    return;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
                if (z < _grid.MinZ || z > _grid.MaxZ)
                    return;
            }
        }
    }

    private static bool ClipAxis(float o, float d, float min, float max, ref float tStart, ref float tEnd)
    {
        if (d == 0f)
            return o >= min && o <= max;
        var t1 = (min - o) / d;
        var t2 = (max - o) / d;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        tStart = MathF.Max(tStart, t1);
        tEnd = MathF.Min(tEnd, t2);
        return tStart <= tEnd;
    }

    private void TestRay(ref RayQuery ray, ReadOnlySpan<int> ids)
    {
        var stamps = _stamps;
        var all = _bounds;
        var stamp = ray.Stamp;
        foreach (var id in ids)
        {
            if (stamps[id] == stamp)
                continue;
            stamps[id] = stamp;
            ref readonly var bounds = ref all[id];
            if (!bounds.Accepts(ray.LayerMask, ray.HitTriggers) || !ray.MeetsBox(bounds.Min, bounds.Max))
                continue;
            ref var slot = ref _slots[id];
            if (!ShapeRaycast.Raycast(slot.Shape, ray.Origin, ray.Direction, ray.Best, out var distance, out var normal))
                continue;
            if (ray.BestId >= 0 && distance == ray.Best && slot.Sequence > _slots[ray.BestId].Sequence)
                continue;
            ray.Best = distance;
            ray.BestId = id;
            ray.Normal = normal;
        }
    }

    private struct RayQuery
    {
        public readonly Vector3 Origin;
        public readonly Vector3 Direction;
        public readonly int LayerMask;
        public readonly bool HitTriggers;
        public readonly int Stamp;
        private readonly Vector3 _inverse;
        private readonly Vector3 _parallel;
        public float Best;
        public int BestId;
        public Vector3 Normal;

        public RayQuery(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, int stamp)
        {
            Origin = origin;
            Direction = direction;
            LayerMask = layerMask;
            HitTriggers = hitTriggers;
            Stamp = stamp;
            _inverse = Vector3.One / direction;
            _parallel = new Vector3(Parallel(direction.X), Parallel(direction.Y), Parallel(direction.Z));
            Best = maxDistance;
            BestId = -1;
            Normal = default;
        }

        public readonly bool MeetsBox(Vector3 min, Vector3 max)
        {
            var t1 = (min - Origin - _parallel) * _inverse;
            var t2 = (max - Origin + _parallel) * _inverse;
            var near = Vector3.Min(t1, t2);
            var far = Vector3.Max(t1, t2);
            var enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
            var exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, Best));
            return enter <= exit;
        }

        // Along an axis the ray does not move, its slab is all or nothing: infinite inverse, and a
        // distance to the slab's faces moved off zero, so that an origin on a face counts as inside
        // (zero times infinity would make no answer at all) and the test needs no branch.
        private static float Parallel(float d) => d == 0f ? 1e-30f : 0f;
    }
}
