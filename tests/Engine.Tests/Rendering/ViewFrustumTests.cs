/*
 * Checks ViewFrustum: which spheres it sees, whether a slab fills the view, and how far away a
 * visible point above a floor can be. Its arguments are eye, rotation, vertical angle in degrees,
 * width over height, near and far. Expected results come from plane distances worked out by hand
 * or, for FarthestAbove, from sampled lines of sight.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ViewFrustumTests
{
    // Looking along +z from the origin, 90° vertically on a square screen: the sides are the planes |x| = z and |y| = z.
    private static readonly ViewFrustum s_view = new(Vector3.Zero, Quaternion.Identity, 90f, 1f, 1f, 50f);

    /// <summary>
    /// Distance to the side plane x = z is (x - z) / √2. At depth 10, x = 12 gives 1.41, beyond a
    /// radius of 1, while x = 11 gives 0.71 and still touches. At z = 0.2 the near plane is 0.8
    /// away, so radius 0.5 misses and 0.9 reaches it.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Spheres => new()
    {
        { "straight ahead", new Vector3(0, 0, 10), 0.5f, true },
        { "behind the eye", new Vector3(0, 0, -5), 1f, false },
        { "nearer than the near plane", new Vector3(0, 0, 0.2f), 0.5f, false },
        { "reaching over the near plane", new Vector3(0, 0, 0.2f), 0.9f, true },
        { "beyond the far plane", new Vector3(0, 0, 52f), 1f, false },
        { "reaching over the far plane", new Vector3(0, 0, 50.5f), 1f, true },
        { "right of the view", new Vector3(12, 0, 10), 1f, false },
        { "touching the right side", new Vector3(11, 0, 10), 1f, true },
        { "left of the view", new Vector3(-12, 0, 10), 1f, false },
        { "above the view", new Vector3(0, 12, 10), 1f, false },
        { "touching the bottom", new Vector3(0, -11, 10), 1f, true },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_sphere_is_seen_when_any_part_of_it_is_inside(string where, Vector3 centre, float radius, bool seen) =>
        Assert.True(s_view.Sees(centre, radius) == seen, where);

    [Fact]
    public void The_screen_shape_widens_or_narrows_the_sides()
    {
        // Half the width puts the sides at |x| = z / 2, so x = 8 at depth 10 is outside, though
        // the square view would contain it. Top and bottom stay at |y| = z.
        var portrait = new ViewFrustum(Vector3.Zero, Quaternion.Identity, 90f, 0.5f, 1f, 50f);
        Assert.False(portrait.Sees(new Vector3(8, 0, 10), 1f));
        Assert.True(portrait.Sees(new Vector3(0, 10.5f, 10), 1f));
    }

    [Fact]
    public void The_view_follows_the_eye_and_its_rotation()
    {
        // Turned a quarter to the right and moved: it now looks along +x from (0, 0, 100).
        var turned = new ViewFrustum(new Vector3(0, 0, 100), MathEx.Euler(0, 90, 0), 90f, 1f, 1f, 50f);
        Assert.True(turned.Sees(new Vector3(10, 0, 100), 0.5f));
        // This point is straight ahead of an unrotated eye, so it fails only if the rotation is
        // applied.
        Assert.False(turned.Sees(new Vector3(0, 0, 110), 0.5f));
        Assert.False(turned.Sees(new Vector3(-10, 0, 100), 0.5f));
    }

    [Fact]
    public void A_placed_mesh_is_bounded_by_its_box_scaled_by_the_largest_axis()
    {
        var cube = Mesh.Primitive(PrimitiveType.Box);
        // Row vectors apply the leftmost matrix first: scale, then rotate, then move. Another
        // order would skew the box or shift its centre.
        var placement = Matrix4x4.CreateScale(2f, 4f, 2f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, 0f) * Matrix4x4.CreateTranslation(3, 1, 8);
        var (centre, radius) = ViewFrustum.BoundingSphere(cube, placement);
        Assert.Equal(new Vector3(3, 1, 8), centre);
        // The unit cube's half diagonal, √3 / 2 = 0.866, times the largest scale 4 gives 3.464.
        // The true half diagonal is √(1 + 4 + 1) = 2.449, so the sphere is roomy but never too
        // small.
        Assert.Equal(MathF.Sqrt(3f) * 0.5f * 4f, radius, 4);
        foreach (var corner in cube.Vertices)
            Assert.True(Vector3.Distance(Vector3.Transform(corner, placement), centre) <= radius + 1e-4f);
    }

    /// <summary>
    /// The half angle is 27.5°, so at pitch 60 the top edge looks 32.5° down and meets the ground
    /// about 31 ahead. At pitch 20 it looks 7.5° above the horizon. At pitch 35 it looks 7.5° down
    /// and meets the ground about 136 deep, past the far plane at 100. The tilted case differs from
    /// the first only in its 3°.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Slabs => new()
    {
        // (case, the view's pitch down in degrees, the slab's half size, its tilt in degrees, whether it fills the view)
        { "looking down onto a wide slab", 60f, 100f, 0f, true },
        { "a slab smaller than the view", 60f, 5f, 0f, false },
        { "the horizon in view", 20f, 100f, 0f, false },
        { "the far edge past the far plane", 35f, 1000f, 0f, false },
        { "a tilted slab", 60f, 100f, 3f, false },
    };

    [Theory]
    [MemberData(nameof(Slabs))]
    public void A_slab_fills_the_view_only_when_every_corner_looks_onto_its_top(string situation, float pitch, float halfSize, float tilt, bool fills)
    {
        var eye = new Vector3(0, 20, 0);
        var view = new ViewFrustum(eye, MathEx.Euler(pitch, 0, 0), 55f, 0.5625f, 0.3f, 100f);
        // The slab is 1 thick and centred at y = -0.5, so its untilted top lies at y = 0, 20 below
        // the eye.
        var slab = Matrix4x4.CreateScale(2 * halfSize, 1f, 2 * halfSize) * Matrix4x4.CreateRotationX(tilt * MathEx.Deg2Rad) * Matrix4x4.CreateTranslation(0, -0.5f, 30);
        Assert.True(view.LooksOnlyAt(Mesh.Primitive(PrimitiveType.Box), slab) == fills, situation);
    }

    [Fact]
    public void A_slab_above_the_eye_hides_nothing()
    {
        var view = new ViewFrustum(new Vector3(0, -5, 0), MathEx.Euler(60, 0, 0), 55f, 0.5625f, 0.3f, 100f);
        // The slab spans y from -0.5 to 0.5 and the eye is at -5, so looking down leads away from
        // it.
        Assert.False(view.LooksOnlyAt(Mesh.Primitive(PrimitiveType.Box), Matrix4x4.CreateScale(200, 1, 200)));
    }

    [Theory]
    [InlineData(90f, 0f, 500f)]
    [InlineData(50f, 0f, 500f)]
    [InlineData(35f, 0f, 500f)]
    [InlineData(50f, 0f, 14f)]
    [InlineData(60f, 20f, 500f)]
    [InlineData(60f, -25f, 500f)]
    public void No_point_in_view_above_the_floor_lies_farther_than_the_farthest_given(float pitch, float roll, float far)
    {
        // Pitched down, then rolled about the line of sight so that the screen's left and right differ.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathEx.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathEx.Deg2Rad);
        var view = new ViewFrustum(new Vector3(3f, 12f, -4f), rotation, 55f, 0.5625f, 0.3f, far);
        // The eye is at height 12 and the floor at 2, which is where the drop of 10 in the loop
        // comes from. The half width's tangent is the half height's times the aspect ratio.
        float bound = view.FarthestAbove(2f), tanY = MathF.Tan(27.5f * MathEx.Deg2Rad), tanX = tanY * 0.5625f;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation), right = Vector3.Transform(Vector3.UnitX, rotation), up = Vector3.Transform(Vector3.UnitY, rotation);
        float seen = 0f;
        // The 21 x 21 grid runs from -1 to 1 both ways and so includes the screen's corners.
        for (int i = 0; i <= 20; i++)
            for (int j = 0; j <= 20; j++)
            {
                // A line of sight through the screen, to where it meets the floor or the far plane.
                var ray = forward + right * tanX * (i / 10f - 1f) + up * tanY * (j / 10f - 1f);
                // The ray advances exactly 1 along forward, so this factor is depth, comparable
                // with far, and times the ray's length it becomes distance. The division needs
                // rays that point down, as they do for the given pitches and rolls. With pitch 50
                // and far 14, the far plane cuts the upper rays short.
                float depth = MathF.Min(10f / -ray.Y, far);
                seen = MathF.Max(seen, depth * ray.Length());
            }
        // The bound may not fall below what was sampled, beyond rounding, nor exceed it by more
        // than about 2%.
        Assert.InRange(seen, bound * 0.98f, bound * 1.0001f);
    }

    [Fact]
    public void A_view_that_reaches_the_horizon_or_an_eye_below_the_floor_has_no_farthest_point()
    {
        // The level view has rays that never come down to the floor, and the result is infinite
        // even though the far plane is at 50.
        Assert.Equal(float.PositiveInfinity, s_view.FarthestAbove(-5f));
        var down = new ViewFrustum(new Vector3(0f, 1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), 60f, 1f, 0.1f, 100f);
        Assert.Equal(float.PositiveInfinity, down.FarthestAbove(1.5f));
        // An eye exactly at floor height counts as not above it.
        Assert.Equal(float.PositiveInfinity, down.FarthestAbove(1f));
        Assert.True(float.IsFinite(down.FarthestAbove(0f)));
    }
}
