/*
 * Checks how component lookups walk an object tree, which order they return and how they treat
 * inactive objects. The constructor builds the same five-object tree for each test, with one
 * branch switched off, and the tests query it from the root, from the switched-off object and from
 * the object below it. Results are compared by object name, so the expected arrays read as a path
 * through the hierarchy.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class ComponentQueryTests : IDisposable
{
    private sealed class Tag : Behaviour;
    private sealed class Rare : Behaviour;

    private readonly TestWorld _world = new();
    private readonly GameObject _root, _hidden;

    // root [Tag] ─ shown [Tag] ─ inner [Tag]
    //            └ hidden (off) [Tag] ─ deep [Tag, Rare]
    public ComponentQueryTests()
    {
        _root = Make("root", null);
        var shown = Make("shown", _root);
        Make("inner", shown);
        _hidden = Make("hidden", _root);
        Make("deep", _hidden).AddComponent<Rare>();
        // Switched off last, once the branch is complete. Only this object's own flag changes;
        // "deep" is inactive through its parent.
        _hidden.SetActive(false);
    }

    public void Dispose() => _world.Dispose();

    private static GameObject Make(string name, GameObject? parent)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent.Transform);
        go.AddComponent<Tag>();
        return go;
    }

    private static string[] Names(IEnumerable<Component> found) => [.. found.Select(c => c.GameObject.Name)];

    [Fact]
    public void Components_in_children_come_in_hierarchy_order_and_inactive_ones_only_when_asked_for()
    {
        // The list starts with a component that the first query must not return, so a query that
        // appended instead of replacing would fail at once.
        var list = new List<Tag> { _hidden.GetComponent<Tag>()! };

        _root.GetComponentsInChildren(false, list);
        Assert.Equal(["root", "shown", "inner"], Names(list));
        _root.GetComponentsInChildren(true, list);
        Assert.Equal(["root", "shown", "inner", "hidden", "deep"], Names(list));
        // The starting object gets no exception: when it is inactive itself, the result is empty.
        _hidden.GetComponentsInChildren(false, list);
        Assert.Empty(list);
        Assert.Equal(["hidden", "deep"], Names(_hidden.GetComponentsInChildren<Tag>(includeInactive: true)));
    }

    [Fact]
    public void The_first_component_in_children_is_found_under_inactive_objects_only_when_asked_for()
    {
        // The only Rare sits on "deep", below the switched-off object, so the plain search finds
        // nothing.
        Assert.Null(_root.GetComponentInChildren<Rare>());
        Assert.Equal("deep", _root.GetComponentInChildren<Rare>(includeInactive: true)!.GameObject.Name);
        Assert.Null(_hidden.GetComponentInChildren<Tag>());
        Assert.Equal("hidden", _hidden.GetComponentInChildren<Tag>(includeInactive: true)!.GameObject.Name);
    }

    [Fact]
    public void Listing_an_objects_components_into_a_used_list_replaces_what_it_held()
    {
        var list = new List<Behaviour> { _root.GetComponent<Tag>()! };
        var deep = _hidden.Transform.GetChild(0).GameObject;

        deep.GetComponents(list);

        // Components come in the order they were added: Make adds Tag before the constructor adds
        // Rare. Asking for the base type Behaviour returns both.
        Assert.Equal([typeof(Tag), typeof(Rare)], list.Select(b => b.GetType()));
        Assert.All(list, b => Assert.Same(deep, b.GameObject));
    }
}
