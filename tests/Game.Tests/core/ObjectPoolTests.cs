/*
 * Tests ObjectPool, which hands out clones of a template and takes them back for reuse. Each test
 * spawns, returns and spawns again, then tells by reference whether it got a stored object or a
 * new clone. The world supplies the frames that complete a destruction and the log that records
 * warnings.
 */
using Engine.Core;

namespace Kadrel.Tests;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly CoreWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_empty_pool_clones_and_returned_objects_come_back_last_in_first_out_untouched()
    {
        var template = new GameObject("bullet");
        var pool = new ObjectPool<GameObject>(template, 4);

        GameObject a = pool.Spawn(), b = pool.Spawn();
        Assert.NotSame(a, b);
        Assert.NotSame(template, a);
        Assert.Equal("bullet", a.Name);

        // Deactivated before its return so that the later check can show the pool hands it back
        // without switching it on.
        b.SetActive(false);
        pool.Despawn(a);
        pool.Despawn(b);
        Assert.Same(b, pool.Spawn());
        Assert.False(b.ActiveSelf);
        Assert.Same(a, pool.Spawn());
        Assert.NotSame(a, pool.Spawn());
    }

    [Fact]
    public void Destroyed_or_missing_objects_are_not_taken_back()
    {
        var pool = new ObjectPool<GameObject>(new GameObject("spark"), 2);
        var gone = pool.Spawn();
        EngineObject.Destroy(gone);
        // The frame comes before the return, so the pool is offered an object that is already
        // destroyed.
        _world.Tick();

        pool.Despawn(gone);
        pool.Despawn(null!);

        var next = pool.Spawn();
        Assert.NotSame(gone, next);
        Assert.True(EngineObject.IsAlive(next));
    }

    [Fact]
    public void An_object_returned_twice_is_kept_once_with_a_warning()
    {
        var pool = new ObjectPool<GameObject>(new GameObject("shell"), 2);
        var a = pool.Spawn();

        pool.Despawn(a);
        pool.Despawn(a);

        Assert.Equal(1, _world.Runtime.LogSink.WarningCount);
        Assert.True(_world.Runtime.LogSink.Contains("'shell'"));
        Assert.Same(a, pool.Spawn());
        // Were the object stored twice, this second spawn would give one object to two users.
        Assert.NotSame(a, pool.Spawn());

        // Once spawned again it may be returned again.
        pool.Despawn(a);
        Assert.Same(a, pool.Spawn());
        Assert.Equal(1, _world.Runtime.LogSink.WarningCount);
    }

    [Fact]
    public void A_component_template_spawns_the_component_of_a_clone()
    {
        // The pool is typed by the component, yet cloning covers its whole GameObject along with
        // the field values.
        var template = new GameObject("names").AddComponent<StringList>();
        template.strings = ["a", "b"];
        var pool = new ObjectPool<StringList>(template, 1);

        var spawned = pool.Spawn();

        Assert.NotSame(template.GameObject, spawned.GameObject);
        Assert.Equal(["a", "b"], spawned.strings);
    }
}
