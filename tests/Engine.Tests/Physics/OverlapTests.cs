/*
 * Checks sphere queries on a CollisionWorld and the pairwise shape test ShapeOverlap.Overlaps
 * beneath no world at all. The query tests register proxies, then compare the ids found by
 * OverlapSphere, or the yes or no of AnyInSphere, with distances chosen just inside or outside the
 * radius. The pairwise tests take their shapes from the Pairs table and expect a push for the
 * first shape that has no vertical part. The last test samples points to confirm, without the code
 * under test, that one tilted pair in the table is really apart.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.Proxies;

namespace Engine.Tests.Physics;

public class OverlapTests
{
    private static readonly Quaternion Level = Quaternion.Identity;

    [Fact]
    public void A_sphere_overlap_lists_every_touching_collider_in_registration_order_even_after_ids_are_reused()
    {
        // The sphere at x = -1.5 touches the unit query sphere exactly at -1 and counts. The box
        // at z = -1.5002 has its face at -1.0002 and does not.
        var world = new CollisionWorld();
        var first = world.Add(Box(new Vector3(9f, 0f, 0f), Vector3.One));
        var second = world.Add(Sphere(new Vector3(-1.5f, 0f, 0f), 0.5f, layer: 9));
        var third = world.Add(Capsule(new Vector3(0f, 0f, 1.2f), 0.5f, 2f, trigger: true));
        world.Add(Box(new Vector3(0f, 0f, -1.5002f), Vector3.One));
        world.Remove(first);
        // This box takes over the freed lowest id but is registered last, so it must be listed
        // last. Sorting by id would put it first.
        var reused = world.Add(Box(new Vector3(0.5f, 0f, 0f), Vector3.One, yawDegrees: 30f));
        // The 99 is a leftover that the query has to clear before it writes its own ids.
        var results = new List<int> { 99 };

        Assert.Equal(reused, first);
        Assert.Equal(3, world.OverlapSphere(Vector3.Zero, 1f, CollisionWorld.AllLayers, true, results));
        Assert.Equal([second, third, reused], results);

        // The mask admits only layer 0 and triggers are off, which drops the sphere on layer 9 and
        // the trigger capsule.
        world.OverlapSphere(Vector3.Zero, 1f, 1 << 0, false, results);
        Assert.Equal([reused], results);

        // A negative radius finds nothing, yet it must still empty the list that held the previous
        // result.
        Assert.Equal(0, world.OverlapSphere(Vector3.Zero, -1f, CollisionWorld.AllLayers, true, results));
        Assert.Empty(results);
    }

    [Fact]
    public void A_sphere_overlap_reaches_colliders_far_beyond_one_cell_and_skips_disabled_ones()
    {
        // With cells of size 1 the query spans many cells, and so does the ground, which must
        // still be listed only once. The far sphere starts at z = 39, inside the radius of 39.5.
        var world = new CollisionWorld(cellSize: 1f);
        var far = world.Add(Sphere(new Vector3(0f, 0f, 40f), 1f));
        var ground = world.Add(Box(new Vector3(0f, -0.5f, 0f), new Vector3(500f, 1f, 500f)));
        var off = world.Add(Sphere(new Vector3(20f, 0f, 0f), 1f));
        world.SetEnabled(off, false);
        var results = new List<int>();

        world.OverlapSphere(Vector3.Zero, 39.5f, CollisionWorld.AllLayers, true, results);

        Assert.Equal([far, ground], results);
    }

    [Fact]
    public void A_sphere_check_finds_what_a_sphere_overlap_would_list()
    {
        var world = new CollisionWorld();
        // The box face is at z = 0.9 and the capsule's side at x = 0.9, so a radius of 1 reaches
        // both and 0.8 falls short. Giving each collider its own layer lets the mask pick out one
        // at a time.
        world.Add(Box(new Vector3(0f, 0f, 1.4f), Vector3.One, layer: 8));
        world.Add(Capsule(new Vector3(1.2f, 0f, 0f), 0.3f, 2f, layer: 9, trigger: true));
        var off = world.Add(Sphere(new Vector3(-1f, 0f, 0f), 0.5f, layer: 10));
        world.SetEnabled(off, false);

        Assert.True(world.AnyInSphere(Vector3.Zero, 1f, 1 << 8, true));
        Assert.False(world.AnyInSphere(Vector3.Zero, 0.8f, 1 << 8, true));
        Assert.True(world.AnyInSphere(Vector3.Zero, 1f, 1 << 9, true));
        Assert.False(world.AnyInSphere(Vector3.Zero, 1f, 1 << 9, false));
        Assert.False(world.AnyInSphere(Vector3.Zero, 2f, 1 << 10, true));
        Assert.False(world.AnyInSphere(Vector3.Zero, -1f, CollisionWorld.AllLayers, true));
    }

    /// <summary>
    /// Each row holds a name, shapes a and b, whether they touch, and the push that moves a out of
    /// b. WorldShape.Box takes half extents, unlike the Box proxy helper, which takes full sizes.
    /// At the box corner the sphere's centre is 0.3 away on both axes, a distance of 0.4243; the
    /// remaining 0.0757 of the radius splits into 0.0536 per axis. For the capsule centred inside
    /// the box, the push is 0.4 to reach the face plus its radius of 0.3. A NaN push means that
    /// only touching is checked.
    /// </summary>
    public static TheoryData<string, WorldShape, WorldShape, bool, Vector3> Pairs => new()
    {
        { "spheres apart on x", WorldShape.Sphere(new Vector3(0.8f, 0f, 0f), 0.5f), WorldShape.Sphere(Vector3.Zero, 0.5f), true, new Vector3(0.2f, 0f, 0f) },
        { "sphere beside a box face", WorldShape.Sphere(new Vector3(0.8f, 0.2f, 0f), 0.5f), WorldShape.Box(Vector3.Zero, new Vector3(0.5f), Level), true, new Vector3(0.2f, 0f, 0f) },
        { "box pushed back out of a sphere", WorldShape.Box(Vector3.Zero, new Vector3(0.5f), Level), WorldShape.Sphere(new Vector3(0.8f, 0.2f, 0f), 0.5f), true, new Vector3(-0.2f, 0f, 0f) },
        { "sphere at a box corner", WorldShape.Sphere(new Vector3(0.8f, 0f, 0.8f), 0.5f), WorldShape.Box(Vector3.Zero, new Vector3(0.5f), Level), true, new Vector3(0.0535534f, 0f, 0.0535534f) },
        { "upright capsules", WorldShape.Capsule(new Vector3(0f, 0f, 0.9f), new Vector3(0f, 2f, 0.9f), 0.5f), WorldShape.Capsule(new Vector3(0f, 1f, 0f), new Vector3(0f, 3f, 0f), 0.5f), true, new Vector3(0f, 0f, 0.1f) },
        { "capsule centre inside a box", WorldShape.Capsule(new Vector3(0.6f, -0.5f, 0f), new Vector3(0.6f, 0.5f, 0f), 0.3f), WorldShape.Box(Vector3.Zero, new Vector3(1f), Level), true, new Vector3(0.7f, 0f, 0f) },
        { "boxes side by side", WorldShape.Box(new Vector3(0.9f, 0f, 0.1f), new Vector3(0.5f), Level), WorldShape.Box(Vector3.Zero, new Vector3(0.5f), Level), true, new Vector3(0.1f, 0f, 0f) },
        { "box against a yawed box", WorldShape.Box(new Vector3(1.2f, 0f, 0f), new Vector3(0.5f), Level), WorldShape.Box(Vector3.Zero, new Vector3(0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f)), true, new Vector3(0.0071068f, 0f, 0f) },
        { "sphere within the margin", WorldShape.Sphere(new Vector3(1.005f, 0f, 0f), 0.5f), WorldShape.Sphere(Vector3.Zero, 0.5f), true, Vector3.Zero },
        { "sphere beyond the margin", WorldShape.Sphere(new Vector3(1.02f, 0f, 0f), 0.5f), WorldShape.Sphere(Vector3.Zero, 0.5f), false, Vector3.Zero },
        { "capsule above a box", WorldShape.Capsule(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 3f, 0f), 0.5f), WorldShape.Box(Vector3.Zero, new Vector3(1f), Level), false, Vector3.Zero },
        { "lying capsule and a sphere", WorldShape.Capsule(new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f), 0.5f), WorldShape.Sphere(new Vector3(1f, 0f, 0.6f), 0.5f), true, new Vector3(0f, 0f, -0.4f) },
        // A slanted capsule whose nearer end comes 0.2 from each face in turn, and one just out of reach.
        { "slanted capsule off the box's +z face", WorldShape.Capsule(new Vector3(-0.866f, 0f, 1.2f), new Vector3(0.866f, 0f, 2.2f), 0.3f), WorldShape.Box(Vector3.Zero, Vector3.One, Level), true, new Vector3(0f, 0f, 0.1f) },
        { "slanted capsule off the box's -z face", WorldShape.Capsule(new Vector3(-0.866f, 0f, -1.2f), new Vector3(0.866f, 0f, -2.2f), 0.3f), WorldShape.Box(Vector3.Zero, Vector3.One, Level), true, new Vector3(0f, 0f, -0.1f) },
        { "slanted capsule off the box's +x face", WorldShape.Capsule(new Vector3(1.2f, 0f, -0.866f), new Vector3(2.2f, 0f, 0.866f), 0.3f), WorldShape.Box(Vector3.Zero, Vector3.One, Level), true, new Vector3(0.1f, 0f, 0f) },
        { "slanted capsule off the box's -x face", WorldShape.Capsule(new Vector3(-1.2f, 0f, -0.866f), new Vector3(-2.2f, 0f, 0.866f), 0.3f), WorldShape.Box(Vector3.Zero, Vector3.One, Level), true, new Vector3(-0.1f, 0f, 0f) },
        { "slanted capsule beyond the -z face's reach", WorldShape.Capsule(new Vector3(-0.866f, 0f, -1.35f), new Vector3(0.866f, 0f, -2.35f), 0.3f), WorldShape.Box(Vector3.Zero, Vector3.One, Level), false, Vector3.Zero },
        { "tilted boxes parted only across their edges", WorldShape.Box(Vector3.Zero, Vector3.One, Level), TiltedBoxAt(3.2f), false, Vector3.Zero },
        { "tilted boxes crossing", WorldShape.Box(Vector3.Zero, Vector3.One, Level), TiltedBoxAt(2.7f), true, new Vector3(float.NaN) },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Pairs_touch_within_the_margin_and_push_the_first_out_along_the_ground(string name, WorldShape a, WorldShape b,
        bool touching, Vector3 push)
    {
        // The margin of 0.01 lets shapes with a small gap count as touching with a zero push, as
        // the row at 1.005 does.
        Assert.True(touching == ShapeOverlap.Overlaps(a, b, 0.01f, out var actual), name);
        if (!float.IsNaN(push.X))
            Near(push, actual);
        // Holds for the rows without a listed push and for those that do not touch, so the out
        // value must be level there too.
        Assert.Equal(0f, actual.Y);
    }

    [Fact]
    public void Tilted_boxes_parted_across_their_edges_share_no_point()
    {
        // Both boxes have half extents of one, so steps of a tenth from -10 to 10 along b's axes
        // cover it from face to face, 21 x 21 x 21 points. None may lie inside a, which is the
        // plain cube from -1 to 1.
        var a = WorldShape.Box(Vector3.Zero, Vector3.One, Level);
        var b = TiltedBoxAt(3.2f);
        for (var i = -10; i <= 10; i++)
            for (var j = -10; j <= 10; j++)
                for (var k = -10; k <= 10; k++)
                {
                    var p = b.Center + (b.AxisX * i + b.AxisY * j + b.AxisZ * k) / 10f;
                    Assert.False(MathF.Abs(p.X) <= 1f && MathF.Abs(p.Y) <= 1f && MathF.Abs(p.Z) <= 1f, $"{p}");
                }
    }

    // Turned so that every face axis still sees the boxes overlap; only an edge-edge axis parts them.
    private static WorldShape TiltedBoxAt(float distance) => WorldShape.Box(
        Vector3.Normalize(new Vector3(1f, 1f, 0f)) * distance, Vector3.One,
        Quaternion.CreateFromYawPitchRoll(MathF.PI / 3f, MathF.PI / 6f, MathF.PI / 6f));
}
