using System.Numerics;
using Desktop;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Desktop.Tests;

public sealed class PrimitiveDetailTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("detail").FullName;
    private readonly Runtime _runtime;
    private readonly RenderWorld _world;
    private readonly PrimitiveDetail _detail = new();

    public PrimitiveDetailTests()
    {
        _runtime = new Runtime(new RuntimeOptions { DataPath = _data, AssetsPath = _data, ConsoleLogLevel = LogLevel.Error });
        _world = RenderWorld.Of(_runtime);
        _detail.Begin(_world);
    }

    // Screen radius in pixels of the curved surface -> segments drawn (16 is the shared mesh itself).
    // n segments err r(1 - cos(180° / n)): half a pixel at 6.6 (8), 10.2 (10), 14.6 (12) and 19.9 (14) pixels.
    [Theory]
    [InlineData(PrimitiveType.Sphere, 2f, 8)]
    [InlineData(PrimitiveType.Sphere, 6.5f, 8)]
    [InlineData(PrimitiveType.Sphere, 6.7f, 10)]
    [InlineData(PrimitiveType.Sphere, 10.1f, 10)]
    [InlineData(PrimitiveType.Sphere, 10.3f, 12)]
    [InlineData(PrimitiveType.Sphere, 14.5f, 12)]
    [InlineData(PrimitiveType.Sphere, 14.7f, 14)]
    [InlineData(PrimitiveType.Sphere, 19.8f, 14)]
    [InlineData(PrimitiveType.Sphere, 20.1f, 16)]
    [InlineData(PrimitiveType.Capsule, 5f, 8)]
    [InlineData(PrimitiveType.Capsule, 18f, 14)]
    [InlineData(PrimitiveType.Cylinder, 40f, 16)]
    [InlineData(PrimitiveType.Cone, 3f, 8)]
    [InlineData(PrimitiveType.Cone, 12f, 12)]
    public void A_rounded_shape_is_drawn_from_the_coarsest_copy_whose_outline_errs_less_than_half_a_pixel(PrimitiveType type, float screenRadius, int segments)
    {
        var full = _world.Primitive(type)!;
        // A unit shape is half a unit round; ten pixels a unit makes its radius 5 pixels at scale 1.
        var placement = Matrix4x4.CreateScale(screenRadius / 5f) * Matrix4x4.CreateTranslation(3f, 0f, 9f);
        var picked = _detail.Pick(full, placement, 10f);
        if (segments == 16) Assert.Same(full, picked);
        else Assert.Equal(Mesh.Primitive(type, segments).TriangleCount, picked.TriangleCount);
    }

    [Fact]
    public void A_stretched_shape_is_judged_by_its_longest_curved_half_axis()
    {
        var stretched = Matrix4x4.CreateScale(1f, 4f, 1f);
        // Five pixels round, but a capsule's or sphere's ends curve over twenty: full detail; a cylinder's length is straight.
        Assert.Same(_world.Primitive(PrimitiveType.Capsule), _detail.Pick(_world.Primitive(PrimitiveType.Capsule)!, stretched, 10f));
        Assert.Same(_world.Primitive(PrimitiveType.Sphere), _detail.Pick(_world.Primitive(PrimitiveType.Sphere)!, stretched, 10f));
        Assert.NotSame(_world.Primitive(PrimitiveType.Cylinder), _detail.Pick(_world.Primitive(PrimitiveType.Cylinder)!, stretched, 10f));
    }

    [Fact]
    public void Other_meshes_are_always_drawn_as_they_are()
    {
        var own = Mesh.Primitive(PrimitiveType.Sphere);
        Assert.Same(own, _detail.Pick(own, Matrix4x4.Identity, 0.01f));
        Assert.Same(_world.Primitive(PrimitiveType.Box), _detail.Pick(_world.Primitive(PrimitiveType.Box)!, Matrix4x4.Identity, 0.01f));
    }

    public void Dispose()
    {
        _runtime.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
