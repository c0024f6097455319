/*
 * Checks the placement arithmetic of Transform: rotation, parenting, world and local values,
 * sibling order, aiming and cloning. The tests set local or world values on small hierarchies and
 * compare the derived ones, mostly within a small tolerance because of floating-point rounding.
 * Rotations are compared by the absolute dot product of their quaternions, since q and -q describe
 * the same rotation.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_yaw_of_ninety_degrees_turns_forward_towards_plus_x()
    {
        var t = new GameObject().Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        // Forward is +Z and right is +X before turning, so a quarter turn about Y carries forward
        // to +X and right to -Z.
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(new Vector3(0, 90, 0), t.LocalEulerAngles);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, 5)]
    [InlineData(0, 270, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathEx.Euler(x, y, z);
        // The angles themselves are not compared, because different triples can describe one
        // rotation; both are turned into quaternions first.
        var back = MathEx.Euler(MathEx.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Reparenting_keeps_world_or_local_placement_as_asked()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.SetParent(parent, worldPositionStays: true);
        // The world position must stay, so the local one is recomputed against the moved, turned
        // and doubled parent.
        Near(new Vector3(1, 2, 3), a.Position);

        var b = new GameObject("b").Transform;
        b.LocalPosition = new Vector3(0, 0, 1);
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), b.LocalPosition);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and then moved by the
        // parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), b.Position);

        parent.Position = new Vector3(0, 0, 0);
        Near(new Vector3(2, 0, 0), b.Position);
    }

    [Fact]
    public void Reparenting_with_world_placement_keeps_rotation_and_scale_too_and_back_to_the_root()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 4, 2);
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.Rotation = MathEx.Euler(0, 30, 0);
        a.LocalScale = new Vector3(1, 2, 3);

        a.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(MathEx.Euler(0, 30, 0), a.Rotation)) > 0.9999f);
        // The world yaw of 30 under a parent yaw of 90 leaves a local yaw of 30 - 90 = -60.
        Assert.True(MathF.Abs(Quaternion.Dot(MathEx.Euler(0, -60, 0), a.LocalRotation)) > 0.9999f);
        // World scale is divided by the parent's axis by axis, whatever the rotation between them:
        // (1, 2, 3) / (2, 4, 2).
        Near(new Vector3(0.5f, 0.5f, 1.5f), a.LocalScale);
        Assert.Same(parent, a.Root);

        // A child's scale is its parent's times its own; its world rotation is set through the parent's.
        var b = new GameObject("b").Transform;
        b.SetParent(a, worldPositionStays: false);
        b.LocalScale = new Vector3(2, 1, 1);
        // The three scales multiply down the chain: (2, 4, 2) * (0.5, 0.5, 1.5) * (2, 1, 1) = (2,
        // 2, 3).
        Near(new Vector3(2, 2, 3), b.LossyScale);
        b.Rotation = MathEx.Euler(0, 45, 0);
        // The direct parent "a" has a world yaw of 30, so a world yaw of 45 needs a local 15.
        Assert.True(MathF.Abs(Quaternion.Dot(MathEx.Euler(0, 15, 0), b.LocalRotation)) > 0.9999f);
        Assert.Same(parent, b.Root);

        // With no parent, local and world values are the same, so the local scale and rotation
        // must return to the world ones set at the start. "b" moves along, and its root becomes
        // "a".
        a.SetParent(null, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.Position);
        Near(new Vector3(1, 2, 3), a.LocalScale);
        Assert.True(MathF.Abs(Quaternion.Dot(MathEx.Euler(0, 30, 0), a.LocalRotation)) > 0.9999f);
        Assert.Same(a, b.Root);
    }

    [Fact]
    public void A_child_sees_every_move_of_its_parent_however_often_the_parent_moves_before_a_read()
    {
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 1, 0);
        // This read matters: it brings the child's world position up to date before its version is
        // noted, so the moves that follow start from a settled state.
        _ = child.Position;
        int seen = child.Version;

        parent.LocalPosition = new Vector3(5, 0, 0);
        parent.LocalPosition = new Vector3(7, 0, 0);
        parent.LocalRotation = MathEx.Euler(0, 0, 90);
        Assert.NotEqual(seen, child.Version);
        // The parent ends at (7, 0, 0), and its quarter turn about Z carries the child's (0, 1, 0)
        // to (-1, 0, 0), giving x = 6. Only the parent's last position counts.
        AssertClose(new Vector3(6, 0, 0), child.Position);

        // Read again: the next move of the parent reaches the child's version again.
        seen = child.Version;
        parent.LocalPosition = new Vector3(9, 0, 0);
        Assert.NotEqual(seen, child.Version);
        // The turn about Z still applies, so x is 9 - 1 = 8.
        AssertClose(new Vector3(8, 0, 0), child.Position);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Sibling_order_can_be_changed_and_found()
    {
        var parent = new GameObject("p").Transform;
        var names = new[] { "x", "y", "z" };
        foreach (var n in names) new GameObject(n).Transform.SetParent(parent);
        // Children were appended as x, y, z; moving z to the front shifts the others back and puts
        // y at index 2.
        parent.Find("z")!.SetSiblingIndex(0);
        Assert.Equal("z", parent.GetChild(0).Name);
        Assert.Equal(2, parent.Find("y")!.GetSiblingIndex());
        Assert.Null(parent.Find("missing"));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_points_convert_both_ways()
    {
        var t = new GameObject().Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(5, 0, 1));
        Near(Vector3.UnitX, t.Forward);
        var p = new Vector3(0.5f, 2, -3);
        // The transform is both moved and turned by now, so the round trip has to undo a rotation
        // as well as an offset.
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
    }

    [Fact]
    public void Cloning_keeps_local_placement_and_remaps_references_inside_the_copy()
    {
        var template = new GameObject("T");
        var inner = new GameObject("inner");
        inner.Transform.SetParent(template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.target = inner;
        var outside = new GameObject("outside");
        holder.other = outside;
        // Set on a template without a parent; under the new parent it must be kept as a local
        // value, not as a world position.
        template.Transform.LocalPosition = new Vector3(0, 1, 0);

        var parent = new GameObject("P").Transform;
        parent.Position = new Vector3(5, 0, 0);
        var clone = EngineObject.Instantiate(template, parent);
        var h = clone.GetComponent<Holder>()!;
        // A reference to an object within the template is redirected to its counterpart in the
        // clone, while one to an object outside stays as it was.
        Assert.Same(clone.Transform.Find("inner")!.GameObject, h.target);
        Assert.Same(outside, h.other);
        // The clone gets a list of its own with equal items, so changing one does not change the
        // other.
        Assert.NotSame(holder.items, h.items);
        Assert.Equal(holder.items, h.items);
        // The local (0, 1, 0) is added to the parent's (5, 0, 0). These values allow an exact
        // comparison, since the parent is neither turned nor scaled.
        Assert.Equal(new Vector3(5, 1, 0), clone.Transform.Position);
    }

    private sealed class Holder : Behaviour
    {
        public GameObject? target;
        public GameObject? other;
        public List<int> items = [1, 2, 3];
    }
}
