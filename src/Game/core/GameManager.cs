using Engine.Core;
using Engine.Services.Analytics;
using Engine.Services.Social;

namespace Kadrel;

/// <summary>
/// Start-up: lives in the boot scene. At creation it asks for 60 frames per second, starts the
/// analytics service's dependency check and initialises the social service; every frame it asks
/// the scene manager to have the gameplay scene open (the manager turns repeats into no-ops).
/// The dependency check's continuation runs on a worker thread and only ever sets
/// <see cref="AnalyticsServicesReady"/>, which the main thread reads.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    private static volatile bool s_analyticsServicesReady;
    private static Action<Task<DependencyStatus>>? s_onDependenciesChecked;

    static GameManager() => Runtime.Created += _ =>
    {
        s_analyticsServicesReady = false;
        DependencyCheck = null;
    };

    /// <summary>True once the analytics service reported its dependencies available and collection is on.</summary>
    public static bool AnalyticsServicesReady
    {
        get => s_analyticsServicesReady;
        private set => s_analyticsServicesReady = value;
    }

    /// <summary>The running continuation of this runtime's dependency check, so tests can wait for it.</summary>
    internal static Task? DependencyCheck { get; private set; }

    protected override void Awake()
    {
        Application.TargetFrameRate = 60;
        DependencyCheck = AnalyticsPlatform.CheckAndFixDependenciesAsync()
            .ContinueWith(s_onDependenciesChecked ??= OnDependenciesChecked, TaskScheduler.Default);
        SocialPlatform.Initialize();
    }

    protected override void Update() => SceneManager.Instance?.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive);

    private static void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        if (!check.IsCompletedSuccessfully || check.Result != DependencyStatus.Available) return;
        AnalyticsPlatform.SetAnalyticsCollectionEnabled(true);
        AnalyticsServicesReady = true;
    }
}
