/*
 * Checks scenes that ScenePrefetch reads ahead of the world that will show them. The constructor
 * writes the files, ReadAhead starts the reading, Restart hands the result to a new world, and
 * Load then asks for the scene as a game would. The outcome must match an ordinary load: the same
 * templates, assets shared with the world, and the same error for a broken file.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Core;

public sealed class ScenePrefetchTests : IDisposable
{
    /// <summary>
    /// Serves as file path, as JSON value and as key for Assets.Load, so all three must keep the
    /// same spelling.
    /// </summary>
    private const string Controller = "animations/pose.controller.json";
    private readonly TestWorld _world = new();

    public ScenePrefetchTests()
    {
        Directory.CreateDirectory(Path.Combine(_world.AssetsPath, "animations"));
        File.WriteAllText(Path.Combine(_world.AssetsPath, "animations", "pose.clip.json"), """{ "length": 1, "curves": [] }""");
        File.WriteAllText(Path.Combine(_world.AssetsPath, Controller), """{ "triggers": [], "defaultState": "A", "states": [ { "name": "A", "clip": "pose" } ] }""");
        // With two dollar signs only doubled braces are filled in, which leaves the JSON's single
        // braces alone.
        _world.WritePrefab("Thing", $$"""{ "object": { "name": "Thing", "components": [ { "type": "Marker", "count": 1 }, { "type": "Swapper", "other": "{{Controller}}" } ] } }""");
        // Level uses Thing twice, as a template reference and as a placed instance, so the two can
        // be compared.
        _world.WriteScene("Level", """
        { "objects": [ { "name": "Root", "components": [ { "type": "Marker", "spawn": { "prefab": "Thing" } } ] },
                       { "prefab": "Thing", "name": "Instance", "set": { "#Marker": { "count": 7 } } } ] }
        """);
        _world.WriteScene("Later", """{ "objects": [] }""");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Component names in the files are looked up in these assemblies: the engine's own and the one
    /// that holds Marker and Swapper.
    /// </summary>
    private ScenePrefetch ReadAhead(params string[] scenes) => ScenePrefetch.Start(_world.AssetsPath, [typeof(Runtime).Assembly, typeof(Marker).Assembly], scenes);

    /// <summary>
    /// Returns null when the tick ends without SceneLoaded having been raised.
    /// </summary>
    private Scene? Load(string name)
    {
        Scene? loaded = null;
        SceneLoader.SceneLoaded += (s, _) => loaded = s;
        SceneLoader.LoadSceneAsync(name, LoadSceneMode.Additive);
        _world.Tick();
        return loaded;
    }

    [Fact]
    public void A_scene_read_ahead_is_made_by_the_world_with_its_own_templates_and_assets()
    {
        var prefetch = ReadAhead("Level", "Later");
        var world = _world.Restart(prefetch: prefetch);
        // Scenes are read in order: once the later one is in, the files of the first may go.
        Assert.NotNull(prefetch.Take("Later", world.Scenes.Files));
        // With the files gone, the load below can succeed only from what was read ahead.
        File.Delete(Path.Combine(_world.AssetsPath, "scenes", "Level.scene.json"));
        File.Delete(Path.Combine(_world.AssetsPath, "prefabs", "Thing.prefab.json"));
        File.Delete(Path.Combine(_world.AssetsPath, Controller));

        var scene = Load("Level")!;

        var spawn = scene.Roots[0].GetComponent<Marker>()!.spawn!;
        // The spawn must be the very template the world hands out, not a second one left over from
        // the prefetch.
        Assert.Same(SceneLoader.GetTemplate("Thing"), spawn);
        Assert.Null(spawn.Scene);
        var instance = scene.Roots[1];
        Assert.Equal(("Instance", 7), (instance.Name, instance.GetComponent<Marker>()!.count));
        // The controller's file is deleted too, so the world can return it only if it took over
        // the asset read ahead.
        Assert.Same(world.Assets.Load<AnimatorController>(Controller), instance.GetComponent<Swapper>()!.other);
        Assert.Same(spawn.GetComponent<Swapper>()!.other, instance.GetComponent<Swapper>()!.other);
    }

    [Fact]
    public void A_world_that_holds_its_own_copy_of_an_asset_reads_the_scene_itself()
    {
        var world = _world.Restart(prefetch: ReadAhead("Level"));
        // Loaded before the scene, so the world already holds one object for this path when the
        // prefetched copy turns up. The scene has to use the world's, or one file would be present
        // as two assets.
        var own = world.Assets.Load<AnimatorController>(Controller);

        var scene = Load("Level")!;

        Assert.Same(own, scene.Roots[1].GetComponent<Swapper>()!.other);
    }

    /// <summary>
    /// The rows break a field, a template name, an asset path and the JSON itself. Level places
    /// Thing, so a broken Thing fails Level as well.
    /// </summary>
    [Theory]
    [InlineData("Level", """{ "objects": [ { "name": "x", "components": [ { "type": "Marker", "count": "three" } ] } ] }""")]
    [InlineData("Level", """{ "objects": [ { "prefab": "Missing" } ] }""")]
    [InlineData("Thing", """{ "object": { "name": "Thing", "components": [ { "type": "Swapper", "other": "animations/none.controller.json" } ] } }""")]
    [InlineData("Thing", """{ "object": { "name": """)]
    public void A_broken_file_read_ahead_fails_as_when_the_world_reads_it(string file, string json)
    {
        if (file == "Thing") _world.WritePrefab(file, json);
        else _world.WriteScene(file, json);
        // The first world has no prefetch and supplies the error to compare with.
        var own = SceneLoader.LoadSceneAsync("Level", LoadSceneMode.Additive);
        _world.Tick();
        Assert.NotNull(own.Error);

        var world = _world.Restart(prefetch: ReadAhead("Level"));
        var ahead = SceneLoader.LoadSceneAsync("Level", LoadSceneMode.Additive);
        _world.Tick();

        Assert.Equal(own.Error, ahead.Error);
        // Counts the restarted world's log: the failure is reported once, not once for the reading
        // and again for the load.
        Assert.Equal(1, world.LogSink.ErrorCount);
    }
}
