/*
 * Checks how WorldShape.FromLocal carries local boxes, spheres and capsules through a matrix with
 * uneven scale, a quarter turn and a shift, so that a mixed-up axis or order changes the result.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class WorldShapeTests
{
    /// <summary>
    /// Scale acts first, then the turn, which sends +X to -Z, then the shift. The point (1, 0, 0)
    /// becomes (2, 0, 0), then (0, 0, -2), then (10, 0, 3).
    /// </summary>
    private static readonly Matrix4x4 Scaled =
        Matrix4x4.CreateScale(2f, 3f, 4f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 5f);

    [Fact]
    public void A_box_takes_its_scale_per_axis_and_its_centre_through_the_whole_matrix()
    {
        var box = WorldShape.FromLocal(ShapeDesc.Box(new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 1f)), Scaled);

        Proxies.Near(new Vector3(10f, 0f, 3f), box.Center);
        Proxies.Near(new Vector3(1f, 1.5f, 2f), box.HalfExtents);
        Proxies.Near(new Vector3(0f, 0f, -1f), box.AxisX);
        // After the turn the box's Z half extent of 2 lies along world X and its X half extent of
        // 1 along world Z.
        Proxies.Near(new Vector3(8f, -1.5f, 2f), box.Min);
        Proxies.Near(new Vector3(12f, 1.5f, 4f), box.Max);
    }

    [Fact]
    public void A_sphere_grows_by_the_largest_scale()
    {
        var sphere = WorldShape.FromLocal(ShapeDesc.Sphere(Vector3.Zero, 0.5f), Scaled);

        Assert.Equal(2f, sphere.Radius, 1e-5f);
        Proxies.Near(new Vector3(10f, 0f, 5f), sphere.Center);
    }

    [Theory]
    [InlineData(0, 0.5f * 4f, 2f)]
    [InlineData(1, 0.5f * 4f, 3f)]
    [InlineData(2, 0.5f * 3f, 4f)]
    public void A_capsule_scales_its_radius_across_its_axis_and_its_height_along_it(int axis, float radius, float axisScale)
    {
        var capsule = WorldShape.FromLocal(ShapeDesc.Capsule(Vector3.Zero, 0.5f, 6f, axis), Scaled);

        Assert.Equal(radius, capsule.Radius, 1e-5f);
        // Half the scaled height less one cap: for axis 0, 6 * 2 / 2 - 2 = 4.
        var halfSegment = MathF.Max(0f, 6f * axisScale / 2f - radius);
        Assert.Equal(2f * halfSegment, Vector3.Distance(capsule.PointA, capsule.PointB), 1e-4f);
        Proxies.Near(new Vector3(10f, 0f, 5f), (capsule.PointA + capsule.PointB) / 2f);
    }

    [Fact]
    public void A_capsule_shorter_than_its_width_is_a_sphere()
    {
        // Half the height is 0.5, less than the radius of 1, so the segment shrinks to a point
        // instead of turning negative.
        var capsule = WorldShape.FromLocal(ShapeDesc.Capsule(Vector3.Zero, 1f, 1f), Matrix4x4.Identity);

        Assert.Equal(capsule.PointA, capsule.PointB);
        Assert.Equal(1f, capsule.Radius);
    }
}
