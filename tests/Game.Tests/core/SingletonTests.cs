using Engine.Core;
using Engine.Scenes;

namespace Kadrel.Tests;

public class SingletonTests
{
    private const string Warning = "[Singleton] Instance 'Kadrel.Tests.ProbeService' already destroyed. Returning null.";

    public enum Ending { DuplicateDestroyed, ServiceDestroyed, ApplicationQuit }

    [Fact]
    public void The_first_read_creates_one_named_service_that_survives_a_scene_change()
    {
        using var world = new GameWorld();
        world.Install("Empty", "Empty");
        var service = ProbeService.Instance!;
        Assert.Equal("Kadrel.Tests.ProbeService (Singleton)", service.GameObject.Name);
        Assert.Same(service, ProbeService.Instance);

        var first = SceneLoader.ActiveScene;
        SceneLoader.LoadSceneAsync("Empty", LoadSceneMode.Single);
        world.Tick();
        Assert.False(first.IsLoaded);
        Assert.NotNull(SceneLoader.GetSceneByName("Empty"));
        Assert.True(EngineObject.IsAlive(service));
        Assert.Same(service, ProbeService.Instance);
        Assert.Single(PersistentRoots(world));
    }

    [Fact]
    public void A_service_found_in_the_boot_scene_lives_in_that_scene()
    {
        using var world = new GameWorld();
        world.Boot(startUp: false);
        Assert.Equal("GameManager", SceneManager.Instance!.GameObject.Scene!.Name);
        Assert.Equal("SceneManager", SceneManager.Instance.GameObject.Name);
        Assert.Empty(PersistentRoots(world));
    }

    /// <summary>The persistent roots besides the desktop stand-ins' buzz ring, which waits there switched off.</summary>
    private static IEnumerable<GameObject> PersistentRoots(GameWorld world) =>
        world.Runtime.Scenes.Persistent.Roots.Where(r => r.Name != "Vibration");

    [Fact]
    public void Each_world_has_its_own_service_and_losing_it_in_one_leaves_the_other_alone()
    {
        using var first = new GameWorld();
        var firstService = ProbeService.Instance!;
        using var second = new GameWorld();
        var secondService = ProbeService.Instance!;
        Assert.NotSame(firstService, secondService);
        Assert.Same(second.Runtime, secondService.Runtime);

        EngineObject.Destroy(secondService.GameObject);
        second.Tick();
        Assert.Null(ProbeService.Instance);

        first.Tick();
        Assert.Same(firstService, ProbeService.Instance);
        Assert.False(first.Runtime.LogSink.Contains(Warning));
    }

    [Theory]
    [InlineData(Ending.DuplicateDestroyed)]
    [InlineData(Ending.ServiceDestroyed)]
    [InlineData(Ending.ApplicationQuit)]
    public void Once_any_copy_goes_the_service_is_gone_for_good_and_every_read_warns(Ending ending)
    {
        using var world = new GameWorld();
        var service = ProbeService.Instance!;
        var other = OtherProbeService.Instance!;
        switch (ending)
        {
            case Ending.DuplicateDestroyed:
                EngineObject.Destroy(new GameObject("Copy").AddComponent<ProbeService>());
                world.Tick();
                break;
            case Ending.ServiceDestroyed:
                EngineObject.Destroy(service.GameObject);
                world.Tick();
                break;
            case Ending.ApplicationQuit:
                world.Quit();
                break;
        }

        int before = WarningCount(world);
        Assert.Null(ProbeService.Instance);
        Assert.Null(ProbeService.Instance);
        Assert.Equal(before + 2, WarningCount(world));
        if (ending != Ending.ApplicationQuit) Assert.Same(other, OtherProbeService.Instance);
    }

    private static int WarningCount(GameWorld world) => world.Runtime.LogSink.History.Count(h => h.Message == Warning);
}
