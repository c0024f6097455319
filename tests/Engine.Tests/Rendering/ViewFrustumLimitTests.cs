/*
 * Checks two questions put to a ViewFrustum: whether a box fills the whole view (LooksOnlyAt), and
 * how far away the farthest visible point above a ground height is (FarthestAbove). Down builds
 * the camera and Slab the box's transform, with the box's top at y = 0. The expected answers
 * follow from the view's corners meeting that plane at ±10, at a depth of 10.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ViewFrustumLimitTests
{
    /// <summary>
    /// The box is one unit in size, so the scale in Slab is directly the slab's size.
    /// </summary>
    private static readonly Mesh s_box = Mesh.Primitive(PrimitiveType.Box);

    // Ten above the ground looking straight down, 90° on a square screen: the corners of the
    // screen meet the ground at (±10, 0, ±10), at a depth of 10.
    private static ViewFrustum Down(float near = 0.1f, float far = 100f, float roll = 0f) =>
        new(new Vector3(0f, 10f, 0f), MathEx.Euler(90f, 0f, roll), 90f, 1f, near, far);

    /// <summary>
    /// The matrices apply from left to right: scale, lower by half the height to bring the top to y
    /// = 0, tilt about the middle of the top, then move into place. For x from -10 to 30 that is a
    /// scale of 40 and a move of 10.
    /// </summary>
    private static Matrix4x4 Slab(float minX, float maxX, float minZ, float maxZ, Quaternion? tilt = null) =>
        Matrix4x4.CreateScale(maxX - minX, 1f, maxZ - minZ) * Matrix4x4.CreateTranslation(0f, -0.5f, 0f)
        * Matrix4x4.CreateFromQuaternion(tilt ?? Quaternion.Identity)
        * Matrix4x4.CreateTranslation((minX + maxX) / 2f, 0f, (minZ + maxZ) / 2f);

    public static TheoryData<string, float, float, float, float, bool> SlabEdges => new()
    {
        { "just wider than the view", -10.01f, 10.01f, -10.01f, 10.01f, true },
        { "reaching far to the right only", -10.01f, 30f, -10.01f, 10.01f, true },
        { "short on the left", -9.99f, 30f, -10.01f, 10.01f, false },
        { "short on the right", -30f, 9.99f, -10.01f, 10.01f, false },
        { "short on the near side", -10.01f, 10.01f, -9.99f, 30f, false },
        { "short on the far side", -10.01f, 10.01f, -30f, 9.99f, false },
    };

    [Theory]
    [MemberData(nameof(SlabEdges))]
    public void A_slab_fills_the_view_only_when_it_reaches_past_every_corner(string situation, float minX, float maxX, float minZ, float maxZ, bool fills)
    {
        // The table steps 0.01 past or short of the corners at ±10, one side at a time. Rolling by
        // 180° swaps the screen's corners but not the ground they cover, so the answer must stay.
        Assert.True(Down().LooksOnlyAt(s_box, Slab(minX, maxX, minZ, maxZ)) == fills, situation);
        Assert.True(Down(roll: 180f).LooksOnlyAt(s_box, Slab(minX, maxX, minZ, maxZ)) == fills, situation + ", upside down");
    }

    /// <summary>
    /// The slab's top is at depth 10, so it must lie beyond the near plane and before the far
    /// plane.
    /// </summary>
    [Theory]
    [InlineData(9.99f, 100f, true)]
    [InlineData(10.01f, 100f, false)]
    [InlineData(0.1f, 10.01f, true)]
    [InlineData(0.1f, 9.99f, false)]
    public void A_slab_fills_the_view_only_between_the_near_and_far_planes(float near, float far, bool fills)
    {
        Assert.Equal(fills, Down(near, far).LooksOnlyAt(s_box, Slab(-50f, 50f, -50f, 50f)));
    }

    /// <summary>
    /// A tilt of 0.001° is still accepted and 0.01° is not. At 180° the slab still covers the view,
    /// but with its former underside up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.001f, true)]
    [InlineData(0f, 0f, 0.01f, false)]
    [InlineData(0.001f, 0f, 0f, true)]
    [InlineData(0.01f, 0f, 0f, false)]
    [InlineData(180f, 0f, 0f, false)]
    public void A_slab_tilted_past_a_hair_or_upside_down_hides_nothing(float aboutX, float aboutY, float aboutZ, bool fills)
    {
        var tilt = MathEx.Euler(aboutX, aboutY, aboutZ);
        Assert.Equal(fills, Down().LooksOnlyAt(s_box, Slab(-50f, 50f, -50f, 50f, tilt)));
    }

    [Theory]
    [InlineData(100f, 10f)]
    [InlineData(5f, 5f)]
    public void Straight_down_the_farthest_point_is_a_corner_of_the_ground_or_of_the_far_plane(float far, float depth)
    {
        // A corner at depth d is also d off on both screen axes, so its distance is d√3: 17.32 on
        // the ground at depth 10, or 8.66 when the far plane at 5 comes first.
        Assert.Equal(depth * MathF.Sqrt(3f), Down(far: far).FarthestAbove(0f), 3);
    }

    [Fact]
    public void A_view_turned_upside_down_sees_as_far_as_upright()
    {
        var upright = new ViewFrustum(new Vector3(0f, 10f, 0f), MathEx.Euler(60f, 0f, 0f), 55f, 0.5625f, 0.3f, 500f);
        var upsideDown = new ViewFrustum(new Vector3(0f, 10f, 0f), MathEx.Euler(60f, 0f, 180f), 55f, 0.5625f, 0.3f, 500f);

        Assert.Equal(upright.FarthestAbove(0f), upsideDown.FarthestAbove(0f), 2);
        // Shows that the ground, not the far plane, limits the view; otherwise the two distances
        // could agree without testing the roll.
        Assert.True(upright.FarthestAbove(0f) < 500f);
    }
}
