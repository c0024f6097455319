/*
 * Writes scene and template JSON into a throwaway world, loads it and checks the objects made or
 * the error given. Two ways in are used: SceneLoader.LoadSceneAsync queues a load that takes
 * effect at the next Tick and reports failure through the operation's Error, while Runtime.Boot
 * returns the scene at once and throws SceneFormatException. Templates come from Scenes.Files,
 * whose CheckAll also reads every file and returns the problems as text. The tests lean on static
 * state, namely SceneLoader and the counters in Marker and Tally, so they reset a counter or
 * compare it with an earlier reading.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Core;

public sealed class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test and each data row and disposes it afterwards,
    /// so every case has its own world and can reuse file names such as "Broken".
    /// </summary>
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Marker is named once by its short name and once with its namespace, and both must resolve.
    /// References in a scene are paths that begin with a root object's name, as in "Root/Child". In
    /// "set", a key that starts with "#" means a component on the template's root, and a plain key
    /// means an object below that root.
    /// </summary>
    private const string Level = """
    {
      "objects": [
        { "name": "Root", "position": [1, 2, 3], "rotation": [0, 90, 0], "layer": 9,
          "components": [ { "type": "Marker", "count": 3, "speed": 1.5, "label": "hi", "offset": [1, 0, 0],
                            "tint": "#FF0000", "buddy": { "ref": "Root/Child" }, "anchor": { "ref": "Root/Child" },
                            "spawn": { "prefab": "Thing" }, "points": [[0,0,0],[1,0,1]], "mode": "Run", "hidden": true } ],
          "children": [ { "name": "Child", "active": false, "components": [ { "type": "Engine.Tests.Core.Marker" } ] } ] },
        { "prefab": "Thing", "name": "Instance", "position": [5, 0, 0],
          "set": { "#Marker": { "count": 7 }, "Part": { "active": false } } }
      ]
    }
    """;

    /// <summary>
    /// Paths inside a template start below its root, so the anchor is "Part" and not "Thing/Part".
    /// That keeps the reference valid when an instance is renamed, as the scene above does.
    /// </summary>
    private const string Thing = """
    { "object": { "name": "Thing", "components": [ { "type": "Marker", "count": 1, "anchor": { "ref": "Part" } } ],
                  "children": [ { "name": "Part" } ] } }
    """;

    /// <summary>
    /// Covers the whole path of a good load: queued, completed by one Tick, then each kind of field
    /// compared with the document.
    /// </summary>
    [Fact]
    public void A_scene_loads_at_frame_end_with_fields_references_templates_and_overrides()
    {
        _world.WriteScene("Level", Level);
        _world.WritePrefab("Thing", Thing);
        Scene? loaded = null;
        SceneLoader.SceneLoaded += (s, _) => loaded = s;
        // The counter is static and other tests also wake Markers, so it has to start from zero
        // here.
        Marker.Awakened = 0;

        var op = SceneLoader.LoadSceneAsync("Level", LoadSceneMode.Additive);
        // Nothing may be loaded during the call itself; the work belongs to the end of the frame
        // that Tick runs.
        Assert.False(op.IsDone);
        _world.Tick();
        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Equal("Level", loaded!.Name);
        // Four Markers exist by now, but only those on Root and Instance wake. The one on Child
        // sits on an inactive object, and the one on the template "Thing" belongs to no scene.
        Assert.Equal(2, Marker.Awakened);

        var root = loaded.Roots[0];
        var m = root.GetComponent<Marker>()!;
        // The last value comes from a private field. The loader can set it because it carries
        // EditorField, and the test reads it back through the Hidden property.
        Assert.Equal((3, 1.5f, "hi", Mode.Run, true), (m.count, m.speed, m.label, m.mode, m.Hidden));
        Assert.Equal(new Color(1, 0, 0, 1), m.tint);
        // buddy and anchor hold the same path. The field's type decides what the reference
        // becomes: the Marker on Child for one, Child's Transform for the other.
        Assert.Same(root.Transform.Find("Child")!.GetComponent<Marker>(), m.buddy);
        Assert.Same(root.Transform.Find("Child"), m.anchor);
        Assert.Equal([Vector3.Zero, new Vector3(1, 0, 1)], m.points);
        Assert.Equal(9, root.Layer);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.Position);
        Assert.Equal("Thing", m.spawn!.Name);
        // A prefab reference yields the template itself and not a placed copy, hence no scene.
        Assert.Null(m.spawn.Scene);

        var instance = loaded.Roots[1];
        var im = instance.GetComponent<Marker>()!;
        // The template says 1 and the "#Marker" override says 7; the override wins.
        Assert.Equal(7, im.count);
        // The anchor must point at the instance's own Part. Were references copied without
        // remapping, it would still point into the template.
        Assert.Same(instance.Transform.Find("Part"), im.anchor);
        Assert.False(instance.Transform.Find("Part")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A variant is a template whose object names another template as its "prefab". This one
    /// changes the base at three depths and then checks both the result and the untouched base.
    /// </summary>
    [Fact]
    public void A_template_variant_takes_its_base_with_overrides_added_components_and_added_children()
    {
        // Body nests Hand below Arm so that overrides can be tried on a child and on a grandchild.
        _world.WritePrefab("Body", """
        { "object": { "name": "Body", "components": [ { "type": "Marker", "count": 1 } ],
                      "children": [ { "name": "Arm", "position": [1, 0, 0], "children": [ { "name": "Hand", "components": [ { "type": "Marker", "count": 2 } ] } ] } ] } }
        """);
        // The order of the text matters little here: Follower refers to "Arm/Hand/Sword" before
        // the "set" entry that adds Sword. References therefore have to be resolved after all
        // added objects exist. Sword's "#Marker" in turn means the Marker on the variant's root,
        // although the reference is written on an object three levels down.
        _world.WritePrefab("Knight", """
        { "object": { "prefab": "Body", "name": "Knight", "layer": 9,
                      "components": [ { "type": "Follower", "target": { "ref": "Arm/Hand/Sword" } } ],
                      "set": { "Arm": { "position": [2, 0, 0], "components": [ { "type": "Caller" } ],
                                        "children": [ { "name": "Shield" } ] },
                               "Arm/Hand": { "children": [ { "name": "Sword", "components": [ { "type": "Marker", "buddy": { "ref": "#Marker" } } ] } ] },
                               "Arm/Hand#Marker": { "count": 5 } },
                      "children": [ { "name": "Cape" } ] } }
        """);

        var knight = _world.Runtime.Scenes.Files.GetTemplate("Knight");
        Assert.Equal(("Knight", 9), (knight.Name, knight.Layer));
        // Inherited components keep their place and the variant's own follow them.
        Assert.Equal(["Transform", "Marker", "Follower"], knight.Components.Select(c => c.GetType().Name));
        // Cape stands beside Arm as a new child of the root, after the children taken from Body.
        Assert.Equal(["Arm", "Cape"], Children(knight.Transform));
        var arm = knight.Transform.Find("Arm")!;
        // The override replaces the position of Arm, which is [1, 0, 0] in Body; the two are not
        // added together.
        Assert.Equal(new Vector3(2, 0, 0), arm.LocalPosition);
        Assert.NotNull(arm.GetComponent<Caller>());
        // Children added through "set" also come after the inherited ones, so Hand keeps index 0.
        Assert.Equal(["Hand", "Shield"], Children(arm));
        var sword = arm.Find("Hand/Sword")!;
        Assert.Same(sword, knight.GetComponent<Follower>()!.target);
        // The target is the Marker that came from Body, reached from an object only the variant
        // has.
        Assert.Same(knight.GetComponent<Marker>(), sword.GetComponent<Marker>()!.buddy);
        Assert.Equal(5, arm.Find("Hand")!.GetComponent<Marker>()!.count);

        // The variant must work on a copy. If its overrides leaked into the base, Arm would also
        // list Shield here and Hand's count would be 5 instead of 2.
        var body = _world.Runtime.Scenes.Files.GetTemplate("Body");
        Assert.Equal(["Hand"], Children(body.Transform.Find("Arm")!));
        Assert.Equal(2, body.Transform.Find("Arm/Hand")!.GetComponent<Marker>()!.count);
    }

    /// <summary>
    /// Gives the names of the direct children in order, so one comparison checks count, names and
    /// sequence.
    /// </summary>
    private static string[] Children(Transform t) => Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).GameObject.Name).ToArray();

    /// <summary>
    /// Uses the names from TestLayers, where Ground is 3 and Walls is 12. Layers without a name are
    /// still given by number.
    /// </summary>
    [Fact]
    public void Layers_and_masks_may_be_given_by_name()
    {
        // The first mask mixes names with the number 0, allowed because layer 0 has no name. The
        // second object uses layer 4 and mask 6, which is layers 1 and 2, none of them named, so
        // plain numbers are accepted too.
        _world.WriteScene("Named", """{ "objects": [ { "name": "x", "layer": "Walls", "components": [ { "type": "Marker", "sees": ["Ground", "Walls", 0] } ] }, { "name": "y", "layer": 4, "components": [ { "type": "Marker", "sees": 6 } ] } ] }""");
        var scene = _world.Runtime.Boot("Named");

        // Ground gives 8, Walls 4096 and layer 0 gives 1, so the mask is 4105.
        Assert.Equal((12, 1 << 3 | 1 << 12 | 1), (scene.Roots[0].Layer, scene.Roots[0].GetComponent<Marker>()!.sees));
        Assert.Equal((4, 6), (scene.Roots[1].Layer, scene.Roots[1].GetComponent<Marker>()!.sees));
    }

    /// <summary>
    /// Call is a plain class and no component, so its reference is found only if both the reader
    /// and the cloner go into the list and its records.
    /// </summary>
    [Fact]
    public void Records_may_hold_references_and_clones_remap_them()
    {
        _world.WritePrefab("Panel", """
        { "object": { "name": "Panel", "components": [ { "type": "Caller", "calls": [ { "target": { "ref": "Knob" }, "method": "Press" } ] } ],
                      "children": [ { "name": "Knob", "components": [ { "type": "Marker" } ] } ] } }
        """);
        var template = _world.Runtime.Scenes.Files.GetTemplate("Panel");
        var call = template.GetComponent<Caller>()!.calls[0];
        Assert.Equal("Press", call.method);
        Assert.Same(template.Transform.Find("Knob")!.GetComponent<Marker>(), call.target);

        var clone = EngineObject.Instantiate(template);
        var cloned = clone.GetComponent<Caller>()!.calls[0];
        // The record itself has to be copied. A shared one could hold only one target, so
        // remapping it for the clone would redirect the template's call as well.
        Assert.NotSame(call, cloned);
        Assert.Same(clone.Transform.Find("Knob")!.GetComponent<Marker>(), cloned.target);
    }

    /// <summary>
    /// Covers both ways a scene goes away: replaced by a Single load, and unloaded by request.
    /// </summary>
    [Fact]
    public void Unloading_destroys_the_scene_objects_and_persistent_objects_survive_single_loads()
    {
        _world.WriteScene("A", """{ "objects": [ { "name": "a" } ] }""");
        _world.WriteScene("B", """{ "objects": [ { "name": "b" } ] }""");
        _world.Runtime.Boot("A");
        var keep = new GameObject("keep");
        // Without this mark, keep would go with scene A when B replaces it.
        EngineObject.DontDestroyOnLoad(keep);
        // Taken before the load, since the reference is needed afterwards to see what became of
        // the object.
        var a = SceneLoader.ActiveScene.Roots[0];

        SceneLoader.LoadSceneAsync("B", LoadSceneMode.Single);
        _world.Tick();
        // The variable still holds its reference, so this can be true only because the engine's
        // equality treats a destroyed object as null. Assert.Null would look at the bare reference
        // and fail.
        Assert.True(a == null);
        Assert.True(keep != null);
        Assert.Equal("B", SceneLoader.ActiveScene.Name);

        var b = SceneLoader.GetSceneByName("B")!;
        var bRoot = b.Roots[0];
        SceneLoader.UnloadSceneAsync(b);
        _world.Tick();
        Assert.True(bRoot == null);
        // Here a real null is expected: an unloaded scene is no longer found by name.
        Assert.Null(SceneLoader.GetSceneByName("B"));
    }

    /// <summary>
    /// An asynchronous load must not throw into the frame. The failure shows in three places
    /// instead: an unchanged scene count, the operation's Error and a single log entry.
    /// </summary>
    [Fact]
    public void A_malformed_scene_loads_nothing_and_logs_one_error_naming_the_place()
    {
        _world.WriteScene("Bad", """{ "objects": [ { "name": "x", "components": [ { "type": "Marker", "count": "three" } ] } ] }""");
        // Compared with an earlier reading because the test does not rely on how many scenes a
        // fresh world starts with.
        int before = SceneLoader.SceneCount;
        var op = SceneLoader.LoadSceneAsync("Bad", LoadSceneMode.Additive);
        _world.Tick();
        Assert.Equal(before, SceneLoader.SceneCount);
        // The path leads to the exact value, here the count of the first component of the first
        // object.
        Assert.Contains("$.objects[0].components[0].count", op.Error);
        Assert.Equal(1, _world.Runtime.LogSink.ErrorCount);
    }

    /// <summary>
    /// Each row gives a broken document, the place that must be named and part of the explanation.
    /// Array steps are written as [0] and override keys as ['Tail#Follower'], so a place can be
    /// followed by hand. A named layer must be given by name: 12 is refused because it is Walls,
    /// and mask 4104 because it is 4096 + 8, Walls and Ground. Numbers are held to the range of a
    /// float, so 1e39 is refused although a double could hold it.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Nope" } ] } ] }""", "$.objects[0].components[0].type", "unknown component type 'Nope'")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Marker", "cont": 1 } ] } ] }""", "$.objects[0].components[0].cont", "expected a field of Marker")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Marker", "offset": [1, 2] } ] } ] }""", "$.objects[0].components[0].offset", "expected an array of 3 numbers")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Marker", "buddy": { "ref": "y" } } ] } ] }""", "$.objects[0].components[0].buddy", "expected an object at 'y'")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Marker", "buddy": { "ref": "x/z" } } ] }, { "name": "y" } ] }""", "$.objects[0].components[0].buddy", "expected an object at 'x/z'")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Marker", "spawn": { "prefab": "Missing" } } ] } ] }""", "$.objects[0].components[0].spawn.prefab", "template 'Missing'")]
    [InlineData("""{ "objects": [ { "prefab": "Missing" } ] }""", "$.objects[0].prefab", "template 'Missing'")]
    [InlineData("""{ "objects": [ { "name": "x", "colour": 1 } ] }""", "$.objects[0].colour", "expected one of the keys")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Marker", "mode": "Fly" } ] } ] }""", "$.objects[0].components[0].mode", "one of Walk, Run")]
    [InlineData("""{ "objects": [ { "name": "x", "layer": 40 } ] }""", "$.objects[0].layer", "layer name (Ground, Walls) or number from 0 to 31")]
    [InlineData("""{ "objects": [ { "name": "x", "layer": "Roof" } ] }""", "$.objects[0].layer", "layer name (Ground, Walls)")]
    [InlineData("""{ "objects": [ { "name": "x", "layer": 12 } ] }""", "$.objects[0].layer", "the layer's name \"Walls\" instead of its number 12")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Marker", "sees": ["Walls", 3] } ] } ] }""", "$.objects[0].components[0].sees[1]", "the layer's name \"Ground\" instead of its number 3")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Marker", "sees": 4104 } ] } ] }""", "$.objects[0].components[0].sees", "a list of layers by name (such as [\"Ground\"]) instead of the number 4104")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Marker", "sees": ["Ground", "Sky"] } ] } ] }""", "$.objects[0].components[0].sees[1]", "layer name")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Marker", "sees": "Ground" } ] } ] }""", "$.objects[0].components[0].sees", "a layer mask as a number or a list of layers")]
    [InlineData("""{ "objects": [ { "name": 5 } ] }""", "$.objects[0].name", "a string")]
    [InlineData("""{ "objects": [ { "name": "x", """, "line", "well-formed JSON")]
    [InlineData("""{ "objects": [ { "name": "x", "position": [1e308, 0, 0] } ] }""", "$.objects[0].position[0]", "expected a finite number, but 1e308 is out of range")]
    [InlineData("""{ "objects": [ { "name": "x", "rotation": [0, -1e39, 0] } ] }""", "$.objects[0].rotation[1]", "finite number")]
    [InlineData("""{ "objects": [ { "name": "x", "rotation": [0, 0, 0, 0] } ] }""", "$.objects[0].rotation", "no direction")]
    [InlineData("""{ "objects": [ { "name": "x", "scale": 1e39 } ] }""", "$.objects[0].scale", "finite number")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Marker", "speed": 3.5e38 } ] } ] }""", "$.objects[0].components[0].speed", "finite number")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Marker", "points": [[0, 0, 0], [0, 1e300, 0]] } ] } ] }""", "$.objects[0].components[0].points[1][1]", "finite number")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Follower" } ] } ] }""", "$.objects[0].components[0].target", "expected a Transform for Follower.target on 'x'")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Follower", "target": null } ] } ] }""", "$.objects[0].components[0].target", "cannot work without one")]
    [InlineData("""{ "objects": [ { "prefab": "Leader", "name": "a", "set": { "Tail#Follower": { "target": null } } } ] }""", "$.objects[0].set['Tail#Follower'].target", "Follower.target on 'Tail'")]
    [InlineData("""{ "objects": [ { "prefab": "Leader", "set": { "Head": { "children": [] } } } ] }""", "$.objects[0].set['Head']", "expected an object at 'Head' inside the template")]
    [InlineData("""{ "objects": [ { "prefab": "Leader", "set": { "Tail": { "children": [ { "name": "x", "components": [ { "type": "Nope" } ] } ] } } } ] }""", "$.objects[0].set['Tail'].children[0].components[0].type", "unknown component type 'Nope'")]
    [InlineData("""{ "objects": [ { "prefab": "Leader", "set": { "Tail": { "components": {} } } } ] }""", "$.objects[0].set['Tail'].components", "an array of components")]
    [InlineData("""{ "objects": [ { "prefab": "Leader", "components": [ { "type": "Follower" } ] } ] }""", "$.objects[0].components[0].target", "expected a Transform for Follower.target on 'Leader'")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Chooser", "options": [ { "prefab": "Missing" } ] } ] } ] }""", "$.objects[0].components[0].options[0].prefab", "template 'Missing'")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Chooser", "options": [ { "prefab": "Leader" } ] } ] } ] }""", "$.objects[0].components[0].options[0]", "a template whose root has a Marker, but 'Leader' has none")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Chooser", "options": [ "Leader" ] } ] } ] }""", "$.objects[0].components[0].options[0]", "or null for a template of a Marker")]
    [InlineData("""{ "objects": [], "lights": [] }""", "$.lights", "expected one of the keys")]
    [InlineData("""{ "objects": {} }""", "$.objects", "an array of objects")]
    [InlineData("""{ }""", "$.objects", "an array of objects")]
    [InlineData("""{ "objects": [ { "name": "x" }, { "name": "y", "components": [ { "type": "Marker" }, { "type": "Marker", "cont": 1 } ] } ] }""", "$.objects[1].components[1].cont", "expected a field of Marker (")]
    [InlineData("""{ "objects": [ { "name": "x", "children": [ { "name": "a" }, { "name": "b", "active": 1 } ] } ] }""", "$.objects[0].children[1].active", "true or false")]
    [InlineData("""{ "objects": [ { "name": "x", "children": {} } ] }""", "$.objects[0].children", "an array of objects")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ 3 ] } ] }""", "$.objects[0].components[0]", "a component object with a \"type\"")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "count": 3 } ] } ] }""", "$.objects[0].components[0].type", "the component's type name")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": 3 } ] } ] }""", "$.objects[0].components[0].type", "the component's type name")]
    [InlineData("""{ "objects": [ { "name": "x", "components": [ { "type": "Engine.Core.Transform" } ] } ] }""", "$.objects[0].components[0].type", "a component other than Transform")]
    [InlineData("""{ "objects": [ { "prefab": 3 } ] }""", "$.objects[0].prefab", "the template's name")]
    [InlineData("""{ "objects": [ { "prefab": "Leader", "colour": 1 } ] }""", "$.objects[0].colour", "expected one of the keys")]
    [InlineData("""{ "objects": [ { "prefab": "Leader", "set": [] } ] }""", "$.objects[0].set", "an object of overrides keyed")]
    [InlineData("""{ "objects": [ { "prefab": "Leader", "set": { "Tail": { "colour": 1 } } } ] }""", "$.objects[0].set['Tail'].colour", "expected one of the keys")]
    [InlineData("""{ "objects": [ { "prefab": "Leader", "set": { "Tail#Marker": { } } } ] }""", "$.objects[0].set['Tail#Marker']", "a Marker on 'Tail'")]
    [InlineData("""{ "objects": [ { "prefab": "Leader", "set": { "Tail#Follower": 3 } } ] }""", "$.objects[0].set['Tail#Follower']", "an object of field values")]
    [InlineData("""{ "objects": [ { "prefab": "Leader", "set": { "Tail#Follower": { "type": "Marker" } } } ] }""", "$.objects[0].set['Tail#Follower'].type", "expected a field of Follower")]
    public void Broken_documents_fail_with_the_file_the_json_path_and_what_was_expected(string json, string path, string problem)
    {
        // The rows that use Leader depend on its shape: Tail has a wired Follower but no Marker,
        // the root has no Marker, and there is no child called Head. It is valid itself, so a
        // failure comes from the row's document.
        _world.WritePrefab("Leader", """{ "object": { "name": "Leader", "children": [ { "name": "Tail", "components": [ { "type": "Follower", "target": { "ref": "." } } ] } ] } }""");
        _world.WriteScene("Broken", json);
        var e = Assert.Throws<SceneFormatException>(() => _world.Runtime.Boot("Broken"));
        Assert.Equal("scenes/Broken.scene.json", e.File);
        // Path and problem are searched as one text because truncated JSON has no path to offer;
        // its row expects only the word "line".
        Assert.Contains(path, e.JsonPath + ": " + e.Problem);
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"Guard\", \"position\": [1, 2 } ] }", "line 1, byte 53, in the object 'Guard'")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"Gate\",\n    \"components\": [ { \"type\": \"Marker\" \"count\": 1 } ] } ] }", "line 3, byte 40, in the object 'Gate'")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\" }, { \"prefab\": \"Leader\", \"set\": { \"Tail\": } } ] }", "line 1, byte 72, in the object 'Leader'")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"children\": [ { \"name\": \"B\" } ] } ] x }", "line 1, byte 67: expected")]
    public void A_syntax_error_gives_its_place_once_with_the_object_it_lies_in(string json, string place)
    {
        _world.WritePrefab("Leader", """{ "object": { "name": "Leader" } }""");
        _world.WriteScene("Broken", json);

        var e = Assert.Throws<SceneFormatException>(() => _world.Runtime.Boot("Broken"));

        Assert.StartsWith($"scenes/Broken.scene.json: {place}", e.Message, StringComparison.Ordinal);
        Assert.Contains("expected well-formed JSON: ", e.Message, StringComparison.Ordinal);
        // System.Text.Json ends its own messages with these words and counts from zero. Left in,
        // they would state the place a second time with different numbers.
        Assert.DoesNotContain("LineNumber", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("BytePosition", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A TemplateRef field puts off building, unlike a GameObject field such as Marker.spawn. The
    /// Tally on Counted shows when a build happens, as its constructor raises a static count.
    /// </summary>
    [Fact]
    public void A_template_reference_builds_its_template_only_when_first_asked_for()
    {
        _world.WritePrefab("Plain", """{ "object": { "name": "Plain", "components": [ { "type": "Marker", "count": 1 } ] } }""");
        _world.WritePrefab("Counted", """{ "object": { "name": "Counted", "components": [ { "type": "Marker", "count": 2 }, { "type": "Tally" } ] } }""");
        _world.WriteScene("Menu", """{ "objects": [ { "name": "Menu", "components": [ { "type": "Chooser", "options": [ { "prefab": "Plain" }, { "prefab": "Counted" } ] } ] } ] }""");
        // The count is never reset, so the test measures from here.
        int made = Tally.Made;

        var chooser = _world.Runtime.Boot("Menu").Roots[0].GetComponent<Chooser>()!;

        // Booting resolved both options without constructing a single component of Counted.
        Assert.Equal(made, Tally.Made);
        // This first read of Template is what builds it.
        var counted = chooser.options[1].Template;
        // Exactly one more Tally means the template was built once and not cloned on the way.
        Assert.Equal((made + 1, 2, "Counted"), (Tally.Made, counted.count, chooser.options[1].Name));
        // The reference gives the Marker on the root of the loader's own template, so both ways of
        // asking share one build.
        Assert.Same(SceneLoader.GetTemplate("Counted").GetComponent<Marker>(), counted);
        Assert.Null(counted.GameObject.Scene);
    }

    /// <summary>
    /// Required fields are enforced where an object is placed in a scene. A template may leave them
    /// open, as Loose does, and each scene then has to supply them.
    /// </summary>
    [Fact]
    public void A_template_may_leave_wiring_to_the_scene_that_places_it()
    {
        _world.WritePrefab("Loose", """{ "object": { "name": "Loose", "children": [ { "name": "Part", "components": [ { "type": "Follower" } ] } ] } }""");
        _world.WriteScene("Wired", """{ "objects": [ { "name": "Anchor" }, { "prefab": "Loose", "set": { "Part#Follower": { "target": { "ref": "Anchor" } } } } ] }""");
        _world.WriteScene("Unwired", """{ "objects": [ { "name": "Anchor" }, { "prefab": "Loose" } ] }""");

        // Three files are checked and only one problem may come back: neither Loose alone nor
        // Wired counts as broken.
        var problem = Assert.Single(_world.Runtime.Scenes.Files.CheckAll());
        // The path names the override that would supply the target, although Unwired has no "set"
        // at all. It shows where the value belongs in the scene, not where the gap is in the
        // template.
        Assert.StartsWith("scenes/Unwired.scene.json: $.objects[1].set['Part#Follower'].target: ", problem, StringComparison.Ordinal);
        // Passes by not throwing: the override satisfies the required target.
        _world.Runtime.Boot("Wired");
    }

    [Fact]
    public void A_missing_scene_file_fails_clearly_and_check_all_lists_every_problem()
    {
        // A missing file gives the same exception type as a malformed one, with the path that was
        // looked for.
        var e = Assert.Throws<SceneFormatException>(() => _world.Runtime.Boot("Nowhere"));
        Assert.Contains("scenes/Nowhere.scene.json", e.Message);

        // A valid scene among the broken files shows that CheckAll reports problems only.
        _world.WriteScene("Good", """{ "objects": [] }""");
        _world.WriteScene("Bad", """{ "objects": 3 }""");
        _world.WritePrefab("AlsoBad", """{ "object": { "components": [ { "type": "Nope" } ] } }""");
        var problems = _world.Runtime.Scenes.Files.CheckAll();
        // One problem for each broken file, from scenes and prefabs alike; a failure in one does
        // not stop the check of the others.
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("prefabs/AlsoBad.prefab.json", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("scenes/Bad.scene.json", StringComparison.Ordinal));
    }
}
