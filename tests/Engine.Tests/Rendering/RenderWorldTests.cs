/*
 * Checks what RenderWorld lists for drawing, which camera counts as the main one, and how
 * MeshFilter picks the mesh for a renderer. Components join the lists when enabled on an active
 * object and leave them when disabled, deactivated or destroyed. The tests change that state and
 * read the lists back, with a tick only where destruction has to take effect.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RenderWorldTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Renderers_are_listed_while_enabled_and_active_only()
    {
        var go = new GameObject("box");
        var renderer = go.AddComponent<MeshRenderer>();
        var sprite = go.AddComponent<SpriteRenderer>();
        var world = RenderWorld.Of(_world.Runtime);
        Assert.Contains(renderer, world.MeshRenderers);
        Assert.Contains(sprite, world.Sprites);

        go.SetActive(false);
        Assert.DoesNotContain(renderer, world.MeshRenderers);
        Assert.DoesNotContain(sprite, world.Sprites);

        // Listed again first, so that the empty lists below are the work of Destroy and not of the
        // deactivation.
        go.SetActive(true);
        EngineObject.Destroy(go);
        _world.Tick();
        Assert.Empty(world.MeshRenderers);
        Assert.Empty(world.Sprites);
    }

    [Fact]
    public void The_main_camera_is_the_earliest_enabled_one()
    {
        Assert.Null(Camera.Main);
        var first = new GameObject("a").AddComponent<Camera>();
        var second = new GameObject("b").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        // Order goes by when a camera was enabled, not created: enabling the first again puts it
        // behind the second.
        first.Enabled = true;
        Assert.Same(second, Camera.Main);
    }

    [Fact]
    public void Each_renderer_keeps_its_own_colour_and_clones_share_the_built_in_mesh()
    {
        var template = new GameObject("enemy");
        template.AddComponent<MeshFilter>().primitive = PrimitiveType.Capsule;
        template.AddComponent<MeshRenderer>().color = Color.Red;
        var clone = EngineObject.Instantiate(template);

        // Changing the clone must not reach the template, although both refer to the same mesh
        // object.
        clone.GetComponent<MeshRenderer>()!.color = Color.Yellow;
        Assert.Equal(Color.Red, template.GetComponent<MeshRenderer>()!.color);
        var mesh = template.GetComponent<MeshFilter>()!.SharedMesh;
        Assert.NotNull(mesh);
        Assert.Same(mesh, clone.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void A_runtime_mesh_replaces_the_built_in_one_and_the_renderer_finds_its_filter()
    {
        var go = new GameObject("cone");
        // The renderer is added before the filter, so a lookup made once on adding would keep
        // returning null.
        var renderer = go.AddComponent<MeshRenderer>();
        Assert.Null(renderer.Filter);
        var filter = go.AddComponent<MeshFilter>();
        Assert.Same(filter, renderer.Filter);
        Assert.Null(filter.SharedMesh);
        filter.primitive = PrimitiveType.Box;
        Assert.Same(RenderWorld.Of(_world.Runtime).Primitive(PrimitiveType.Box), filter.SharedMesh);
        var own = new Mesh();
        // The primitive is still Box here, so an assigned mesh takes precedence over it.
        filter.mesh = own;
        Assert.Same(own, filter.SharedMesh);
    }
}
