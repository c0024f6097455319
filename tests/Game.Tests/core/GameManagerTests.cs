using Engine.Core;
using Engine.Scenes;
using Engine.Services.Analytics;
using Engine.Services.Social;
using Engine.UI;

namespace Kadrel.Tests;

public class GameManagerTests
{
    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.UnavailableMissing, false)]
    [InlineData(DependencyStatus.UnavailableOther, false)]
    public async Task Start_up_sets_the_frame_rate_initialises_the_services_and_marks_analytics_ready_only_when_available(DependencyStatus status, bool ready)
    {
        using var world = new GameWorld();
        AnalyticsPlatform.SimulatedStatus = status;
        world.Boot();
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(1, SocialPlatform.InitializeCount);

        await GameManager.DependencyCheck!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(ready, GameManager.AnalyticsServicesReady);
        Assert.Equal(ready, AnalyticsPlatform.CollectionEnabled);
    }

    [Fact]
    public void A_headless_run_of_the_boot_scene_opens_gameplay_and_fades_the_splash_out_title_and_all()
    {
        using var world = new GameWorld();
        world.Boot();
        var splash = world.Find("Splash")!;
        Assert.True(splash.ActiveSelf);

        var background = world.Find("Splash/Background")!.GetComponent<Image>()!;
        var title = world.Find("Splash/Background/Title")!.GetComponent<Text>()!;
        for (int i = 0; i < 120 && background.Alpha >= 1f; i++) world.Tick();
        Assert.InRange(background.Alpha, 0f, 0.999f);
        Assert.Equal(background.Alpha, title.Alpha, 3);

        world.Tick(120);
        Assert.NotNull(Gameplay.Instance);
        Assert.Equal(world.ScenesNode, Gameplay.Instance!.Transform.Parent);
        Assert.Null(SceneLoader.GetSceneByName("Gameplay"));
        Assert.False(splash.ActiveSelf);
        Assert.Equal(0f, world.Find("Splash/Background")!.GetComponent<Image>()!.Alpha);
        Assert.False(world.Find("SceneManager/LoadingShield")!.ActiveSelf);
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
        Assert.Equal(0, world.Runtime.LogSink.WarningCount);
    }

    [Fact]
    public void A_restart_replaces_the_gameplay_scene_and_the_fresh_copy_takes_over_the_instance()
    {
        using var world = new GameWorld();
        world.Boot();
        world.Tick(5);
        var first = Gameplay.Instance!;

        world.Manager.ReloadScene(SceneID.Gameplay, null);
        world.Tick(5);
        Assert.False(EngineObject.IsAlive(first));
        Assert.True(EngineObject.IsAlive(Gameplay.Instance));
        Assert.Equal(world.ScenesNode, Gameplay.Instance!.Transform.Parent);
        Assert.Equal(1, world.ScenesNode.ChildCount);
    }
}
