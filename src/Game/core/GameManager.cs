using Engine.Core;
using Engine.Services.Analytics;
using Engine.Services.Social;

namespace Kadrel;

/// <summary>
/// Start-up: lives in the boot scene. At creation it asks for 60 frames per second, starts the
/// analytics service's dependency check and initialises the social service; every frame it asks
/// the scene manager to have the gameplay scene open (a repeat merges into the request still waiting, so no backlog builds).
/// The dependency check's continuation runs on a worker thread and only ever sets
/// <see cref="AnalyticsServicesReady"/> of the world that started it, which the main thread reads.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    private static readonly RuntimeLocal<Readiness> s_readiness = new(() => new Readiness());
    private static Action<Task<DependencyStatus>, object?>? s_onDependenciesChecked;

    private sealed class Readiness
    {
        public volatile bool AnalyticsServicesReady;
        public Task? DependencyCheck;
    }

    /// <summary>True once the analytics service reported its dependencies available and collection is on.</summary>
    public static bool AnalyticsServicesReady => s_readiness.Value.AnalyticsServicesReady;

    /// <summary>The running continuation of this runtime's dependency check, so tests can wait for it.</summary>
    internal static Task? DependencyCheck => s_readiness.Value.DependencyCheck;

    protected override void Awake()
    {
        Application.TargetFrameRate = 60;
        var readiness = s_readiness.For(Runtime);
        readiness.DependencyCheck = AnalyticsPlatform.CheckAndFixDependenciesAsync()
            .ContinueWith(s_onDependenciesChecked ??= OnDependenciesChecked, readiness, TaskScheduler.Default);
        SocialPlatform.Initialize();
    }

    /// <summary>The scene the start-up keeps open, which the host reads ahead while it starts.</summary>
    public const SceneID FirstScene = SceneID.Gameplay;

    protected override void Update() => SceneManager.Instance?.OpenScene(FirstScene, null, SceneOpenType.Additive);

    private static void OnDependenciesChecked(Task<DependencyStatus> check, object? readiness)
    {
        if (!check.IsCompletedSuccessfully || check.Result != DependencyStatus.Available) return;
        AnalyticsPlatform.SetAnalyticsCollectionEnabled(true);
        ((Readiness)readiness!).AnalyticsServicesReady = true;
    }
}
