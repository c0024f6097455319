/*
 * Stores a local pose and derives the world pose on demand. Local setters write a field and call
 * MarkDirty, which pushes staleness down to children and watchers; world getters call Refresh,
 * which pulls fresh matrices from the ancestors. World setters convert into the parent's space and
 * go through the local setters. SetParent relinks the hierarchy, keeping the parent's child list,
 * or the scene's root list, in step with Parent.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Placement of a game object: local position, rotation and scale relative to its parent, and
/// the world pose derived from them. The world matrix is computed lazily behind a dirty flag that
/// a change marks on the whole subtree. Children keep their sibling order.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new(2);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so the first read computes the pose. While it is true, the descendants must be
    /// dirty too, because MarkSubtreeDirty stops here.
    /// </summary>
    private bool _dirty = true;
    /// <summary>
    /// Replaced by a new array on each add or remove, so a watcher that registers or leaves inside
    /// PoseMoved does not disturb the loop running over the old one.
    /// </summary>
    private IPoseWatcher[] _watchers = [];

    internal Transform(GameObject owner) => Bind(owner);

    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => Parent is null ? this : Parent.Root;

    /// <summary>
    /// Lets dependants cache derived data: a version read together with the world pose changes
    /// whenever that pose changes later.
    /// </summary>
    public int Version { get; private set; }


    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return _localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // Under an unrotated parent at (10,0,0) with scale 2, world (14,0,0) is stored as local
        // (2,0,0).
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent times local, so the parent's inverse must stand on the left.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    /// <summary>
    /// Multiplies scales component by component up the chain and ignores rotation, so it is not
    /// exact under a rotated child of a non-uniformly scaled parent.
    /// </summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathEx.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathEx.Euler(eulerDegrees);

    public int GetSiblingIndex() => Parent is not null ? Parent._children.IndexOf(this) : GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        var list = Parent._children;
        list.Remove(this);
        // The clamp runs after the removal, so the index counts the remaining siblings: in A, B,
        // C, moving A to 2 gives B, C, A, and int.MaxValue lands last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current is null) return null;
            Transform? next = null;
            // Takes the first live match and never backtracks: if two children share a name, the
            // path continues under the earlier one even when only the later one has the next part.
            foreach (var c in current._children)
                if (c.GameObject.Name == part && !c.IsDestroyed) { next = c; break; }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform itself, so it counts as its own child; SetParent relies on that
        // to refuse parenting an object to itself.
        for (var t = this; t is not null; t = t.Parent) if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Moves the object under a new parent (null: scene root). With <paramref name="worldPositionStays"/>
    /// the world pose is kept, otherwise the local placement is.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent && parent is not null) return;
        // A cycle would make Root and Refresh recurse without end. The check comes before any
        // state changes, so a refused move leaves the hierarchy intact.
        if (parent is not null && parent.IsChildOf(this)) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        var go = GameObject;
        bool wasActive = go.ActiveInHierarchy;
        // Must be read before relinking, since all three depend on the old Parent.
        Vector3 worldPos = Position; Quaternion worldRot = Rotation; Vector3 worldScale = LossyScale;

        if (Parent is not null) Parent._children.Remove(this);
        else go.Scene?.RemoveRoot(go);

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            // The whole subtree follows the new parent into its scene; an object moved to the root
            // stays in the scene it had.
            SetScene(parent.GameObject.Scene);
        }
        else go.Scene?.AddRoot(go);

        if (worldPositionStays)
        {
            // Writes the fields directly, so the single MarkDirty below covers all three changes.
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scale of 2 becomes a local 3.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
        }
        // Needed even when the local placement is kept, because the same local values give another
        // world pose under another parent.
        MarkDirty();
        GameObject.Runtime.StructureGeneration++;
        bool nowActive = go.ActiveInHierarchy;
        if (wasActive != nowActive && !go.Loading) Lifecycle.HierarchyActivationChanged(go);
    }

    /// <summary>
    /// An axis the parent flattens to nearly zero cannot be undone, so the value passes through
    /// undivided instead of becoming infinite.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void SetScene(Scenes.Scene? scene)
    {
        GameObject.Scene = scene;
        foreach (var c in _children) c.SetScene(scene);
    }

    internal void DetachFromParentForDestroy()
    {
        // Leaves the pose unmarked, so a world pose already computed still reads as it was under
        // the old parent.
        Parent?._children.Remove(this);
        Parent = null;
    }

    internal void AddWatcher(IPoseWatcher watcher) => _watchers = [.. _watchers, watcher];

    internal void RemoveWatcher(IPoseWatcher watcher) => _watchers = Array.FindAll(_watchers, w => w != watcher);

    private void MarkDirty()
    {
        // Counts once per change for the whole runtime, however large the subtree is.
        GameObject.Runtime.PoseGeneration++;
        MarkSubtreeDirty();
    }

    private void MarkSubtreeDirty()
    {
        Version++;
        // Reading any pose below refreshes every ancestor, so under a dirty transform the whole
        // subtree is dirty still, and each version there has moved since it was last read.
        if (_dirty) return;
        _dirty = true;
        // Runs only on the step from clean to dirty, so several writes with no read between them
        // notify once. The flag is already set, so a watcher reading this pose gets the new one.
        foreach (var w in _watchers) w.PoseMoved();
        foreach (var c in _children) c.MarkSubtreeDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors multiply from the left, so scale applies first and translation last: with scale
        // 2 and position (5,0,0), point (1,0,0) maps to (7,0,0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorldMatrix;
            // Kept apart from the matrix, where scale is mixed in; quaternions compose with the
            // parent on the left, the reverse of the matrix order above. Normalizing stops
            // rounding errors from growing down deep hierarchies.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
