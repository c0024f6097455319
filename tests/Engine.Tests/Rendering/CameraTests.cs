/*
 * Checks how Camera turns a world point into a pixel counted from the top left, and when it
 * reports the point as not visible. xUnit builds a new instance per case, so each runs in its own
 * TestWorld.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>A 90° camera at the origin looking along +z onto a 200 x 100 screen: half-height equals depth.</summary>
    [Theory]
    [InlineData(0f, 0f, 5f, true, 100f, 50f)]
    [InlineData(0f, 5f, 5f, true, 100f, 0f)]
    [InlineData(10f, -5f, 5f, true, 200f, 100f)]
    [InlineData(-5f, 0f, 5f, true, 50f, 50f)]
    [InlineData(0f, 0f, -5f, false, 0f, 0f)]
    [InlineData(0f, 0f, 0.1f, false, 0f, 0f)]
    public void Projects_world_points_to_pixels_from_the_top_left(float x, float y, float z, bool visible, float px, float py)
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.fieldOfView = 90f;
        // For (10, -5, 5) the pixel is 100 + 10/5 * 50 = 200 across and 50 + 5/5 * 50 = 100 down.
        // A rejected point must still leave screen at zero.
        Assert.Equal(visible, camera.WorldToScreenPoint(new Vector3(x, y, z), 200, 100, out var screen));
        Assert.Equal(px, screen.X, 3);
        Assert.Equal(py, screen.Y, 3);
    }

    [Fact]
    public void Follows_the_camera_pose()
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.fieldOfView = 90f;
        camera.Transform.Position = new Vector3(0, 10, 0);
        camera.Transform.Rotation = MathEx.Euler(90f, 0f, 0f);
        // Looking straight down, up on the screen is +z in the world.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, 5), 200, 100, out var screen));
        Assert.Equal(100f, screen.X, 3);
        // The point lies 10 deep and 5 up the view, so its row is 50 - 5/10 * 50 = 25.
        Assert.Equal(25f, screen.Y, 3);
    }
}
